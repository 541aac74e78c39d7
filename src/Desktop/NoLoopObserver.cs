/*
 * Answers the loop's questions with constants and ignores its notifications, so it holds no state
 * and one shared instance can serve run after run.
 */
using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>The loop as the game runs it: nothing watches.</summary>
internal sealed class NoLoopObserver : ILoopObserver
{
    public static readonly NoLoopObserver Instance = new();

    public bool Uncapped => false;
    /// <summary>
    /// Null stands apart from a limit of 0 frames, which would be a number.
    /// </summary>
    public int? FrameLimit => null;
    public bool Finished => false;
    public bool AllowsRunAhead => true;
    public bool AllowsGatherAhead => true;
    public IFrameProfiler? Profiler => null;
    /// <summary>
    /// SceneRenderer uses draws gathered ahead only while its own record is null.
    /// </summary>
    public IDrawRecord? RecordFrame() => null;
    public void FrameStarting(HostSession session, int frame, bool mayRunAhead) { }
    public bool DrawsFrame() => false;
    public void GameFrameStarting() { }
    public void PhaseEnded(LoopPhase phase) { }
    public void PhaseMoved(LoopPhase from, LoopPhase to, long ticks) { }
    public void Updated(double gameSeconds, long fixedSteps, long ticks) { }
    public void AfterUpdate() { }
    public void WorldDrawn(bool last) { }
    public void FrameDrawn(bool last, FrameView? view, int width, int height) { }
    public void FrameEnded() { }
    public int? RunEnded(HostSession session, int frames, in FrameFigures figures, UiPainter painter) => null;
    /// <summary>
    /// Must stay empty: Instance is shared, so disposing it has to leave it usable.
    /// </summary>
    public void Dispose() { }
}
