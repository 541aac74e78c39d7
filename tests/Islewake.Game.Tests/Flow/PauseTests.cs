/*
 * Checks that pausing is a last-write-wins switch and not a nesting counter: two pauses followed
 * by one resume leave the game running at time scale 1, and the repeated pause still raises the
 * event.
 */
using Quillfen;

namespace Islewake.Game.Tests.Flow;

public sealed class PauseTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Clock = new ManualClock() });

    public void Dispose()
    {
        // The pause state is static and would outlive this test, so it is set back to running.
        PauseController.SetState(false);
        _runtime.Dispose();
    }

    [Fact]
    public void The_last_call_wins_and_every_call_is_announced()
    {
        var seen = new List<bool>();
        PauseController.OnPauseStateChangedCallback handler = seen.Add;
        PauseController.OnPauseStateChanged += handler;
        try
        {
            PauseController.SetState(true);
            PauseController.SetState(true);
            Assert.Equal(0f, Time.TimeScale);
            PauseController.SetState(false);
            Assert.False(PauseController.IsGamePaused);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(new[] { true, true, false }, seen);
        }
        finally { PauseController.OnPauseStateChanged -= handler; }
    }
}
