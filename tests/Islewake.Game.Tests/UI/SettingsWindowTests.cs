/*
 * Drives the settings pop-up, its policy, quit and switch entries, and the rate-us prompt on the
 * HUD built by BuildHud, which each test calls before it looks up a page. Input goes in as screen
 * clicks, as a simulated Escape key or by invoking a button directly, and Frames or Seconds then
 * lets the slides and fades play. The constructor and Dispose frame every test: they reset the
 * static pause state and attach and detach a listener that records which pages were closed through
 * the UIController event.
 */
using Islewake.Engine.UI;
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The settings pop-up, its switches and the rate-us prompt on the game scene's main canvas.</summary>
[Collection(FlowTest.Collection)]
public class SettingsWindowTests : HudTest
{
    private readonly List<Type> _closedThroughRegistry = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; the event is
    /// static and would otherwise go on calling into a finished test.
    /// </summary>
    private readonly UIController.OnPageClosedCallback _closed;

    public SettingsWindowTests()
    {
        // The pause state is static, so it is cleared both before and after a test to keep one
        // test's pause out of the next.
        PauseController.SetState(false);
        _closed = (_, type) => _closedThroughRegistry.Add(type);
        UIController.OnPageClosedEvent += _closed;
    }

    public override void Dispose()
    {
        UIController.OnPageClosedEvent -= _closed;
        PauseController.SetState(false);
        base.Dispose();
    }

    private UISettings Settings => UIController.GetPage<UISettings>()!;
    private UIRateUs RateUs => UIController.GetPage<UIRateUs>()!;

    /// <summary>
    /// The key is held for one frame and released for another, so each call is one fresh press and
    /// a later call starts from a released key.
    /// </summary>
    private void PressBack()
    {
        Events.Input.SetKey(UIKey.Escape, true);
        Frames(1);
        Events.Input.SetKey(UIKey.Escape, false);
        Frames(1);
    }

