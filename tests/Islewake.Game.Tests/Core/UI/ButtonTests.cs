/*
 * Drives UXButton and UXButtonAnimator with simulated mouse input and checks their scale, colours,
 * triggers and click count. MakeButton builds a button on the shared canvas and hooks its click
 * event to a counter; Mouse then presses, moves or releases at a screen point, and Frames lets the
 * animation or delay run on. A click is expected after the release animation or delay, not at the
 * release itself, so tests must run frames before counting.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.UI;

public sealed class ButtonTests : UiTest
{
    private readonly Canvas _canvas;
    /// <summary>
    /// Starts at zero in each test, since xUnit creates a new instance of the class per test.
    /// </summary>
    private int _clicks;

    public ButtonTests() { _canvas = MakeCanvas(); }

    private T MakeButton<T>(Vector2? position = null) where T : BaseButton, new()
    {
        var rect = MakeRect("Button", _canvas.Transform, new Vector2(200, 80), position);
        var image = rect.SceneObject.AddComponent<Image>();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var button = rect.SceneObject.AddComponent<T>();
        button.graphic = image;
        button.canvasGroup = group;
        button.normalColor = Color.Hex("#FFB900");
        button.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        // The event is reached through the concrete type, so a T that is neither of these two
        // classes fails at the cast. The step through BaseButton is needed because C# doesn't
        // allow a direct cast from T to an unrelated class.
        var onClick = button is UXButton ux ? ux.onClick : ((UXButtonAnimator)(BaseButton)button).onClick;
        onClick.AddListener(() => _clicks++);
        return button;
    }

    /// <summary>
    /// The graphic sits on the button's own object, so this reads the button's scale; x alone
    /// stands for the whole.
    /// </summary>
    private static float ScaleOf(BaseButton b) => b.graphic!.Transform.LocalScale.X;

    [Fact]
    public void Press_and_release_on_the_button_shrinks_grows_back_and_clicks_once_at_the_end()
    {
        var button = MakeButton<UXButton>();
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        Frames(3);
        Assert.Equal(0.9f, ScaleOf(button));

        Mouse(at, false);
        Assert.Equal(0, _clicks);       // not before the growth ends
        Assert.True(ScaleOf(button) < 1f);
        Frames(3);
        Assert.Equal(1f, ScaleOf(button));
        Assert.Equal(1, _clicks);
        Frames(10);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Sliding_off_before_the_release_grows_back_without_a_click()
    {
        var button = MakeButton<UXButton>();
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        // Still held, but 400 to the right of the centre of a button only 200 wide, so the pointer
        // has left before the release comes.
        Mouse(at + new Vector2(400, 0), true);
        Mouse(at + new Vector2(400, 0), false);
        Frames(5);
        Assert.True(button.IsClickCanceled);
        Assert.Equal(1f, ScaleOf(button));
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// The press lands on the label, a child of the button. The release, 80 to the right, is past
    /// the label's half width of 30 but within the button's 100, so press and release hit different
    /// objects of the same button.
    /// </summary>
    [Fact]
    public void Sliding_from_the_label_onto_the_button_itself_still_clicks()
    {
        var button = MakeButton<UXButton>();
        var label = MakeRect("Label", button.Transform, new Vector2(60, 30)).SceneObject.AddComponent<Text>();
        label.SetText("OK");
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        Mouse(at + new Vector2(80, 0), false);
        Frames(5);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_during_the_release_ends_it_at_once_and_shrinks_from_where_it_was()
    {
        var button = MakeButton<UXButton>();
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        Frames(3);
        Mouse(at, false);
        float mid = ScaleOf(button);
        // No Frames call comes between the release and this reading, so the Mouse call has itself
        // moved the growth on. The range shows that it is under way but not finished, which the
        // next press relies on.
        Assert.InRange(mid, 0.901f, 0.999f);

        Mouse(at, true);
        Assert.Equal(1, _clicks);        // the earlier click still fires, at the tween's next step
        Assert.True(ScaleOf(button) < mid);
        Frames(3);
        Assert.Equal(0.9f, ScaleOf(button));
        Mouse(at, false);
        Frames(3);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_looks_disabled_does_not_animate_and_never_clicks()
    {
        var button = MakeButton<UXButton>();
        button.Interactable = false;
        Assert.Equal(button.disabledColor, button.graphic!.Color);
        // The group takes its alpha from disabledColor, hence 0.6, and goes back to 1 with the
        // opaque normalColor.
        Assert.Equal(0.6f, button.canvasGroup!.Alpha);
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        Frames(3);
        Assert.Equal(1f, ScaleOf(button));
        Mouse(at, false);
        Frames(10);
        Assert.Equal(0, _clicks);

        button.Interactable = true;
        Assert.Equal(button.normalColor, button.graphic.Color);
        Assert.Equal(1f, button.canvasGroup.Alpha);
    }

    [Fact]
    public void An_animator_button_sets_its_triggers_and_clicks_after_a_delay_in_game_time()
    {
        var button = MakeButton<UXButtonAnimator>();
        button.animator = button.SceneObject.AddComponent<Animator>();
        var at = ScreenCenter((RectTransform)button.Transform);
        Mouse(at, true);
        Assert.True(button.animator.IsTriggerSet(Animator.StringToHash("PointerDown")));
        // This button answers a press with an animator trigger and leaves the scale alone.
        Assert.Equal(1f, ScaleOf(button));

        // Stopping game time before the release holds the click back for all 30 frames, while the
        // trigger is still set at once. A delay counted in real time or in frames could fire
        // during them.
        Time.TimeScale = 0f;
        Mouse(at, false);
        Assert.True(button.animator.IsTriggerSet(Animator.StringToHash("PointerUp")));
        Frames(30);
        Assert.Equal(0, _clicks);        // the delay waits for game time
        Time.TimeScale = 1f;
        Frames(5);
        Assert.Equal(1, _clicks);

        // Turning the property off must also disable the Animator component and write a log line.
        button.EnableAnimator = false;
        Assert.True(Logs.Contains("Enable property: False"));
        Assert.False(button.animator.Enabled);
    }
}
