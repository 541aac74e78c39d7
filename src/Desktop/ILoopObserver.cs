using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>
/// What watches the window's loop from outside the game: the frame bench and its floors, the
/// figures of the measuring stages, the probe report CI reads and the animation pictures. The
/// game itself runs with <see cref="NoLoopObserver"/>; the loop calls these at fixed points of
/// each frame and draws the game's frames the same whoever watches.
/// </summary>
internal interface ILoopObserver : IDisposable
{
    /// <summary>Whether the loop runs without a frame cap (to measure every frame it can draw).</summary>
    bool Uncapped { get; }

    /// <summary>How many frames the run lasts when --frames does not say, or null for as long as the game runs.</summary>
    int? FrameLimit { get; }

    /// <summary>Whether the observer has what it came for, so the run ends at this frame.</summary>
    bool Finished { get; }

    /// <summary>
    /// Whether the next frame's update may run inside this frame (see the loop's run-ahead): an
    /// observer that times frames in blocks keeps each block's updates inside it.
    /// </summary>
    bool AllowsRunAhead { get; }

    /// <summary>
    /// Whether the next frame's draws may be gathered with an update run ahead: not while the
    /// observer changes the scene after the update (<see cref="AfterUpdate"/> poses the survivor
    /// for the animation pictures).
    /// </summary>
    bool AllowsGatherAhead { get; }

    /// <summary>The runtime's profiler for this frame's update, or null.</summary>
    IFrameProfiler? Profiler { get; }

    /// <summary>A fresh record where the renderers tell what this frame draws, or null (most frames).</summary>
    IDrawRecord? RecordFrame();

    /// <summary>At the start of each frame. <paramref name="mayRunAhead"/> is whether the loop would run updates ahead of the present.</summary>
    void FrameStarting(HostSession session, int frame, bool mayRunAhead);

    /// <summary>Whether the observer draws this whole frame itself instead of the game (a floor of the bench); it has then drawn and presented it.</summary>
    bool DrawsFrame();

    /// <summary>Before the game's frame: its window events are next.</summary>
    void GameFrameStarting();

    /// <summary>A part of the game's frame ended.</summary>
    void PhaseEnded(LoopPhase phase);

    /// <summary>Time already counted in one part was spent in another, measured inside it.</summary>
    void PhaseMoved(LoopPhase from, LoopPhase to, long ticks);

    /// <summary>One update ran: the game time and fixed steps it stepped and its stopwatch ticks.</summary>
    void Updated(double gameSeconds, long fixedSteps, long ticks);

    /// <summary>After each frame's update, before the frame is drawn.</summary>
    void AfterUpdate();

    /// <summary>The world is drawn and the UI is next.</summary>
    void WorldDrawn(bool last);

    /// <summary>The whole picture is drawn (and, on the last frame, the screenshot taken), before the present.</summary>
    void FrameDrawn(bool last, FrameView? view, int width, int height);

    /// <summary>After the present.</summary>
    void FrameEnded();

    /// <summary>After the last frame: prints what was measured; returns an exit status of its own, or null.</summary>
    int? RunEnded(HostSession session, int frames, in FrameFigures figures, UiPainter painter);
}
