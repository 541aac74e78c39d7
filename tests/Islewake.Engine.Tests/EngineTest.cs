namespace Islewake.Engine.Tests;

/// <summary>A fresh runtime per test, with a manual clock, thrown away afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.WriteToStderr = false;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1 });
    }

    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }

    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    public virtual void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
