/*
 * Runs the fade, slide and scale animations of a settings panel on three buttons, of which the
 * middle one does not take part. The constructor leaves the buttons inactive and gives the panel
 * one position per button. An animation needs Init and then AddExtraComponents before its Show or
 * Hide is started as a coroutine on the panel. The tests then step frames and look at places
 * partway through and at the end.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.UI;

public sealed class SettingsAnimationTests : UiTest
{
    private sealed class Entry : SettingsButtonBase
    {
        /// <summary>
        /// Set to false for the middle button, which must then stay inactive through a whole show.
        /// </summary>
        public bool takesPart = true;
        public override bool IsActive() => takesPart;
        public override void OnClick() { }
    }

    private sealed class Column : SettingsPanel
    {
        /// <summary>
        /// Assigns the inherited positions directly, so the tests know the exact place of each
        /// button.
        /// </summary>
        public void Place(params Vector2[] positions) => buttonPositions = positions;
    }

    private readonly Column _panel;
    private readonly Entry[] _buttons;

    public SettingsAnimationTests()
    {
        var canvas = MakeCanvas();
        _panel = canvas.SceneObject.AddComponent<Column>();
        _buttons = new Entry[3];
        for (int i = 0; i < 3; i++)
        {
            var rect = MakeRect("Setting " + i, canvas.Transform, new Vector2(80, 80));
            _buttons[i] = rect.SceneObject.AddComponent<Entry>();
            rect.SceneObject.SetActive(false);
        }
        _buttons[1].takesPart = false;
        _panel.settingsButtonsInfo = _buttons.Select(b => new SettingsPanel.SettingsButtonInfo { settingsButton = b }).ToArray();
        // Positions go by button index, including the button that sits out. Its slot is a zero
        // filler, and button 2 still gets (300, 100).
        _panel.Place(new Vector2(300, 200), Vector2.Zero, new Vector2(300, 100));
    }

    /// <summary>
    /// The null passed to Show and Hide stands where the fade test passes its completion callback,
    /// so an animation must also finish without one.
    /// </summary>
    private void Run(SettingsAnimation animation, bool show)
    {
        animation.Init(_panel, _panel.settingsButtonsInfo);
        animation.AddExtraComponents();
        _panel.StartCoroutine(show ? animation.Show(null) : animation.Hide(null));
    }

    [Fact]
    public void A_fade_brings_the_taking_part_buttons_in_at_their_places_even_while_paused()
    {
        var fade = new SettingsFadeAnimation { Name = "Fade" };
        int done = 0;
        fade.Init(_panel, _panel.settingsButtonsInfo);
        fade.AddExtraComponents();
        // The middle button gets a CanvasGroup too, although it is never shown.
        Assert.All(_buttons, b => Assert.NotNull(b.GetComponent<CanvasGroup>()));

        Time.TimeScale = 0f;
        _panel.StartCoroutine(fade.Show(() => done++));
        // 0.06 s rounds to 4 frames, enough for the first button to appear but not the third.
        Seconds(0.06f);
        Assert.True(_buttons[0].SceneObject.ActiveSelf);
        Assert.False(_buttons[2].SceneObject.ActiveSelf); // one after another
        Seconds(0.5f);
        Assert.Equal(1, done);
        Assert.False(_buttons[1].SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(300, 100), _buttons[2].RectTransform!.AnchoredPosition);
        Assert.Equal(1f, _buttons[2].GetComponent<CanvasGroup>()!.Alpha);

        // The hide reuses the same prepared animation without a second Init, and its callback
        // brings the count to 2.
        _panel.StartCoroutine(fade.Hide(() => done++));
        Seconds(0.5f);
        Assert.Equal(2, done);
        Assert.All(_buttons, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Slides_and_scales_start_away_from_the_place_and_end_on_it()
    {
        var slide = new SettingsPositionAnimation { Name = "Slide", offset = new Vector2(0, 50) };
        Run(slide, true);
        Seconds(0.07f);
        // The offset of 50 puts the start above the place, so after 4 frames button 0 is still
        // coming down to Y 200.
        Assert.True(_buttons[0].RectTransform!.AnchoredPosition.Y > 200f);
        Seconds(0.5f);
        Assert.Equal(new Vector2(300, 200), _buttons[0].RectTransform!.AnchoredPosition);

        var scale = new SettingsScaleAnimation { Name = "Scale" };
        // The slide left its buttons active, so they are switched off to let the scale animation
        // begin from a hidden panel.
        foreach (var b in _buttons) b.SceneObject.SetActive(false);
        Run(scale, true);
        Seconds(0.12f);
        Assert.InRange(_buttons[0].Transform.LocalScale.X, 0.01f, 1.2f); // growing (the easing overshoots)
        Seconds(0.5f);
        Assert.Equal(Vector3.One, _buttons[2].Transform.LocalScale);
        Run(scale, false);
        Seconds(0.5f);
        // The hidden button keeps its zero scale.
        Assert.Equal(Vector3.Zero, _buttons[0].Transform.LocalScale);
        Assert.False(_buttons[0].SceneObject.ActiveSelf);
    }
}
