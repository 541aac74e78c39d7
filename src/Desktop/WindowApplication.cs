using Islewake.Engine;
using Islewake.Engine.Platform;

namespace Islewake.Desktop;

/// <summary>The desktop window as the game sees the program around it: a quit asked from inside ends the loop as the window's close button does.</summary>
internal sealed class WindowApplication : IApplication
{
    private readonly Runtime _runtime;

    public WindowApplication(Runtime runtime) => _runtime = runtime;

    public void RequestQuit()
    {
        Log.Info("[Host] Quit asked from inside the game: quitting as on a window close.");
        _runtime.RequestQuit();
    }
}
