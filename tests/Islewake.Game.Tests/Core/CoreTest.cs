using Islewake.Engine.Platform;

namespace Islewake.Game.Tests.Core;

/// <summary>
/// A fresh engine per test: manual clock, fixed seed, quiet log, and a data folder of its own
/// that is deleted afterwards.
/// </summary>
[Collection(Collection)]
public abstract class CoreTest : IDisposable
{
    /// <summary>Tests that touch the engine's static facades share this collection.</summary>
    public const string Collection = "Core engine state";

    protected CoreTest()
    {
        Log.WriteToStderr = false;
        DataDirectory = Path.Combine(Path.GetTempPath(), "islewake-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        DataFolder.Override = DataDirectory;
        Prefs.Reload();
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1, DataDirectory = DataDirectory });
    }

    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; private set; }

    /// <summary>A new launch on the same folder and clock: the runtime is disposed and a new one made.</summary>
    protected void Relaunch()
    {
        Runtime.Dispose();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1, DataDirectory = DataDirectory });
    }
    protected string DataDirectory { get; }

    /// <summary>Makes the next draws answer these values in [0, 1] (ints are scaled into their range).</summary>
    protected FixedSource ForceRandom(params float[] values)
    {
        var source = new FixedSource(values);
        Runtime.Random = source;
        return source;
    }

    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    public virtual void Dispose()
    {
        Runtime.Dispose();
        Prefs.Reload();
        DataFolder.Override = null;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
        GC.SuppressFinalize(this);
    }
}
