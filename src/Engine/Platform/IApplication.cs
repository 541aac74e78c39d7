namespace Islewake.Engine.Platform;

/// <summary>
/// The program around the game, as far as the game may ask things of it. A host whose program
/// the player ends by closing a window gives one (<see cref="Runtime.Application"/>); headless
/// runs and tests give none, and the game then offers no way to quit from inside.
/// </summary>
public interface IApplication
{
    /// <summary>Asks the host to end the program as a close of its window does: the frame finishes, the quit calls run (the game saves) and the program exits normally.</summary>
    void RequestQuit();
}
