/*
 * Tests the page registry, tablet detection and the fade helper on a minimal canvas instead of the
 * real HUD. Build makes a canvas with two test pages and a UIController; one frame later the
 * controller starts, initialises the pages and shows the default one. Static calls on UIController
 * then open and close pages by type, and the recording page keeps a list of the calls it received.
 * Handlers on the static page events, and the pause state, are undone in finally blocks so that
 * they do not reach other tests.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class PageFrameworkTests : GameTest
{
    /// <summary>
    /// Each call is recorded before the guard that may ignore it, so the list shows what the
    /// controller sent and not just what took effect.
    /// </summary>
    private sealed class RecordingPage : UIPage
    {
        public readonly List<string> Calls = new();
        public override void Init() { base.Init(); Calls.Add("Init"); }
        public override void Show() { Calls.Add("Show"); if (isPageDisplayed) return; isPageDisplayed = true; }
        public override void Hide() { Calls.Add("Hide"); if (!isPageDisplayed) return; isPageDisplayed = false; SetCanvasEnabled(false); }
        public override void ShowImmediately() { Calls.Add("ShowImmediately"); isPageDisplayed = true; }
        public override void HideImmediately() { Calls.Add("HideImmediately"); isPageDisplayed = false; SetCanvasEnabled(false); }
    }

    /// <summary>
    /// Its overrides leave the canvas alone, so they cannot be what turns it off at start.
    /// </summary>
    private sealed class OtherPage : UIPage
    {
        public override void Show() => isPageDisplayed = true;
        public override void Hide() => isPageDisplayed = false;
        public override void ShowImmediately() => isPageDisplayed = true;
        public override void HideImmediately() => isPageDisplayed = false;
    }

    /// <summary>
    /// The callback fills the three locals by the time Instantiate returns. The default page and
    /// the page list are set inside it, before the first frame in which the controller starts.
    /// </summary>
    private (UIController Controller, RecordingPage Page, OtherPage Other) Build(Type? defaultPage)
    {
        RecordingPage? page = null; OtherPage? other = null; UIController? controller = null;
        new Template("Main Canvas", root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            var p = new SceneObject("Page", new RectTransform());
            p.Transform.SetParent(root.Transform, false);
            p.AddComponent<Canvas>();
            page = p.AddComponent<RecordingPage>();
            var o = new SceneObject("Other", new RectTransform());
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<Canvas>();
            other = o.AddComponent<OtherPage>();
            controller = root.AddComponent<UIController>();
            controller.defaultPage = defaultPage;
            controller.pages = new UIPage[] { page, other };
        }).Instantiate();
        return (controller!, page!, other!);
    }

    /// <summary>
    /// Both size and shape count: 6.7 inches at 16:9 is a tablet, 6.5 inches is not, and neither is
    /// a 9 inch screen as long as 2340 x 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 6.7f, true, 1f)]
    [InlineData(2340, 1080, 9.0f, false, 0f)]
    [InlineData(1920, 1080, 6.5f, false, 0f)]
    [InlineData(1280, 720, 0f, false, 0f)] // unknown density: not a tablet
    public void Tablet_detection_sets_how_the_main_canvas_scales(int w, int h, float diagonalInches, bool tablet, float match)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        // Density is the pixel diagonal over the inches: 1920 x 1080 has a diagonal of about 2203
        // pixels, so 6.7 inches gives about 329. It is set before Build, which already does the
        // detection without a frame being run.
        Runtime.Device.Dpi = diagonalInches == 0f ? 0f : MathF.Sqrt(w * w + h * h) / diagonalInches;
        Build(null);
        Assert.Equal(tablet, UIController.IsTablet);
        Assert.Equal(match, UIController.CanvasScaler!.MatchWidthOrHeight);
    }

    [Fact]
    public void Start_inits_every_page_hides_it_and_shows_the_default_page()
    {
        var opened = new List<Type>();
        UIController.OnPageOpenedCallback onOpened = (_, t) => opened.Add(t);
        UIController.OnPageOpenedEvent += onOpened;
        try
        {
            var (_, page, other) = Build(typeof(RecordingPage));
            Frames(1);
            // No Hide is in the list: at start the controller puts pages out of sight through
            // their canvases, not by calling Hide.
            Assert.Equal(new[] { "Init", "Show" }, page.Calls);
            Assert.True(page.Canvas!.Enabled);
            Assert.False(other.Canvas!.Enabled);
            Assert.Equal(new[] { typeof(RecordingPage) }, opened);
        }
        finally { UIController.OnPageOpenedEvent -= onOpened; }
    }

    [Fact]
    public void Show_and_hide_always_raise_their_events_and_never_bring_another_page_back()
    {
        var events = new List<string>();
        UIController.OnPageOpenedCallback onOpened = (p, _) => events.Add("opened " + p.GetType().Name);
        UIController.OnPageClosedCallback onClosed = (p, _) => events.Add("closed " + p.GetType().Name);
        UIController.OnPageOpenedEvent += onOpened;
        UIController.OnPageClosedEvent += onClosed;
        try
        {
            var (_, page, other) = Build(typeof(OtherPage));
            Frames(1);
            UIController.ShowPage<RecordingPage>();
            UIController.ShowPage<RecordingPage>(); // already shown: its guard ignores it, the event still comes
            // The flag selects HideImmediately over Hide. The plain call after it finds the page
            // already hidden, but its closed event is still raised.
            UIController.HidePage<RecordingPage>(immediately: true);
            UIController.HidePage<RecordingPage>();
            Assert.Equal(new[] { "Init", "Show", "Show", "HideImmediately", "Hide" }, page.Calls);
            // OtherPage opens once, at start; closing the page above it does not open it again.
            Assert.Equal(new[] { "opened OtherPage", "opened RecordingPage", "opened RecordingPage", "closed RecordingPage", "closed RecordingPage" }, events);
            Assert.False(page.Canvas!.Enabled);
            Assert.Same(page, UIController.GetPage<RecordingPage>());
        }
        finally
        {
            UIController.OnPageOpenedEvent -= onOpened;
            UIController.OnPageClosedEvent -= onClosed;
        }
    }

    /// <summary>
    /// Build never puts this type among the controller's pages, so looking it up must fail.
    /// </summary>
    private sealed class NeverRegistered : UIPage
    {
        public override void Show() { }
        public override void Hide() { }
        public override void ShowImmediately() { }
        public override void HideImmediately() { }
    }

    [Fact]
    public void An_unregistered_page_is_logged_and_nothing_happens()
    {
        Build(null);
        using var log = Log.Capture();
        bool raised = false;
        UIController.OnPageOpenedCallback onOpened = (_, _) => raised = true;
        UIController.OnPageOpenedEvent += onOpened;
        try
        {
            UIController.ShowPage<NeverRegistered>();
            Assert.Null(UIController.GetPage<NeverRegistered>());
        }
        finally { UIController.OnPageOpenedEvent -= onOpened; }
        Assert.False(raised);
        Assert.Contains("[UI Controller]: Page NeverRegistered isn't registered!", log.Messages);
    }

    [Fact]
    public void Fade_runs_in_real_time_while_the_game_is_paused()
    {
        var host = new SceneObject("Tween");
        // The fade runs on the tween scheduler, which this test has to create itself.
        host.AddComponent<Tween>().Init(300, 30, 0, false);
        var group = new SceneObject("Fade", new RectTransform()).AddComponent<CanvasGroup>();
        var fade = new UIFade(group);
        // The pause state is shared by the whole program, hence the reset in the finally block.
        PauseController.SetState(true);
        try
        {
            fade.Show(0.5f);
            Assert.Equal(0f, group.Alpha);
            // 15 frames of 1/60 s are 0.25 s, half of the fade; with the next 20 it is about 0.58
            // s, past its end.
            Frames(15, 1f / 60f);
            Assert.InRange(group.Alpha, 0.3f, 0.7f);
            Frames(20, 1f / 60f);
            Assert.Equal(1f, group.Alpha);
            // The immediate flag overrides the 0.4 s, so the group is transparent without a frame
            // being run.
            fade.Hide(0.4f, immediately: true);
            Assert.Equal(0f, group.Alpha);
        }
        finally { PauseController.SetState(false); }
    }
}
