using Islewake.Game.Tests.Core;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

/// <summary>
/// A fresh runtime with the tween scheduler and the pool registry in place, and every static
/// of the wallet, the drops and the floating texts forgotten before and after.
/// </summary>
[Collection(Collection)]
public abstract class EconomyTest : IDisposable
{
    public const string Collection = "Economy statics";

    protected EconomyTest()
    {
        Log.WriteToStderr = false;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1 });
        ResetStatics();
        Scheduler = new SceneObject("Tween").AddComponent<Quillfen.Tween>();
        Scheduler.Init(300, 30, 30, false);
        new SceneObject("Pools").AddComponent<PoolManager>();
        Logs = Log.Capture();
    }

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

    private static void ResetStatics()
    {
        ResourcesController.ResetForTests();
        DropableItemSettings.ResetForTests();
        FloatingTextManager.ResetForTests();
        GameSaveController.ResetForTests();
        LevelController.ResetGarbageCollector();
        PlayerBehaviour.instance = null;
        SpecialItemsDatabase.database = null;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Runtime.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }
}
