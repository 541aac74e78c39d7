/*
 * Tests the on-screen stick from a touch or key press to the ground vector that steers the
 * survivor. Most tests make a stick, drag it by a distance given in base radii, where 1 is the
 * edge of the base, and compare the output, the knob, the base or the colours. Others cover what
 * resets the stick: a release, hiding it, or switching it or the player's movement off. The last
 * test stands apart and checks how a safe area anchors its panels.
 */
using Islewake.Engine.Input;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Player;

public class FloatingJoystickTests : PlayerTest
{
    /// <summary>
    /// A drag of one base radius in screen terms, used to turn the expected knob offsets from radii
    /// into anchored positions.
    /// </summary>
    private const float Radius = JoystickWidget.BaseSize / 2f;

    private static RectTransform Knob(FloatingJoystick stick) => stick.handleImage!.RectTransform!;

    private static RectTransform Base(FloatingJoystick stick) => stick.backgroundImage!.RectTransform!;

    /// <summary>
    /// The values are dx, dead zone, dy and the expected x and y. A drag of 2 is cut to 1, and 0.1
    /// inside a dead zone of 0.2 gives 0. Outside the zone the input is not rescaled: 0.5 stays
    /// 0.5, where stretching the remaining range would give 0.375.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    [InlineData(0.1f, 0.2f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.2f, 0f, 0.5f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, -1f)]
    public void A_drag_in_base_radii_is_the_input_cut_to_one_and_zero_inside_the_dead_zone(float dx, float deadZone, float dy, float x, float y)
    {
        var stick = MakeStick();
        stick.DeadZone = deadZone;
        HoldStick(new Vector2(dx, dy));
        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        Assert.Equal(new Vector3(stick.Horizontal, 0f, stick.Vertical), stick.FormatInput);
    }

    [Fact]
    public void Ground_input_keeps_the_stick_y_as_world_z()
    {
        var stick = MakeStick();
        // This drag has a length of exactly 1, so cutting to one leaves both parts unchanged.
        HoldStick(new Vector2(0.6f, -0.8f));
        Assert.Equal(0.6f, stick.FormatInput.X, 3);
        Assert.Equal(0f, stick.FormatInput.Y);
        Assert.Equal(-0.8f, stick.FormatInput.Z, 3);
    }

    /// <summary>
    /// The knob moves by the drag, cut to 1, times the handle range: 2 becomes 1 and times 0.5
    /// gives 0.5, while 0.4 times 0.5 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    public void The_knob_stays_within_the_handle_range_of_the_base(float handleRange, float dragRadii, float knobRadii)
    {
        var stick = MakeStick();
        // A negative range goes in on purpose, because the property keeps the magnitude.
        stick.HandleRange = -handleRange;
        Assert.Equal(handleRange, stick.HandleRange);
        HoldStick(new Vector2(dragRadii, 0f));
        Assert.Equal(knobRadii * Radius, Knob(stick).AnchoredPosition.X, 2);
    }

    /// <summary>
    /// A direction near an axis drops the other one: (0.2, 0.9) is about 13 degrees from up and
    /// gives vertical alone, (-0.9, 0.1) is about 84 degrees off and gives horizontal alone. At 45
    /// degrees both count.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.9f, 0f, 1f)]
    [InlineData(0.7f, 0.7f, 1f, 1f)]
    [InlineData(-0.9f, 0.1f, -1f, 0f)]
    public void Snapping_turns_each_axis_into_minus_one_zero_or_one_by_the_angle_from_up(float x, float y, float horizontal, float vertical)
    {
        var stick = MakeStick();
        stick.SnapX = true;
        stick.SnapY = true;
        HoldStick(new Vector2(x, y));
        Assert.Equal(horizontal, stick.Horizontal);
        Assert.Equal(vertical, stick.Vertical);
    }

    [Fact]
    public void A_touch_moves_the_base_under_the_finger_and_a_release_puts_it_back_at_rest()
    {
        var stick = MakeStick();
        var rest = Base(stick).AnchoredPosition;
        Assert.Equal(stick.backgroundDisableColor, stick.backgroundImage!.Color);
        Mouse(new Vector2(600f, 500f), true);
        Assert.True(stick.IsJoysticActive);
        // The pointer's y runs down from the top while the anchored y runs up from the bottom,
        // hence the flip by the screen height.
        Assert.Equal(new Vector2(600f, ScreenHeight - 500f), Base(stick).AnchoredPosition);
        Assert.Equal(stick.backgroundActiveColor, stick.backgroundImage.Color);
        Assert.Equal(stick.handleActiveColor, stick.handleImage!.Color);

        ReleaseStick();
        Assert.False(stick.IsJoysticActive);
        Assert.Equal(rest, Base(stick).AnchoredPosition);
        Assert.Equal(Vector3.Zero, stick.FormatInput);
        Assert.Equal(stick.handleDisableColor, stick.handleImage.Color);
    }

