using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class ButtonTests : UITest
{
    private readonly List<string> _events = new();
    private Button _button = null!;
    private Image _image = null!;
    private Canvas _canvas = null!;

    public ButtonTests()
    {
        _canvas = MakeCanvas();
        _image = MakeImage("Button", _canvas.Transform, new Vector2(200, 80));
        _button = _image.SceneObject.AddComponent<Button>();
        _button.Pressed.AddListener(() => _events.Add("pressed"));
        _button.Released.AddListener(() => _events.Add("released"));
        _button.Cancelled.AddListener(() => _events.Add("cancelled"));
        _button.OnClick.AddListener(() => _events.Add("click"));
    }

    [Fact]
    public void PressAndReleaseOverTheButtonClicksOnce()
    {
        Mouse(640, 360, true);
        Assert.True(_button.IsPressed);
        Assert.Equal(SelectionState.Pressed, _button.State);
        Assert.Equal(_button.PressedColor, _image.TintColor);
        Mouse(640, 360, false);

        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
        Assert.Equal(SelectionState.Highlighted, _button.State);
    }

    [Fact]
    public void SlidingOffCancelsAndSlidingBackOnStillClicks()
    {
        Mouse(640, 360, true);
        Mouse(900, 360, true);
        Assert.False(_button.IsPressed); // looks released while the pointer is off
        Mouse(900, 360, false);
        Assert.Equal(new[] { "pressed", "released", "cancelled" }, _events);

        _events.Clear();
        Mouse(640, 360, true);
        Mouse(900, 360, true);
        Mouse(650, 370, true);
        Assert.True(_button.IsPressed);
        Mouse(650, 370, false);
        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
    }

    [Fact]
    public void ANonInteractableButtonFiresNothingAndLooksDisabled()
    {
        _button.Interactable = false;
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Empty(_events);
        Assert.Equal(_button.DisabledColor, _image.TintColor);

        _button.Interactable = true;
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Empty(_events);
        Frames(1);
        Assert.Equal(SelectionState.Disabled, _button.State);
    }

    [Fact]
    public void ALabelOnTheButtonPassesItsPressOn()
    {
        var label = MakeRect("Label", _image.Transform, new Vector2(100, 30)).SceneObject.AddComponent<Text>();
        label.SetText("OK");
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
    }

    [Fact]
    public void ADisabledButtonComponentLetsThePressFallThrough()
    {
        var under = MakeImage("Under", _canvas.Transform, new Vector2(400, 400));
        under.Transform.SetAsFirstSibling();
        var underButton = under.SceneObject.AddComponent<Button>();
        int underClicks = 0;
        underButton.OnClick.AddListener(() => underClicks++);
        _button.Enabled = false;

        Mouse(640, 360, true);
        Mouse(640, 360, false);

        Assert.Empty(_events);
        Assert.Equal(0, underClicks); // the button's image still catches the pointer
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsMark()
    {
        var t = MakeImage("Toggle", _canvas.Transform, new Vector2(60, 60), position: new Vector2(300, 0));
        var mark = MakeImage("Mark", t.Transform, new Vector2(40, 40));
        var toggle = t.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Frames(1);
        Assert.False(mark.Enabled);

        var at = ScreenCenter(t.RectTransform!);
        Mouse(at.X, at.Y, true); Mouse(at.X, at.Y, false);
        Mouse(at.X, at.Y, true); Mouse(at.X, at.Y, false);
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
    }
}
