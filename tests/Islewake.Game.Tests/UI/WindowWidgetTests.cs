/*
 * Covers the small parts that windows share: the countdown's text, the coroutine that refreshes
 * it, and the strip of resource labels. The countdown tests count frames at 60 a second, so their
 * numbers depend on the refresh interval of seven frames. The strip is built alone from a template
 * and needs a frame to start before it is filled.
 */
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.UI;

public sealed class WindowWidgetTests : WindowTest
{
    /// <summary>
    /// Under an hour the text gives minutes and seconds, from an hour on hours and minutes.
    /// Fractions are cut off: 7199.9 counts as 7199 s, which is 1 h 59 m 59 s and reads 01h 59m.
    /// Negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600 + 5 * 60, "03h 05m")]
    [InlineData(59 * 60 + 59, "59m 59s")]
    [InlineData(7.5, "00m 07s")]
    [InlineData(119.9, "01m 59s")]   // never rounded up
    [InlineData(7199.9, "01h 59m")]
    [InlineData(-3, "00m 00s")]
    [InlineData(500 * 3600, "99h 59m")]    // the whole reading clamps, not the hours alone
    [InlineData(100 * 3600 + 5 * 60, "99h 59m")]
    [InlineData(99 * 3600 + 59 * 60 + 59.9, "99h 59m")]
    public void The_countdown_text_has_seven_characters(double seconds, string expected)
    {
        var buffer = new char[WindowCountdown.BUFFER_LENGTH];
        WindowCountdown.Format(seconds, buffer);
        Assert.Equal(expected, new string(buffer));
    }

    [Fact]
    public void The_countdown_refreshes_every_seventh_frame_by_unscaled_time_and_ends_once()
    {
        var texts = new List<string>();
        int ended = 0;
        // Half a second is 30 frames. Refreshes fall on frames 7, 14, 21, 28 and 35, and the fifth
        // is the first past the target.
        Quillfen.Tween.InvokeCoroutine(WindowCountdown.Run(Clock.UnixSeconds + 0.5, b => texts.Add(new string(b)), () => ended++));
        PauseController.SetState(true); // paused: the countdown runs on
        Frames(6);
        Assert.Empty(texts);
        Frames(1);
        Assert.Equal(new[] { "00m 00s" }, texts);
        Frames(40);
        Assert.Equal(5, texts.Count); // 0.5 s is done after the fifth refresh
        Assert.Equal(1, ended);
        PauseController.SetState(false);

        // A target in the past writes nothing and ends after one frame.
        texts.Clear();
        Quillfen.Tween.InvokeCoroutine(WindowCountdown.Run(Clock.UnixSeconds - 10, b => texts.Add(new string(b)), () => ended++));
        // Still the count from the first run, as the end is not reported within the starting call;
        // it becomes 2 a frame later.
        Assert.Equal(1, ended);
        Frames(1);
        Assert.Equal((0, 2), (texts.Count, ended));
    }

    [Fact]
    public void The_resource_strip_shows_each_resource_once_and_hides_when_empty()
    {
        UIGeneralResourceLabelFromAboveWindow strip = null!;
        new Template("Window", () => new Islewake.Engine.UI.RectTransform(), root => strip = PerksTableWindow.BuildResourceStrip(root.Transform, Vector2.Zero)).Instantiate();
        Frames(1);
        SetWallet(Resource.Gold, 1500);
        // Gold is listed twice to show that a repeat adds no second label and the first order is
        // kept.
        strip.InitResourcesLabel(new[] { Resource.Gold, Resource.Log, Resource.Gold });
        Frames(3);
        Assert.Equal(new[] { Resource.Gold, Resource.Log }, strip.Resources);
        Assert.True(strip.IsShown);
        var labels = strip.horizontalResContainerGroup!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<UISimpleResourceLabel>()!).ToList();
        Assert.Equal(new[] { "1.5K", "0" }, labels.Select(l => TextOf(l.text)));

        strip.InitResourcesLabel(Array.Empty<Resource>());
        Assert.False(strip.IsShown);
        Assert.Contains(UIGeneralResourceLabelFromAboveWindow.NO_RESOURCES_LOG, Logs.Messages);
        // Asking an empty strip to show itself must leave it hidden.
        strip.ShowResourceContainer();
        Frames(4);
        Assert.False(strip.IsShown);
        Assert.DoesNotContain(strip.horizontalResContainerGroup.Transform.Children, c => c.SceneObject.ActiveSelf);
    }
}