    [Fact]
    public void Taking_the_stick_away_while_a_finger_is_down_zeroes_it_but_the_finger_still_counts_until_lifted()
    {
        var stick = MakeStick();
        var rest = Base(stick).AnchoredPosition;
        // Pressing away from the resting place moves the base, so finding it back at rest below
        // proves the reset.
        Mouse(new Vector2(700f, 450f), true);
        MoveStick(new Vector2(0.5f, 0.5f));

        stick.HideAndResetInput();
        Assert.Equal(Vector3.Zero, stick.FormatInput);
        Assert.Equal(Vector2.Zero, Knob(stick).AnchoredPosition);
        Assert.Equal(rest, Base(stick).AnchoredPosition);
        Assert.Equal(stick.backgroundDisableColor, stick.backgroundImage!.Color);
        // The flag follows the finger and not the output, so it can be true while the input is
        // zero.
        Assert.True(stick.IsJoysticActive);
        ReleaseStick();
        Assert.False(stick.IsJoysticActive);
    }

    [Fact]
    public void The_first_touch_removes_the_tutorial_hand_and_later_touches_leave_it_be()
    {
        var stick = MakeStick();
        var pointer = new SceneObject("Tutorial Pointer");
        stick.pointerGameObject = pointer;
        HoldStick(new Vector2(0.3f, 0f));
        ReleaseStick();
        Assert.True(pointer.IsDestroyed);
        Assert.Null(stick.pointerGameObject);
        // The pointer reference is null by now, so this touch takes the path without a hand. A
        // failure in there is looked for in the log, by the word threw.
        HoldStick(new Vector2(0.3f, 0f));
        ReleaseStick();
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("threw"));
    }

    [Fact]
    public void W_A_S_D_steer_through_the_same_output_but_only_while_the_stick_is_switched_on()
    {
        var stick = MakeStick();
        var keyboard = InputSystem.Current.Keyboard;
        keyboard.SetKey(Key.W, true);
        keyboard.SetKey(Key.D, true);
        Frames(1);
        Assert.True(stick.IsJoysticActive);
        // Two keys at once are scaled to length 1, about 0.7071 on each axis, so a diagonal is no
        // stronger than a single key.
        Assert.Equal(MathF.Sqrt(0.5f), stick.FormatInput.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), stick.FormatInput.Z, 4);

        // Both keys stay down, so the zero output is due to the switch and not to a release.
        stick.Enabled = false;
        Frames(1);
        Assert.False(stick.IsJoysticActive);
        Assert.Equal(Vector3.Zero, stick.FormatInput);

        stick.Enabled = true;
        keyboard.SetKey(Key.W, false);
        keyboard.SetKey(Key.D, false);
        Frames(1);
        Assert.False(stick.IsJoysticActive);
    }

    [Fact]
    public void Movement_switched_off_takes_the_stick_and_switched_on_gives_it_back()
    {
        var stick = MakeStick();
        SpawnSurvivor();
        // A drag is held first, so the zero after the switch is a real change. No frame runs, so
        // the call itself must reset the stick.
        HoldStick(new Vector2(0.8f, 0f));
        Quillfen.Player.PlayerBehaviour.DisableMovement();
        Assert.False(stick.Enabled);
        Assert.Equal(Vector3.Zero, stick.FormatInput);
        Quillfen.Player.PlayerBehaviour.EnableMovement();
        Assert.True(stick.Enabled);
    }

    [Fact]
    public void A_full_screen_safe_area_anchors_the_panels_to_the_whole_screen()
    {
        var panel = new RectTransform();
        _ = new SceneObject("Panel", panel);
        // The panels are given before the component is added, because the anchors are checked
        // straight afterwards without a frame.
        new SceneObject("Safe Area").AddComponent(new SafeArea { panels = new[] { panel } });
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
    }
}
