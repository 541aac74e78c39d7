/*
 * Checks the tweens that change a RectTransform's SizeDelta. Each test builds a centred panel with
 * Rect, starts a tween, steps frames and compares the size at half time or after the end.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class RectTransformTweenTests : TweenTest
{
    private static RectTransform Rect(Vector2 size)
    {
        var rect = new RectTransform();
        new SceneObject("Panel", rect);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return rect;
    }

    [Fact]
    public void A_size_tween_eases_the_size_delta_and_ends_exactly_on_it()
    {
        var rect = Rect(new Vector2(1920f, 1080f));
        bool done = false;
        rect.DOSize(Vector3.Zero, 1f).SetEasing(Ease.Type.QuartIn).OnComplete(() => done = true);
        Frames(8, Sixteenth);
        // Quartic ease-in at half time: 1 - 0.5^4 of the size is left.
        Assert.Equal(1920f * (1f - 0.0625f), rect.SizeDelta.X, 2);
        Assert.Equal(1080f * (1f - 0.0625f), rect.SizeDelta.Y, 2);
        Frames(8, Sixteenth);
        Assert.True(done);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
    }

    [Fact]
    public void A_size_scale_aims_at_the_size_of_the_call_times_the_factor()
    {
        var rect = Rect(new Vector2(100f, 50f));
        // The goal is worked out in this call as (100, 50) * 2 = (200, 100). The later change to
        // 10 by 10 must not turn it into 20 by 20.
        rect.DOSizeScale(2f, 0.5f);
        rect.SizeDelta = new Vector2(10f, 10f);
        Frames(9, Sixteenth);
        Assert.Equal(new Vector2(200f, 100f), rect.SizeDelta);
    }
}
