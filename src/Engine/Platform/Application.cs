namespace Islewake.Engine.Platform;

/// <summary>What the game may ask of the program around it, through the current runtime's <see cref="IApplication"/>.</summary>
public static class Application
{
    /// <summary>Whether the player can end the program from inside the game (a desktop window); false headless.</summary>
    public static bool CanQuit => Runtime.Current?.Application != null;

    /// <summary>Ends the program as a close of its window does; returns false (and does nothing) where the host offers no way out.</summary>
    public static bool Quit()
    {
        var host = Runtime.Current?.Application;
        if (host == null) return false;
        host.RequestQuit();
        return true;
    }
}
