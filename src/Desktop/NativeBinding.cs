using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Binds Raylib's native functions ahead, on a worker thread while the window opens and the game
/// loads. The runtime binds a native function at its first call and allocates in doing so, so a
/// function first called late in play (the first poll of an update run ahead, a kind of mesh
/// drawn for the first time) would allocate in that frame of play.
/// </summary>
internal static class NativeBinding
{
    private static readonly Type[] Bound = { typeof(Raylib), typeof(Rlgl) };

    /// <summary>Starts the binding; the thread ends when every function is bound.</summary>
    public static Thread BindAhead()
    {
        var thread = new Thread(() => BindAll()) { IsBackground = true, Name = "Raylib binding", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Binds every native function of Raylib's classes; returns how many could not be bound (the library lacks a few).</summary>
    internal static int BindAll()
    {
        int missing = 0;
        foreach (var type in Bound)
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                // One that cannot be bound now is bound (or fails) at its first call, as without this.
                try { Marshal.Prelink(method); }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or BadImageFormatException) { missing++; }
            }
        return missing;
    }
}
