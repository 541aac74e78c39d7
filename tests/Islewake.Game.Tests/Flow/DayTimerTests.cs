/*
 * Drives the day and night countdown through its static calls, stepping 60 frames for each second.
 * The constructor puts the countdown and its bar on one object and counts both finish events in
 * fields of the test instance. A phase is set first and started second; when a night runs out, the
 * day is set and the countdown stands until it is started again.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public sealed class DayTimerTests : GameFlowTest
{
    private readonly TimeUIController _bar;
    private readonly Image _image;
    private int _nightsFinished, _daysFinished;

    public DayTimerTests()
    {
        Image? image = null;
        TimeUIController? bar = null;
        new Template("Day Bar", o =>
        {
            image = o.AddComponent<Image>();
            // Neither empty nor full, so a test can tell a bar left alone from one that was
            // written to.
            image.FillAmount = 0.5f;
            bar = o.AddComponent<TimeUIController>();
            bar.timeProgressbarImage = image;
            o.AddComponent<TimeController>().timeUIController = bar;
        }).Instantiate();
        _image = image!;
        _bar = bar!;
        TimeController.OnNightFinishedEvent += () => _nightsFinished++;
        TimeController.OnDayFinishedEvent += () => _daysFinished++;
    }

    [Fact]
    public void A_reset_before_any_night_length_leaves_a_stopped_day_with_nothing_left()
    {
        TimeController.Init(-1, false);
        Assert.Equal(0f, TimeController.CurrentTime);
        Assert.False(TimeController.IsNight);
        Assert.False(TimeController.IsTimerEnabled);
        // With no length set yet, the share must still be 0; a plain 0 / 0 in floats would give
        // NaN and fail here.
        Assert.Equal(0f, TimeController.TimePercent);
        Frames(30);
        Assert.Equal(0.5f, _image.FillAmount); // the bar keeps the fill it was given
    }

    [Fact]
    public void A_night_of_sixty_seconds_turns_to_day_once_and_empties_the_bar()
    {
        TimeController.InitNight(60f);
        TimeController.StartTimer();
        TimeController.StartTimer(); // a second start while running changes nothing
        // 1800 frames are 30 s, half the night. Had the second start doubled the countdown,
        // nothing would be left by now.
        Frames(30 * 60);
        Assert.True(TimeController.IsTimerEnabled);
        Assert.InRange(TimeController.CurrentTime, 29.9f, 30.1f);
        Assert.InRange(_bar.targetFillValue, 0.49f, 0.51f);
        Assert.InRange(_image.FillAmount, 0.45f, 0.55f);

        // The 6 extra frames give 0.1 s of slack for rounding in the summed frame times.
        Frames(30 * 60 + 6);
        Assert.Equal(1, _nightsFinished);
        Assert.Equal(0, _daysFinished);
        Assert.False(TimeController.IsNight);
        Assert.False(TimeController.IsTimerEnabled);
        Assert.Equal(0f, _image.FillAmount);
        Assert.Equal(0f, _bar.targetFillValue);
        Assert.Contains("OnNightFinished", Logs.Messages);

        Frames(120);
        Assert.Equal(1, _nightsFinished);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        TimeController.InitNight(10f);
        TimeController.StartTimer();
        Frames(60);
        float left = TimeController.CurrentTime;
        PauseController.SetState(true);
        // 10 s of paused frames, more than the 9 s left, so a countdown that ignored the pause
        // would end the night here.
        Frames(600);
        Assert.Equal(left, TimeController.CurrentTime);
        PauseController.SetState(false);
        Frames(9 * 60 + 6);
        Assert.Equal(1, _nightsFinished);
    }

    [Fact]
    public void Setting_a_phase_while_the_countdown_runs_is_refused_and_a_reset_stops_it()
    {
        TimeController.InitNight(10f);
        TimeController.StartTimer();
        TimeController.InitNight(99f);
        TimeController.InitDay();
        Assert.Equal(2, Logs.Count("Timer is still running!"));
        Assert.True(TimeController.IsNight);
        Assert.Equal(10f, TimeController.CurrentTime);

        TimeController.Init(-1, false);
        Assert.False(TimeController.IsTimerEnabled);
        Assert.Equal(10f, TimeController.CurrentTime);
        Frames(60 * 12);
        Assert.Equal(10f, TimeController.CurrentTime);
        Assert.Equal(0, _nightsFinished + _daysFinished);

        // Takes no length of its own: the day runs for the 10 s given to the night, so 606 frames
        // finish it.
        TimeController.InitDay();
        TimeController.StartTimer();
        Frames(60 * 10 + 6);
        Assert.Equal(1, _daysFinished);
        Assert.True(TimeController.IsNight);
    }
}
