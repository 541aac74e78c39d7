using System.Runtime.InteropServices;

namespace Islewake.Desktop.Tests;

/// <summary>
/// DISPLAY as native code reads it, set for a while: the runtime's own copy of the environment
/// is not what the window library and the raw button reader see.
/// </summary>
internal sealed class NativeDisplayVariable : IDisposable
{
    private readonly string? _before = Environment.GetEnvironmentVariable("DISPLAY");

    public NativeDisplayVariable(string display) => setenv("DISPLAY", display, 1);

    public void Dispose()
    {
        if (_before != null) setenv("DISPLAY", _before, 1);
        else unsetenv("DISPLAY");
    }

    [DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] private static extern int unsetenv(string name);
}
