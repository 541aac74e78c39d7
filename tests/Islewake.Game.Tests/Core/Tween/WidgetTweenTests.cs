/*
 * Checks the DO... tweens on widgets, an audio source and a ground sprite by comparing values
 * after a counted number of frames. A test gets a RectTransform from Rect, adds a component to its
 * object, starts a tween and moves time on with the inherited Frames. At a sixteenth of a second
 * per frame, a 0.5 second tween is halfway after 4 frames and done after 8. The base constructor
 * must have set up the scheduler before a tween starts, and it runs again for each test because
 * xUnit builds a new instance.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class WidgetTweenTests : TweenTest
{
    private static RectTransform Rect(Vector2 size, Vector2 position = default)
    {
        var rect = new RectTransform();
        // The new object is discarded here because callers reach it through rect.SceneObject, to
        // which they add their components.
        _ = new SceneObject("Widget", rect);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rect;
    }

    [Theory]
    [InlineData(8, 30)]   // halfway: exactly 30
    [InlineData(7, 28)]   // 7/16 of the way: 28.75 is cut to 28
    [InlineData(15, 38)]  // 38.75 is cut, never rounded up
    [InlineData(16, 40)]
    public void A_font_size_moves_in_whole_steps_cut_toward_zero(int sixteenths, int expected)
    {
        var text = Rect(new Vector2(200, 50)).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.DOFontSize(40, 1f);
        Frames(sixteenths, Sixteenth);
        Assert.Equal(expected, text.FontSize);
    }

    /// <summary>
    /// With a span of 20, a state of 0.49 gives 20 + 9.8 = 29.8, which must show as 29. Writing the
    /// state directly and invoking with 0 applies that progress without any time passing.
    /// </summary>
    [Fact]
    public void A_font_size_just_short_of_a_whole_number_shows_the_one_below()
    {
        var text = Rect(new Vector2(200, 50)).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        var tween = text.DOFontSize(40, 1f);
        tween.state = 0.49f;
        tween.Invoke(0f);
        Assert.Equal(29, text.FontSize);
    }

    [Fact]
    public void A_fade_keeps_a_recolour_made_during_it_and_ends_on_the_exact_alpha()
    {
        var image = Rect(new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 1f);
        image.DOFade(0f, 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(0.5f, image.Color.A, 5);
        // Only the red, green and blue change here; the half-faded alpha is carried over. The
        // final assert fails if the fade writes back a whole colour remembered from its start.
        image.Color = new Color(1f, 0f, 0f, image.Color.A);
        Frames(4, Sixteenth);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.Color);

        var label = Rect(new Vector2(10, 10)).SceneObject.AddComponent<Text>();
        label.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        label.DOFade(1f, 0.25f);
        // Both tweens drive the alpha at first. The fade is over after 4 frames and the colour
        // tween after 8, so the colour's end value stands.
        label.DOColor(new Color(1f, 1f, 1f, 1f), 0.5f);
        Frames(8, Sixteenth);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), label.Color);
    }

    /// <summary>
    /// The target is fixed at the call as 2 x (100, 50). Had it been worked out from the later size
    /// of (10, 10), the result would be (20, 20).
    /// </summary>
    [Fact]
    public void A_size_scale_aims_at_the_size_of_the_call_whatever_happens_after()
    {
        var rect = Rect(new Vector2(100, 50));
        rect.DOSizeScale(2f, 0.5f);
        rect.SizeDelta = new Vector2(10, 10);
        Frames(8, Sixteenth);
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);

        // This tween starts from the (200, 100) left by the one before, so halfway to (40, 30) is
        // (120, 65). The third component, 99, has no effect on the size.
        rect.DOSize(new Vector3(40, 30, 99), 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector2(120, 65), rect.SizeDelta);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector2(40, 30), rect.SizeDelta);
    }

    [Fact]
    public void Anchored_moves_use_x_and_y_and_a_single_axis_keeps_the_other()
    {
        var rect = Rect(new Vector2(10, 10), new Vector2(10, 20));
        // BackOut overshoots its target on the way, so only the end value is checked, and it must
        // be exact.
        rect.DOAnchoredPosition(new Vector3(30, 40, 500), 0.5f).SetEasing(Ease.Type.BackOut);
        Frames(8, Sixteenth);
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        Assert.Equal(0f, rect.LocalPosition.Z);

        rect.DOAnchoredPositionY(0f, 0.5f);
        Frames(4, Sixteenth);
        // Moves x while the y tween is halfway; a tween that wrote both axes would undo the -5.
        rect.AnchoredPosition = new Vector2(-5, rect.AnchoredPosition.Y);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector2(-5, 0), rect.AnchoredPosition);

        rect.DOAnchoredPositionX(7f, 0.25f);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector2(7, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void An_anchored_shake_stays_within_its_magnitude_and_ends_at_its_start()
    {
        var rect = Rect(new Vector2(10, 10), new Vector2(3, 4));
        rect.DOAnchoredPositionShake(5f, 0.5f);
        float furthest = 0f;
        // Samples 7 of the 8 frames, leaving out the last, where the shake must be back at its
        // start. Keeping the largest distance means one frame with a tiny offset can't fail the
        // lower bound, which proves that the widget moved at all.
        for (int i = 0; i < 7; i++)
        {
            Frames(1, Sixteenth);
            furthest = MathF.Max(furthest, Vector2.Distance(rect.AnchoredPosition, new Vector2(3, 4)));
        }
        Assert.InRange(furthest, 0.001f, 5f);
        Frames(1, Sixteenth);
        Assert.Equal(new Vector2(3, 4), rect.AnchoredPosition);
    }

    [Fact]
    public void Fill_group_alpha_volume_and_world_sprites_move_from_their_start_to_the_end()
    {
        var image = Rect(new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        var marker = new SceneObject("Marker").AddComponent<GroundSprite>();
        marker.Color = new Color(0f, 1f, 0f, 1f);

        image.DOFillAmount(1f, 0.5f);
        group.DOFade(0f, 0.5f);
        source.DOVolume(0f, 0.5f);
        marker.DOFade(0.5f, 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(0.5f, image.FillAmount, 5);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(0.4f, source.Volume, 5);
        Assert.Equal(0.75f, marker.Color.A, 5);
        marker.Color = new Color(1f, 0f, 0f, marker.Color.A);
        Frames(4, Sixteenth);
        Assert.Equal((1f, 0f, 0f), (image.FillAmount, group.Alpha, source.Volume));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), marker.Color);

        marker.DOColor(new Color(0f, 0f, 1f, 1f), 0.25f);
        Frames(4, Sixteenth);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), marker.Color);
    }

    [Fact]
    public void A_widget_tween_stops_silently_when_its_object_is_destroyed()
    {
        var image = Rect(new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        bool completed = false;
        var tween = image.DOColor(new Color(0f, 0f, 0f, 1f), 0.5f).OnComplete(() => completed = true);
        Frames(2, Sixteenth);
        SceneObject.Destroy(image.SceneObject);
        // With the 2 frames before, this makes 12, well past the 8 the tween needed, so a tween
        // still running would have completed by now.
        Frames(10, Sixteenth);
        Assert.False(completed);
        Assert.False(tween.isActive);
    }
}