    /// <summary>
    /// Inactive objects are searched too, because column entries are switched off while the column
    /// is hidden. First throws when no button has the name.
    /// </summary>
    private static Button ButtonNamed(Component page, string name) =>
        page.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void The_gear_opens_the_pop_up_over_a_paused_game_with_the_column_and_the_back_key_closes_both()
    {
        BuildHud();
        Click(ScreenCentre(Game.SettingsButtonRect!));

        Assert.True(Settings.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(SettingsPanel.IsPanelActive);
        Seconds(0.6f); // the slide runs in real time though the game is paused
        Assert.Equal(Vector2.Zero, Settings.panelTransform!.AnchoredPosition);
        Assert.True(ButtonNamed(Settings, "PRIVACY POLICY Entry").SceneObject.ActiveSelf);

        PressBack();
        Assert.False(Settings.IsPageDisplayed);
        // The page counts as closed at once, but the panel's position, the canvas, the pause and
        // the column are checked only after the slide out has had time to finish.
        Seconds(0.6f);
        Assert.Equal(UISettings.HiddenPosition, Settings.panelTransform.AnchoredPosition);
        Assert.False(Settings.Canvas!.Enabled);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(SettingsPanel.IsPanelActive);
        Assert.False(ButtonNamed(Settings, "PRIVACY POLICY Entry").SceneObject.ActiveSelf);

        // No time passes between these calls and their asserts: the immediate variants must put
        // the panel in its end position within the call itself.
        Settings.ShowImmediately();
        Assert.Equal(Vector2.Zero, Settings.panelTransform.AnchoredPosition);
        Settings.HideImmediately();
        Assert.Equal(UISettings.HiddenPosition, Settings.panelTransform.AnchoredPosition);
        Assert.False(PauseController.IsGamePaused);
    }

    [Fact]
    public void A_policy_entry_shows_the_games_own_text_and_opens_an_address_only_when_one_is_set()
    {
        BuildHud();
        var policy = UIController.GetPage<UIPolicy>()!;
        // Invoked directly, because the column is not open and the entry could not be reached with
        // a click.
        ButtonNamed(Settings, "PRIVACY POLICY Entry").OnClick.Invoke();
        Frames(2);
        Assert.True(policy.IsPageDisplayed);
        Assert.Equal(PolicyKind.PrivacyPolicy, policy.Document);
        Assert.Null(Runtime.Device.LastOpenedUrl);
        // The policy page is closed first, so that finding it not displayed further down shows
        // that the second entry did not open it.
        UIController.HidePage<UIPolicy>();

        var entry = Settings.GetComponentsInChildren<SettingsLinkButton>(includeInactive: true).Single(e => e.document == PolicyKind.TermsOfUse);
        entry.url = "https://example.com/terms";
        ButtonNamed(Settings, "TERMS OF USE Entry").OnClick.Invoke();
        Frames(2);
        Assert.False(policy.IsPageDisplayed);
        Assert.Equal(entry.url, Runtime.Device.LastOpenedUrl);
    }

    /// <summary>
    /// For sound the stored number is a volume, and anything but zero counts as on, so 0.5 starts
    /// the switch on. For vibration it only stands for off or on.
    /// </summary>
    public static TheoryData<string, float, bool> SwitchCases => new()
    {
        { "sound", 0f, false },
        { "sound", 0.5f, true },
        { "vibration", 0f, false },
        { "vibration", 1f, true },
    };

    /// <summary>The program around the game as a desktop window would be, counting the quits asked of it.</summary>
    private sealed class WindowProgram : IApplication
    {
        public int QuitRequests { get; private set; }

        public void RequestQuit() => QuitRequests++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_shows_only_where_the_program_can_be_quit_and_asks_it_to_quit_while_the_back_key_only_closes_the_pop_up(bool desktop)
    {
        var program = new WindowProgram();
        // Set before BuildHud, so the program is already in place when the column asks its entries
        // whether they take part.
        if (desktop) Runtime.Application = program;
        BuildHud();
        Click(ScreenCentre(Game.SettingsButtonRect!));
        Seconds(0.8f);
        var quit = ButtonNamed(Settings, "QUIT Entry");
        Assert.Equal(desktop, quit.SceneObject.ActiveInHierarchy);
        // The column closes up around an entry that takes no part: quit is the last one shown on the desktop.
        var shown = SettingsPanel.instance!.SettingsButtonsInfo.Select(i => i.SettingsButton!).Where(b => b.IsActive()).ToList();
        // The list keeps the column's order, so its last element is the lowest entry shown. That
        // is the quit button exactly when a program is present.
        Assert.Equal(desktop, shown[^1] is SettingsQuitButton);

        PressBack();
        Assert.False(Settings.IsPageDisplayed);
        Assert.Equal(0, program.QuitRequests);
        // Without a program the quit entry is hidden, so there is nothing to click.
        if (!desktop) return;

        // The back key closed the pop-up, so it is opened again and given time to settle before
        // the click at the quit button's place on screen.
        Click(ScreenCentre(Game.SettingsButtonRect!));
        Seconds(0.8f);
        Click(ScreenCentre((RectTransform)quit.Transform));
        Assert.Equal(1, program.QuitRequests);
    }

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void A_switch_starts_from_the_stored_choice_and_a_press_flips_and_stores_it(string which, float stored, bool startsOn)
    {
        BuildHud();
        SettingsToggleButton toggle = which == "sound"
            ? Settings.GetComponentInChildren<SettingsSoundToggleButton>(includeInactive: true)!
            : Settings.GetComponentInChildren<SettingsVibrationToggleButton>(includeInactive: true)!;
        // The choice is stored before the switch is activated below, since the switch is expected
        // to take its starting side from the store at that point.
        if (which == "sound") AudioController.SetVolume(stored);
        else AudioController.SetVibrationState(stored != 0f);
        bool Stored() => which == "sound" ? AudioController.GetVolume() != 0f : PrefsSettings.GetBool(PrefsSettings.Key.Vibration);
        float Knob() => toggle.toggleRect!.AnchoredPosition.X;

        toggle.SceneObject.SetActive(true);
        Frames(1);
        Assert.Equal(startsOn, toggle.IsOn);
        // The knob rests at border.secondValue when on and at border.firstValue when off.
        Assert.Equal(startsOn ? toggle.border.secondValue : toggle.border.firstValue, Knob());

        using var logs = Log.Capture();
        PauseController.SetState(true); // the switch moves over a paused game
        toggle.OnClick();
        // If this press were accepted, the two flips would cancel out and the switch would be back
        // where it started.
        toggle.OnClick(); // still moving: ignored
        Assert.Equal(1, logs.Count(SettingsToggleButton.ALREADY_PRESSED_TEXT));
        Assert.Equal(!startsOn, toggle.IsOn);
        // The new choice is already stored while the knob is still moving, so it does not depend
        // on the animation finishing.
        Assert.Equal(!startsOn, Stored());
        // The sound switch writes only the ends of the range: 0.5 goes to 0 when switched off, and
        // 0 goes to 1 when switched on.
        if (which == "sound") Assert.Equal(startsOn ? 0f : 1f, AudioController.GetVolume());
        Seconds(toggle.duration + 0.1f);
        Assert.False(toggle.IsAnimationActive);
        Assert.Equal(startsOn ? toggle.border.firstValue : toggle.border.secondValue, Knob(), 3);
        Assert.Equal(startsOn ? toggle.disableBigToggleColor : toggle.activeBigToggleColor, toggle.bigToggleImage!.Color);
    }

    // ---- rate us ----

    [Fact]
    public void Many_refusals_hold_the_later_counter_at_its_largest_value_instead_of_wrapping_below_zero()
    {
        BuildHud();
        // The value is 1,162,261,467, and tripled it would be 3,486,784,401, above int.MaxValue at
        // 2,147,483,647. The first refusal must therefore stop at the limit, and the next two
        // start from the limit itself.
        UIRateUs.LevelToShowRateUs = 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3 * 3; // 3^19, once more passes the int range
        for (int i = 0; i < 3; i++)
        {
            UIController.ShowPage<UIRateUs>();
            Seconds(1f);
            ButtonNamed(RateUs, "Later Button").OnClick.Invoke();
            Seconds(0.6f);
            Assert.Equal(int.MaxValue, UIRateUs.LevelToShowRateUs);
        }
    }


    [Fact]
    public void Rating_opens_the_store_page_and_ends_the_offer_for_good_while_later_only_triples_the_counter()
    {
        BuildHud();
        Assert.True(UIRateUs.IsWindowAvailbale);
        Assert.Equal(3, UIRateUs.LevelToShowRateUs);

        for (int i = 0; i < 2; i++)
        {
            UIController.ShowPage<UIRateUs>();
            Seconds(1f);
            ButtonNamed(RateUs, "Later Button").OnClick.Invoke();
            Seconds(0.6f);
            Assert.False(RateUs.Canvas!.Enabled);
        }
        // Two refusals triple the starting 3 to 9 and then to 27, and the result is read from the
        // stored preferences rather than from the page.
        Assert.Equal(27, Prefs.GetInt(UIRateUs.LATER_RATE_LEVEL_ID, 0));
        Assert.True(UIRateUs.IsWindowAvailbale);

        UIController.ShowPage<UIRateUs>();
        ButtonNamed(RateUs, "Rate Button").OnClick.Invoke();
        Assert.Equal("market://details?id=" + LinkOpener.ApplicationIdentifier, Runtime.Device.LastOpenedUrl);
        Assert.False(UIRateUs.IsWindowAvailbale);
        Assert.Equal(1, Prefs.GetInt(UIRateUs.RATED_ALREADY_ID, 0));
        // Two closes came from the later button and one from the rate button, so both of those go
        // through the registry's event.
        Assert.Equal(3, _closedThroughRegistry.Count(t => t == typeof(UIRateUs)));

        UIRateUs.RatedAlready = false; // any value marks it rated
        // The refusal to offer must still hold after the preferences are reloaded.
        Prefs.Reload();
        Assert.False(UIRateUs.IsWindowAvailbale);
    }

    [Fact]
    public void The_cross_and_the_back_key_close_the_prompt_without_the_registry()
    {
        BuildHud();
        UIController.ShowPage<UIRateUs>();
        Seconds(1f);
        ButtonNamed(RateUs, "Close Button").OnClick.Invoke();
        Assert.False(RateUs.IsPageDisplayed);
        Seconds(0.6f);

        UIController.ShowPage<UIRateUs>();
        Seconds(1f);
        PressBack();
        Assert.False(RateUs.IsPageDisplayed);
        Seconds(0.6f);
        Assert.Equal(UIRateUs.PanelHidden, RateUs.panel!.AnchoredPosition);
        // Neither the cross nor the back key raised the closed event, unlike the later and rate
        // buttons, and the offer stays available.
        Assert.DoesNotContain(typeof(UIRateUs), _closedThroughRegistry);
        Assert.True(UIRateUs.IsWindowAvailbale);
    }

    [Fact]
    public void Over_a_paused_game_only_the_backdrop_moves_and_the_stars_and_hand_follow_the_panel_once_time_runs()
    {
        BuildHud();
        PauseController.SetState(true);
        UIController.ShowPage<UIRateUs>();
        // The backdrop completes its fade during this second although the game is paused, while
        // the panel, stars and hand must still be at their starting values.
        Seconds(1f);
        Assert.Equal(UIRateUs.PanelStart, RateUs.panel!.AnchoredPosition);
        Assert.Equal(1f, RateUs.uIFade.fadeCanvasGroup!.Alpha, 3);
        Assert.All(RateUs.starTransforms, s => Assert.Equal(Vector3.Zero, s.LocalScale));
        Assert.Equal(UIRateUs.HandStart, RateUs.hand!.AnchoredPosition);

        PauseController.SetState(false);
        // By now the panel has arrived but the last star has not begun to grow, which pins the
        // order of the two steps.
        Seconds(0.45f);
        Assert.Equal(Vector2.Zero, RateUs.panel.AnchoredPosition);
        Assert.Equal(Vector3.Zero, RateUs.starTransforms[^1].LocalScale); // they pop in one after another
        Seconds(1.2f);
        Assert.All(RateUs.starTransforms, s => Assert.Equal(1f, s.LocalScale.X, 3));
        Assert.Equal(UIRateUs.HandEnd, RateUs.hand.AnchoredPosition);
    }
}
