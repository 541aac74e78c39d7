/*
 * Checks how reported key changes become per-frame key states and a steering direction. Tests
 * report changes with SetKey on the current runtime's KeyboardState, step a frame to make them
 * take effect, and read the result through the static Keyboard. StickFrom is tested on its own, as
 * it needs nothing but four flags.
 */
using Islewake.Engine.Input;

namespace Islewake.Engine.Tests.Input;

public sealed class KeyboardTests : EngineTest
{
    private KeyboardState Keys => Runtime.GetSystem<InputSystem>().Keyboard;

    /// <summary>
    /// Opposite keys cancel before the length is limited: up, left and right together give (0, 1).
    /// Up with right is (1, 1) scaled to length one, 1/√2 = 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)]
    [InlineData(false, true, true, false, -0.70710677f, -0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    [InlineData(true, false, true, true, 0f, 1f)]
    public void Stick_is_the_direction_of_the_held_keys_and_never_longer_than_one(bool up, bool down, bool left, bool right, float x, float y)
    {
        var v = KeyboardState.StickFrom(up, down, left, right);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        // The small allowance covers float rounding on the diagonals.
        Assert.True(v.Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void Letters_and_arrows_both_steer_and_do_not_add_up_past_one()
    {
        Keys.SetKey(Key.W, true);
        Keys.SetKey(Key.Up, true);
        Keys.SetKey(Key.Right, true);
        Frames(1);
        var stick = Keyboard.KeyboardStick;
        Assert.Equal(1f, stick.Length(), 5);
        // W and Up are held together, so the checks ask for length one and the right quadrant, not
        // for an exact diagonal.
        Assert.True(stick.X > 0 && stick.Y > 0);
    }

    [Fact]
    public void A_press_is_down_for_one_frame_held_until_released_and_up_for_one_frame()
    {
        Keys.SetKey(Key.Space, true);
        Frames(1);
        Assert.True(Keyboard.GetKey(Key.Space));
        Assert.True(Keyboard.GetKeyDown(Key.Space));
        Assert.False(Keyboard.GetKeyUp(Key.Space));

        Frames(1);
        Assert.True(Keyboard.GetKey(Key.Space));
        Assert.False(Keyboard.GetKeyDown(Key.Space));

        Keys.SetKey(Key.Space, false);
        Frames(1);
        Assert.False(Keyboard.GetKey(Key.Space));
        Assert.True(Keyboard.GetKeyUp(Key.Space));
        Frames(1);
        Assert.False(Keyboard.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_tap_between_two_frames_still_reports_its_down_and_its_up()
    {
        Keys.SetKey(Key.E, true);
        // The key is up again before any frame sees it. Both edges must be remembered, as the
        // final state alone would hide the tap.
        Keys.SetKey(Key.E, false);
        Frames(1);
        Assert.True(Keyboard.GetKeyDown(Key.E));
        Assert.True(Keyboard.GetKeyUp(Key.E));
        Assert.False(Keyboard.GetKey(Key.E));
    }

    [Fact]
    public void Changes_reported_during_a_frame_wait_for_the_next_one()
    {
        // Starts as true so that the later check for false also proves that the probe ran.
        bool seenInUpdate = true;
        var o = new SceneObject("probe");
        o.AddComponent(new Probe(() =>
        {
            Keys.SetKey(Key.D, true);
            seenInUpdate = Keyboard.GetKey(Key.D);
        }));
        // D is reported during this frame's Update, so it reads as up both inside the frame and
        // after it. The next frame takes it in.
        Frames(1);
        Assert.False(seenInUpdate);
        Assert.False(Keyboard.GetKey(Key.D));
        Frames(1);
        Assert.True(Keyboard.GetKey(Key.D));
    }

    [Fact]
    public void Losing_focus_releases_every_held_key_with_an_up()
    {
        Keys.SetKey(Key.W, true);
        Keys.SetKey(Key.Shift, true);
        Frames(1);
        // Like SetKey, the release shows after the next frame, and each held key gets its own up.
        Runtime.GetSystem<InputSystem>().ReleaseAll();
        Frames(1);
        Assert.False(Keyboard.GetKey(Key.W));
        Assert.True(Keyboard.GetKeyUp(Key.W));
        Assert.True(Keyboard.GetKeyUp(Key.Shift));
        Assert.Equal(System.Numerics.Vector2.Zero, Keyboard.KeyboardStick);
    }

    [Fact]
    public void Unknown_keys_are_never_down()
    {
        Keys.SetKey(Key.None, true);
        // 999 is no defined key, and -1 below would be a negative index. Both must read as not
        // down instead of throwing.
        Keys.SetKey((Key)999, true);
        Frames(1);
        Assert.False(Keyboard.GetKey(Key.None));
        Assert.False(Keyboard.GetKeyDown((Key)999));
        Assert.False(Keyboard.GetKey((Key)(-1)));
    }

    /// <summary>
    /// Runs a callback from inside Update, which lets a test report input in the middle of a frame.
    /// </summary>
    private sealed class Probe : Component
    {
        private readonly Action _onUpdate;
        public Probe() : this(() => { }) { }
        public Probe(Action onUpdate) { _onUpdate = onUpdate; }
        protected internal override void Update() => _onUpdate();
    }
}
