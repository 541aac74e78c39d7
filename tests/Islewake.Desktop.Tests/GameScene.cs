using Islewake.Desktop;
using Islewake.Engine.Platform;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The game scene as the headless host runs it, booted once for the tests that share it: the
/// host's own session on a fresh data folder, a manual clock, frames stepped until the game is
/// loaded and its camera has settled behind the survivor.
/// </summary>
public sealed class GameScene : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly string _dataDir;
    private readonly ManualClock _clock;

    public GameScene()
    {
        Log.WriteToStderr = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "islewake-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        var options = HostOptions.Parse(new[] { "--headless", "--seed", "1", "--data-dir", _dataDir }, out var error)
                      ?? throw new InvalidOperationException(error);
        _clock = new ManualClock(1_800_000_000d);
        Session = new HostSession(options, _clock, headless: true);
        Session.LoadFirstScene(Measuring.LoopAids.LoadStage);
        for (int i = 0; i < 60 * 30 && !Quillfen.GameController.IsGameLoaded; i++) Frames(1);
        if (!Quillfen.GameController.IsGameLoaded) throw new InvalidOperationException("the game scene did not load within 30 s of game time");
        // The camera eases in behind the survivor after the load.
        Frames(180);
    }

    internal HostSession Session { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _clock.Advance(Step);
            Session.Step(Step);
        }
    }

    public void Dispose()
    {
        Session.Quit();
        Session.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
