/*
 * Tests the jump and the two highlight effects on a badge that rests at Y 100. The constructor
 * adds a UIAnimations component to the canvas, and the tests start the effects through its static
 * methods. Frames are then stepped at 60 per second, with height, tilt and scale sampled along the
 * way.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.UI;

public sealed class UIAnimationsTests : UiTest
{
    private readonly UIAnimations _animations;
    private readonly RectTransform _element;

    public UIAnimationsTests()
    {
        var canvas = MakeCanvas();
        _animations = canvas.SceneObject.AddComponent<UIAnimations>();
        _element = MakeRect("Badge", canvas.Transform, new Vector2(50, 50), new Vector2(0, 100));
    }

    private float Y => _element.AnchoredPosition.Y;

    [Fact]
    public void A_jump_rises_by_its_height_and_comes_back()
    {
        UIAnimations.JumpY(_element, 40f, Ease.Type.Linear);
        Seconds(0.2f);
        Assert.Equal(140f, Y, 3);
        // The rise took 12 frames, and 13 more cover the way down and end exactly on the starting
        // height.
        Seconds(0.22f);
        Assert.Equal(100f, Y);
    }

    [Fact]
    public void A_jump_restarted_while_rising_returns_to_the_raised_height()
    {
        UIAnimations.JumpY(_element, 40f, Ease.Type.Linear);
        Seconds(0.1f);
        float raised = Y;
        Assert.InRange(raised, 115f, 125f);
        // The restart takes the current height as its base. From about 120 it peaks near 160 and
        // comes back to about 120, not to 100.
        UIAnimations.JumpY(_element, 40f, Ease.Type.Linear);
        Seconds(0.2f);
        Assert.Equal(raised + 40f, Y, 3);
        Seconds(0.25f);
        Assert.Equal(raised, Y, 3);
    }

    [Fact]
    public void Highlight_one_wobbles_back_to_straight_then_jumps()
    {
        var zs = new List<float>();
        var highlight = UIAnimations.HiglightAnimation1(_element);
        for (int i = 0; i < 15; i++)
        {
            Frames(1);
            float z = _element.EulerAngles.Z;
            // Angles are read as 0 to 360, so a tilt to the other side is turned negative: 350
            // becomes -10.
            zs.Add(z > 180f ? z - 360f : z);
        }
        Assert.Contains(zs, z => z < -5f);
        Assert.Contains(zs, z => z > 5f);
        Assert.Equal(0f, zs[^1], 3);
        Assert.Equal(100f, Y);           // the jump waits for the wobble and 0.2 s more

        Seconds(0.2f);
        Assert.True(Y > 110f);
        // The element is in mid-jump here, and Kill must put it back at the height where it
        // started.
        highlight.Kill();
        Assert.Equal(100f, highlight.startPositionY);
        Assert.Equal(100f, Y);
    }

    [Fact]
    public void Highlight_two_pulses_for_its_time_then_turns_once_around()
    {
        _animations.targetScale = 1.2f;
        // The short times keep the run small: 30 frames cover the 0.5 s of pulsing, and the next
        // 60 leave ample room for the 0.3 s turn.
        _animations.scaleDuration = 0.1f;
        _animations.scaleDuration_2 = 0.5f;
        _animations.fullRotationDuration = 0.3f;
        float peak = 0f;
        UIAnimations.HighlightAnimation2(_element);
        for (int i = 0; i < 30; i++) { Frames(1); peak = MathF.Max(peak, _element.LocalScale.X); }
        Assert.InRange(peak, 1.15f, 1.2f);

        bool turned = false;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            float z = _element.EulerAngles.Z;
            // One frame in the upside-down half is enough to prove a real turn, since the element
            // ends where it began.
            turned |= z > 90f && z < 270f;
        }
        Assert.True(turned);
        Assert.Equal(1f, _element.LocalScale.X, 3);
        // A quaternion and its negative are the same rotation, so a dot product near -1 also
        // counts as upright.
        Assert.True(Quaternion.Dot(Quaternion.Identity, _element.Rotation) is > 0.9999f or < -0.9999f);
    }
}
