/*
 * Drives a health bar through SetFill, Show and Hide and checks its fill, its number, its white
 * trail and its turn towards the camera. The constructor builds the bar by hand, with fills 200
 * wide, and sets its public fields. A trail waits 0.3 s after a change and then shrinks to nothing
 * in 0.2 s, so its tests step frames of 0.025 s to stop at known points. The later tests read
 * FrameCallsAwake, which turns false when the bar rests, and check that a resting bar still reacts
 * to a new trail, a turned carrier or another camera.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Economy;

public sealed class HealthCanvasTests : EconomyTest
{
    private readonly HealthCanvas _bar;

    public HealthCanvasTests()
    {
        var canvasObject = new SceneObject("Bar", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        _bar = canvasObject.AddComponent<HealthCanvas>();
        _bar.healthCanvas = canvas;
        _bar.healthFill = Child<Image>(canvasObject, "Fill", 200f);
        _bar.whiteFill = Child<Image>(canvasObject, "White", 200f);
        _bar.healthText = Child<Text>(canvasObject, "Text", 100f);
        _bar.healthTextShadow = Child<Text>(canvasObject, "Shadow", 100f);
        _bar.textList.Add(Child<Text>(canvasObject, "Label", 100f));
        // A full bar with no trail is the starting point that the expected trail widths are
        // counted from.
        _bar.healthFill.FillAmount = 1f;
        _bar.whiteFill.Enabled = false;
    }

    /// <summary>
    /// The RectTransform is given at creation because the size is set on it at once. The width
    /// matters: the trail's position is worked out from the 200 of the fills.
    /// </summary>
    private static T Child<T>(SceneObject parent, string name, float width) where T : Component, new()
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent.Transform, false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(width, 20f);
        return obj.AddComponent<T>();
    }

    private RectTransform WhiteRect => _bar.whiteFill!.RectTransform!;

    [Fact]
    public void A_falling_bar_marks_the_lost_part_and_the_trail_shrinks_in_place()
    {
        _bar.SetFill(0.6f, true, 60);
        Assert.Equal(0.6f, _bar.healthFill!.FillAmount);
        Assert.True(_bar.whiteFill!.Enabled);
        // The trail is as wide as the change, 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, _bar.whiteFill.FillAmount, 5);
        Assert.Equal(100f - 200f * 0.6f, WhiteRect.AnchoredPosition.X, 3); // from the new fill
        Assert.Equal("60", _bar.healthText!.Content);
        Assert.Equal("60", _bar.healthTextShadow!.Content);

        Frames(10, 0.025f); // 0.25 s: still waiting
        Assert.Equal(0.4f, _bar.whiteFill.FillAmount, 5);
        // The 0.75 s stepped in all exceed the 0.5 s that the wait and the shrink take together.
        Frames(20, 0.025f); // waited 0.3 s and shrank 0.2 s
        Assert.False(_bar.whiteFill.Enabled);
        Assert.Equal(0f, _bar.whiteFill.FillAmount, 5);
        // Still 100 - 120 = -20, as at the start: on a falling bar only the width of the trail
        // changes.
        Assert.Equal(-20f, WhiteRect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_rising_bar_moves_its_trail_leftwards_while_it_shrinks()
    {
        _bar.healthFill!.FillAmount = 0.5f;
        _bar.SetFill(0.75f, true, 75);
        Assert.Equal(100f - 200f * 0.5f, WhiteRect.AnchoredPosition.X, 3); // from the old fill
        Frames(40, 0.025f);
        // It starts at 0 and moves left by the whole change, 0.25 × 200 = 50. That is also where
        // the new fill puts it: 100 - 200 × 0.75 = -50.
        Assert.Equal(0f - 0.25f * 200f, WhiteRect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_second_trail_within_the_delay_replaces_the_first()
    {
        _bar.SetFill(0.8f, true, 80);
        Frames(4, 0.025f);
        _bar.SetFill(0.5f, true, 50);
        // Measured from the last fill, 0.8 - 0.5 = 0.3, and not from the full bar that the first
        // trail started at.
        Assert.Equal(0.3f, _bar.whiteFill!.FillAmount, 5);
        // 0.35 s have passed since the first call but only 0.25 s since the second, so a wait that
        // was not restarted would show here.
        Frames(10, 0.025f); // the first trail would have started shrinking by now
        Assert.Equal(0.3f, _bar.whiteFill.FillAmount, 5);
        Frames(30, 0.025f);
        Assert.False(_bar.whiteFill.Enabled);
    }

    [Fact]
    public void The_trail_eases_its_shrink_holds_while_time_stands_still_and_is_gone_once_the_bar_was_hidden()
    {
        _bar.SetFill(0.6f, true, 60);
        Frames(16, 0.025f); // 0.3 s waited, 0.1 s of the shrink: half way along the ease
        // Half of 0.4 is left, because the ease is at its middle value halfway through.
        Assert.Equal(0.2f, _bar.whiteFill!.FillAmount, 4);
        // Frames go on but scaled time does not, so neither the wait nor the shrink may advance.
        Time.TimeScale = 0f;
        Frames(20, 0.025f);
        Assert.Equal(0.2f, _bar.whiteFill.FillAmount, 4);
        Time.TimeScale = 1f;

        // Switching the object off ends the trail at once: no frame is stepped before the checks.
        // The health fill keeps its 0.6.
        _bar.SceneObject.SetActive(false);
        _bar.SceneObject.SetActive(true);
        Assert.False(_bar.whiteFill.Enabled);
        Assert.Equal(0f, _bar.whiteFill.FillAmount, 5);
        Assert.Equal(0.6f, _bar.healthFill!.FillAmount);
    }

    [Theory]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(123, "123")]
    public void The_number_never_shows_below_zero(int health, string shown)
    {
        // The fill drops from 1 to 0.3, but with the trail argument false the white part must stay
        // off.
        _bar.SetFill(0.3f, false, health);
        Assert.Equal(shown, _bar.healthText!.Content);
        Assert.Equal(shown, _bar.healthTextShadow!.Content);
        Assert.False(_bar.whiteFill!.Enabled);
    }

    [Fact]
    public void The_same_fill_with_a_trail_gives_a_trail_of_no_width()
    {
        // The bar is already full, so the change is 0; the number is still written.
        _bar.SetFill(1f, true, 100);
        Assert.Equal(0f, _bar.whiteFill!.FillAmount);
        Assert.Equal("100", _bar.healthText!.Content);
    }

    [Fact]
    public void Show_hides_the_extra_labels_every_time_and_hide_leaves_them_alone()
    {
        _bar.Hide();
        Assert.False(_bar.healthCanvas!.Enabled);
        _bar.Show();
        Assert.True(_bar.healthCanvas.Enabled);
        Assert.False(_bar.textList[0].Enabled);
        // Switched on by hand to tell the two calls apart: Hide leaves the label on, and the next
        // Show switches it off again.
        _bar.textList[0].Enabled = true;
        _bar.Hide();
        Assert.True(_bar.textList[0].Enabled);
        _bar.Show();
        Assert.False(_bar.textList[0].Enabled);

        _bar.SetOrangeColor();
        Assert.Equal(_bar.orangeColor, _bar.healthFill!.Color);
        _bar.SetRedColor();
        Assert.Equal(_bar.redColor, _bar.healthFill.Color);
    }

    [Fact]
    public void A_destroyed_bar_ignores_its_pending_trail_and_turns_to_the_camera_while_alive()
    {
        // The tag is what makes this the camera found as Camera.Main.
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = VectorMath.Euler(40f, 20f, 0f);
        Frames(1);
        // The dot product of two unit quaternions is 1 when they are equal, so this asks for
        // nearly the same rotation.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, _bar.healthCanvas!.Transform.Rotation) > 0.9999f);

        _bar.SetFill(0.2f, true, 20);
        SceneObject.Destroy(_bar.SceneObject);
        // 0.75 s would cover the whole wait and shrink, so a trail that still ran on the destroyed
        // bar would have logged an error by then.
        Frames(30, 0.025f);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_hidden_bar_on_a_turning_carrier_faces_the_camera_the_moment_it_shows()
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var carrier = new SceneObject("Carrier");
        _bar.SceneObject.Transform.SetParent(carrier.Transform, false);
        bool Faces() => Quaternion.Dot(camera.Transform.Rotation, _bar.healthCanvas!.Transform.Rotation) > 0.9999f;

        _bar.Hide();
        camera.Transform.Rotation = VectorMath.Euler(40f, 20f, 0f);
        carrier.Transform.Rotation = VectorMath.Euler(0f, 120f, 0f);
        Frames(1);
        // No frame follows before the check, so Show itself has to turn the bar. Otherwise it
        // would appear with the angle it had before both rotations changed.
        _bar.Show();
        Assert.True(Faces());

        carrier.Transform.Rotation = VectorMath.Euler(0f, -30f, 0f);
        camera.Transform.Rotation = VectorMath.Euler(-10f, 70f, 0f);
        Frames(1);
        Assert.True(Faces());
    }

    [Fact]
    public void A_bar_hidden_long_enough_to_rest_still_runs_a_trail_started_while_hidden_and_turns_when_shown()
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        _bar.Hide();
        Frames(5, 0.025f);
        // A hidden bar with no trail to run gives up its frame calls, which is the state the rest
        // of the test starts from.
        Assert.False(_bar.FrameCallsAwake);

        // Has to wake the resting bar although it is hidden, or the trail would still be there
        // when the bar is shown.
        _bar.SetFill(0.6f, true, 60);
        Frames(30, 0.025f);
        Assert.False(_bar.whiteFill!.Enabled);
        Assert.Equal(0f, _bar.whiteFill.FillAmount, 5);

        Frames(2, 0.025f);
        _bar.Show();
        // Turned after Show, so the turn made by Show is not enough; the bar must be awake again
        // to follow in the next frame.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.1f, 0f);
        Frames(1, 0.025f);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, _bar.healthCanvas!.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The texts have to match the switch below. One that has no case there falls into the default
    /// and undoes the bar's own turn.
    /// </summary>
    public static IEnumerable<object[]> StillBarChanges() => new[]
    {
        new object[] { "carrier turns" },
        new object[] { "carrier's parent turns" },
        new object[] { "carrier only moves" },
        new object[] { "camera turns" },
        new object[] { "camera turns in an update" },
        new object[] { "another camera becomes the main one" },
        new object[] { "bar's own turn is undone" },
        new object[] { "bar goes to another carrier, which then turns" },
    };

    [Theory]
    [MemberData(nameof(StillBarChanges))]
    public void A_shown_bar_resting_on_a_still_carrier_turns_again_as_soon_as_anything_it_faces_by_changes(string change)
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = VectorMath.Euler(40f, 20f, 0f);
        var group = new SceneObject("Group");
        var carrier = new SceneObject("Carrier");
        carrier.Transform.SetParent(group.Transform, false);
        _bar.SceneObject.Transform.SetParent(carrier.Transform, false);
        carrier.Transform.Rotation = VectorMath.Euler(0f, 120f, 0f);
        _bar.Show();
        // Three frames without any change let the shown bar come to rest, so each case starts from
        // a sleeping bar.
        Frames(3);
        Assert.False(_bar.FrameCallsAwake);

        switch (change)
        {
            case "carrier turns": carrier.Transform.Rotation = VectorMath.Euler(0f, -30f, 0f); break;
            case "carrier's parent turns": group.Transform.Rotation = VectorMath.Euler(5f, 60f, 0f); break;
            // Moving alone leaves the expected rotation as it was; the bar must keep it and come
            // to rest again.
            case "carrier only moves": carrier.Transform.Position = new Vector3(3f, 0f, -2f); break;
            case "camera turns": camera.Transform.Rotation = VectorMath.Euler(-10f, 70f, 0f); break;
            case "camera turns in an update":
                new SceneObject("Turner").AddComponent(new Turner { Target = camera.Transform });
                break;
            case "another camera becomes the main one":
                var other = new SceneObject("Close-up") { Tag = "MainCamera" };
                other.AddComponent<Camera>().Depth = -5;
                other.Transform.Rotation = VectorMath.Euler(15f, -80f, 0f);
                break;
            case "bar goes to another carrier, which then turns":
                var next = new SceneObject("Next Carrier");
                next.Transform.Rotation = VectorMath.Euler(0f, 45f, 0f);
                _bar.SceneObject.Transform.SetParent(next.Transform, false);
                // Lets the bar settle under its new carrier first, so the turn that follows is
                // noticed only if the bar now watches that carrier and not the old one.
                Frames(2);
                next.Transform.Rotation = VectorMath.Euler(10f, -75f, 0f);
                break;
            default: _bar.Transform.LocalRotation = Quaternion.Identity; break;
        }
        Frames(2);
        // Exactly what turning it every frame gives.
        var main = Camera.Main!;
        // The local rotation that gives the bar the camera's world rotation: the parent's rotation
        // is undone first, then the camera's applied. The comparison has no tolerance, so a bar
        // that works it out in another order may fail on rounding alone.
        var expected = Quaternion.Normalize(Quaternion.Inverse(_bar.Transform.Parent!.Rotation) * main.Transform.Rotation);
        Assert.Equal(expected, _bar.Transform.LocalRotation);
        Frames(2);
        // Having turned, the bar must rest again and not stay awake for good.
        Assert.False(_bar.FrameCallsAwake);
    }

    /// <summary>
    /// Turns the target from inside an Update, on its second one, so the change comes in the middle
    /// of a frame and not between two frames as in the other cases.
    /// </summary>
    private sealed class Turner : Component
    {
        public Transform? Target;
        private int _frames;
        protected override void Update()
        {
            if (++_frames == 2) Target!.Rotation = VectorMath.Euler(-25f, 10f, 5f);
        }
    }
}
