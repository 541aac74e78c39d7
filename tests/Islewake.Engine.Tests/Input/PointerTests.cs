/*
 * Checks how pointer changes reported between frames turn into one frame's view of press, movement
 * and scroll. Tests feed the runtime's PointerState, step a frame, then read the static Pointer.
 */
using Islewake.Engine.Input;

namespace Islewake.Engine.Tests.Input;

public sealed class PointerTests : EngineTest
{
    private PointerState State => Runtime.GetSystem<InputSystem>().Pointer;

    [Fact]
    public void A_drag_reports_its_start_its_movement_and_its_end()
    {
        State.SetPosition(new Vector2(100, 50));
        State.SetButton(true);
        Frames(1);
        Assert.True(Pointer.WentDown);
        Assert.True(Pointer.IsHeld);
        Assert.Equal(1, Pointer.TouchCount);
        Assert.Equal(new Vector2(100, 50), Pointer.PressPosition);

        State.SetPosition(new Vector2(130, 90));
        Frames(1);
        Assert.False(Pointer.WentDown);
        // Movement since the previous frame: (130 - 100, 90 - 50). PressPosition stays where the
        // drag began.
        Assert.Equal(new Vector2(30, 40), Pointer.Delta);
        Assert.Equal(new Vector2(130, 90), Pointer.Position);
        Assert.Equal(new Vector2(100, 50), Pointer.PressPosition);

        State.SetButton(false);
        Frames(1);
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.IsHeld);
        Assert.Equal(0, Pointer.TouchCount);
        // The pointer did not move in the frame of the release, so the last movement must not
        // linger.
        Assert.Equal(Vector2.Zero, Pointer.Delta);
    }

    [Fact]
    public void A_click_within_one_frame_is_a_down_and_an_up_at_the_click_position()
    {
        State.SetPosition(new Vector2(10, 20));
        State.SetButton(true);
        State.SetPosition(new Vector2(12, 20));
        State.SetButton(false);
        Frames(1);
        Assert.True(Pointer.WentDown);
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.IsHeld);
        // The position when the button went down, not the (12, 20) it had moved to by the release.
        Assert.Equal(new Vector2(10, 20), Pointer.PressPosition);
    }

    [Fact]
    public void Scroll_adds_up_within_a_frame_and_resets_after_it()
    {
        State.AddScroll(1f);
        State.AddScroll(0.5f);
        // NaN has to be dropped, because adding it would turn the whole sum into NaN.
        State.AddScroll(float.NaN);
        Frames(1);
        Assert.Equal(1.5f, Pointer.Scroll);
        Frames(1);
        Assert.Equal(0f, Pointer.Scroll);
    }

    [Fact]
    public void Nonsense_positions_are_ignored()
    {
        State.SetPosition(new Vector2(5, 6));
        // One bad component discards the whole position: neither the valid 1 here nor the one
        // below may replace 5 or 6.
        State.SetPosition(new Vector2(float.NaN, 1));
        State.SetPosition(new Vector2(1, float.PositiveInfinity));
        Frames(1);
        Assert.Equal(new Vector2(5, 6), Pointer.Position);
    }
}
