using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Islewake.Engine;

/// <summary>
/// Asks the processor for an object's first lines ahead of its use. A pass that steps many small
/// objects lying spread over the heap (a frame's components, a crowd's tweens, rects and the
/// transforms they move) waits on each object's lines in turn once they no longer stay in the
/// caches; asked for a few objects ahead, the lines arrive while the pass works on the ones
/// before. A hint only: it reads nothing from the object and changes nothing, and an object the
/// collector moves in between costs no more than the wasted fetch.
/// </summary>
public static class ObjectPrefetch
{
    /// <summary>Asks for the object's lines from its header on, as many as cover the bytes (nothing for null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Lines(object? o, int bytes)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(o).Data) - sizeof(nint);
        for (int b = 0; b < bytes; b += 64) Sse.Prefetch0(at + b);
    }

    /// <summary>The size of an object of the class, header included (0 for a type that is not a class).</summary>
    public static int SizeOf(Type type) => type.IsValueType ? 0 : ComponentTypeInfo.ObjectSize(type);

    // Lays a class's first field over any object, for its address.
    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: only its place is used
        public byte Data;
#pragma warning restore CS0649
    }
}
