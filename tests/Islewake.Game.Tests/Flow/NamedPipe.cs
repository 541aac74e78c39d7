namespace Islewake.Game.Tests.Flow;

/// <summary>Named pipes put where the game reads a file: opened plainly, one waits for a writer for good.</summary>
internal static class NamedPipe
{
    /// <summary>Makes a named pipe (mode 644) at the path; throws when none can be made there.</summary>
    public static void Make(string path)
    {
        if (MakeFifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path} failed");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
