namespace Islewake.Game.Tests;

/// <summary>A fresh engine runtime per test, with a manual clock and a fixed seed, thrown away afterwards.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Log.WriteToStderr = false;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1 });
    }

    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }

    /// <summary>Runs n frames of dt seconds each (the clock moves with them).</summary>
    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    public virtual void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
