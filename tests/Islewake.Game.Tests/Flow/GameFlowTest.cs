using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// A flow test with the tween scheduler running (as the start-up module makes it), in a runtime of
/// its own.
/// </summary>
public abstract class GameFlowTest : FlowTest
{
    /// <param name="withScheduler">False when the test boots the start-up scene, whose init modules make the scheduler.</param>
    protected GameFlowTest(bool withScheduler = true)
    {
        if (!withScheduler) return;
        var tween = new SceneObject("Tween").AddComponent<Quillfen.Tween>();
        tween.Init(300, 30, 30, false);
    }

    /// <summary>Real seconds since the runtime started.</summary>
    protected float Now => Time.RealtimeSinceStartup;

    /// <summary>Runs frames until the condition holds; fails the test after maxSeconds of 1/60 s frames.</summary>
    protected void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(Runtime.StepUntil(condition, (int)(maxSeconds * 60f) + 1), $"{what} within {maxSeconds} s");
    }
}
