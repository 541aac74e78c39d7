using Islewake.Engine.Platform;
using Islewake.Game.Tests.Core;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

/// <summary>
/// A fresh runtime with the tween scheduler and the pool registry in place, a data folder of
/// its own, and every static of the wallet, the drops and the floating texts forgotten before
/// and after.
/// </summary>
[Collection(Collection)]
public abstract class EconomyTest : IDisposable
{
    public const string Collection = "Economy statics";

    protected EconomyTest()
    {
        Log.WriteToStderr = false;
        // The shipped assets (the save settings among them) load once per process, on first use:
        // the game's types and templates must be known by then, whichever test comes first.
        Quillfen.Content.GameScenes.Register();
        DataDirectory = Path.Combine(Path.GetTempPath(), "islewake-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        DataFolder.Override = DataDirectory;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1, DataDirectory = DataDirectory });
        Scheduler = new SceneObject("Tween").AddComponent<Quillfen.Tween>();
        Scheduler.Init(300, 30, 30, false);
        new SceneObject("Pools").AddComponent<PoolManager>();
        Logs = Log.Capture();
    }

    protected string DataDirectory { get; }
    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }
    protected Quillfen.Tween Scheduler { get; }
    protected LogCapture Logs { get; }

    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    /// <summary>Makes the next draws answer these values in [0, 1] (ints are scaled into their range).</summary>
    protected FixedSource ForceRandom(params float[] values)
    {
        var source = new FixedSource(values);
        Runtime.Random = source;
        return source;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        // The runtime's disposal is the game's reset: what the launch kept goes with it.
        Runtime.Dispose();
        DataFolder.Override = null;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
        GC.SuppressFinalize(this);
    }
}
