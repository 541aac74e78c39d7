/*
 * Exercises AdsManager with its test module, whose canvas panel plays the video, and with settings
 * that leave no usable module. An offer goes in through ShowRewardBasedVideo, a button or a
 * failure decides it, and the answer is held until the next frame's drain, so tests run at least
 * one frame before expecting it in _answers. The first load is tried one second after the start,
 * which is why 62 frames come before a video is expected. Longer waits are stepped in tenths of a
 * second.
 */
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class AdsManagerTests : ServicesTest
{
    private readonly List<bool> _answers = new();

    private void Answer(bool hasReward) => _answers.Add(hasReward);

    private static AdsDummyController Canvas() => SceneObject.FindObjectOfType<AdsDummyController>()!;

    /// <summary>
    /// The panel's name is matched too, because a button name alone may occur in more than one
    /// panel; Single throws unless exactly one button fits.
    /// </summary>
    private static void Press(string panel, string button) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == button && b.Transform.Parent!.SceneObject.Name == panel).Press();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_module_panel_answers_once_on_the_main_thread_with_the_button_pressed(bool takeReward)
    {
        StartAds(Settings());
        int loadedEvents = 0;
        AdsManager.OnRewardedAdLoadedEvent += () => loadedEvents++;
        Frames(62);
        Assert.True(AdsManager.IsFirstAdLoaded);
        Assert.Equal(0, AdsManager.InitAttempts);
        Assert.Equal(1, loadedEvents);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());

        var events = new List<string>();
        AdsManager.OnRewardedAdDisplayedEvent += () => events.Add("displayed");
        AdsManager.OnRewardedAdHiddenEvent += () => events.Add("hidden");
        // The answer writes into the same list as the events, so one comparison proves the order
        // displayed, hidden, answer.
        AdsManager.ShowRewardBasedVideo(hasReward => { events.Add("answer " + hasReward); Answer(hasReward); });

        var canvas = Canvas();
        Assert.True(canvas.IsRewardedVideoShown);
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        // Game time stands still here; the frames show that the panel waits for the player and
        // does not answer by itself.
        Frames(30);
        Assert.Empty(_answers);

        Press("Rewarded Video", takeReward ? "Get Reward Button" : "Close Button");
        Assert.Empty(_answers); // never from inside the button: on the next drain
        Assert.False(canvas.IsRewardedVideoShown);
        Assert.False(PauseController.IsGamePaused);

        Frames(5);
        Assert.Equal(new[] { takeReward }, _answers);
        Assert.Equal(new[] { "displayed", "hidden", "answer " + takeReward }, events);
        Assert.Contains("[AdsManager]: Reward received: " + (takeReward ? "True" : "False"), LogLines.Messages);

        // Shown again without a new load.
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        AdsManager.ShowRewardBasedVideo(Answer);
        Assert.True(canvas.IsRewardedVideoShown);
        canvas.GetRewardButton();
        Frames(1);
        Assert.Equal(new[] { takeReward, true }, _answers);
        Assert.Empty(Messages);
    }

    /// <summary>
    /// The edge is the y of the pivot and of both anchors: 0 at the bottom, 1 at the top. With x
    /// anchors at 0 and 1 and no offset, the banner spans the width and touches its edge without
    /// reaching past it.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Bottom, 0f)]
    [InlineData(BannerPosition.Top, 1f)]
    public void The_test_banner_sits_on_the_chosen_edge(BannerPosition position, float edge)
    {
        var settings = Settings();
        settings.dummyContainer.bannerPosition = position;
        StartAds(settings);
        var banner = Canvas().bannerRectTransform!;
        Assert.Equal(new Vector2(0.5f, edge), banner.Pivot);
        Assert.Equal(new Vector2(0f, edge), banner.AnchorMin);
        Assert.Equal(new Vector2(1f, edge), banner.AnchorMax);
        Assert.Equal(Vector2.Zero, banner.AnchoredPosition);

        // Shown on the module itself: with these settings AdsManager.ShowBanner leaves the test
        // banner hidden, as the last test checks.
        AdsManager.GetModule(AdvertisingModules.Dummy)!.ShowBanner();
        Assert.True(Canvas().IsBannerShown);
        AdsManager.HideBanner();
        Assert.False(Canvas().IsBannerShown);
    }

    /// <summary>
    /// The panel must put back the pause it found rather than clear it: the game was paused before
    /// the offer, so it stays paused after the reward.
    /// </summary>
    [Fact]
    public void A_page_that_paused_the_game_keeps_it_paused_after_the_panel()
    {
        StartAds(Settings());
        Frames(62);
        PauseController.SetState(true);
        AdsManager.ShowRewardBasedVideo(Answer);
        Canvas().GetRewardButton();
        Assert.True(PauseController.IsGamePaused);
        Frames(1);
        Assert.Equal(new[] { true }, _answers);
    }

    /// <summary>
    /// Each name picks a branch of the switch below. A name without a branch would run as if never
    /// started, so a new case needs both.
    /// </summary>
    public static TheoryData<string> NoVideoCases => new() { "no module", "consent not given", "settings missing", "never started" };

    [Theory]
    [MemberData(nameof(NoVideoCases))]
    public void Without_a_video_each_offer_hears_false_once_on_the_next_drain_and_the_player_is_told(string situation)
    {
        switch (situation)
        {
            case "no module": StartAds(Settings(AdvertisingModules.Disable)); break;
            case "consent not given": StartAds(Settings(consent: true)); break;
            case "settings missing": StartAds(null); break;
            // Even without StartAds the drain must run, or the offer would never be answered.
            case "never started": break;
        }
        Frames(200);

        // Two offers in one frame each get their own message during the call and their own false
        // on the drain; the further frames show that neither is answered twice.
        AdsManager.ShowRewardBasedVideo(Answer);
        AdsManager.ShowRewardBasedVideo(Answer);
        Assert.Empty(_answers);
        Assert.Equal(new[] { AdsManager.NETWORK_ERROR_MESSAGE, AdsManager.NETWORK_ERROR_MESSAGE }, Messages);

        Frames(1);
        Assert.Equal(new[] { false, false }, _answers);
        Frames(10);
        Assert.Equal(2, _answers.Count);
    }

    [Fact]
    public void Missing_settings_mean_no_module_for_every_operation()
    {
        StartAds(null);
        Assert.Contains("[AdsManager]: Settings don't exist!", LogLines.Messages);
        Assert.Null(AdsManager.Settings);

        // Nullable, so that a missing answer differs from false: Assert.False fails on null too.
        bool? interstitial = null;
        AdsManager.ShowInterstitial(shown => interstitial = shown);
        AdsManager.ShowBanner();
        AdsManager.HideBanner();
        AdsManager.DestroyBanner();
        AdsManager.RequestRewardBasedVideo();
        AdsManager.TryToLoadFirstAds();
        AdsManager.InitModules();
        AdsManager.SetGDPR(true);
        // Leaving out the message must not leave out the answer.
        AdsManager.ShowRewardBasedVideo(Answer, showErrorMessage: false);
        Frames(120);

        Assert.False(AdsManager.IsRewardBasedVideoLoaded());
        Assert.False(AdsManager.IsModuleEnabled(AdvertisingModules.Dummy));
        Assert.False(interstitial);
        Assert.Equal(new[] { false }, _answers);
        Assert.Empty(Messages);
        Assert.Null(SceneObject.FindObjectOfType<AdsDummyController>());
    }

    /// <summary>
    /// The second start asks for no module, so a manager that took it over would lose the Dummy
    /// one; the single canvas shows that nothing was built twice.
    /// </summary>
    [Fact]
    public void A_second_start_only_warns()
    {
        StartAds(Settings());
        StartAds(Settings(AdvertisingModules.Disable));
        Assert.Contains("[AdsManager]: Module already exists!", LogLines.Messages);
        Assert.True(AdsManager.IsModuleActive(AdvertisingModules.Dummy));
        Assert.Single(SceneObject.FindObjectsOfType<AdsDummyController>());
    }

    [Fact]
    public void Kinds_without_a_module_or_canvas_are_named_in_the_log()
    {
        var settings = Settings();
        // Only the banner kind changes, so the rewarded kind keeps the test module and can still
        // load.
        settings.bannerType = AdvertisingModules.ExtraNetworkA;
        StartAds(settings, withCanvas: false);
        Assert.Contains("[AdsManager]: Banner type (ExtraNetworkA) is selected, but isn't active!", LogLines.Messages);
        Assert.Contains("[AdsManager]: Dummy controller can't be null!", LogLines.Messages);
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.ExtraNetworkA));

        // The rewarded kind still works; with no panel the offer hears false instead of waiting forever.
        Frames(62);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        AdsManager.ShowRewardBasedVideo(Answer);
        Frames(1);
        Assert.Equal(new[] { false }, _answers);
    }

    /// <summary>
    /// The wait before the first load must outlive Tween.RemoveAll; if clearing cancelled it,
    /// IsFirstAdLoaded would stay false. The 30 and 32 frames add up to the usual 62.
    /// </summary>
    [Fact]
    public void The_first_load_survives_the_loading_screen_clearing_every_tween()
    {
        new SceneObject("Tween").AddComponent<Tween>().Init(10, 10, 10, false);
        StartAds(Settings());
        Frames(30);
        Tween.RemoveAll();
        Frames(32);
        Assert.True(AdsManager.IsFirstAdLoaded);
        Assert.Contains("[AdsManager]: First ads have loaded!", LogLines.Messages);
    }

    [Fact]
    public void The_first_load_waits_for_consent_with_growing_pauses_and_stops_after_success()
    {
        StartAds(Settings(consent: true));
        Assert.False(AdsManager.IsModuleInititalized(AdvertisingModules.Dummy));

        // Attempts at 1 s, 2 s, 4 s and 7 s fail; each failure waits one second longer.
        Frames(75, 1f / 10f); // 7.5 s
        // The count leaves out the first try: tries at 1, 2, 4 and 7 s make 3, and the one at 11 s
        // makes 4.
        Assert.Equal(3, AdsManager.InitAttempts);
        Assert.False(AdsManager.IsFirstAdLoaded);

        AdsManager.ShowRewardBasedVideo(Answer);
        Frames(1, 1f / 10f);
        Assert.Equal(new[] { false }, _answers);
        Assert.Single(Messages);

        int initialised = 0;
        AdsManager.OnAdsModuleInitializedEvent += _ => initialised++;
        // Both choices are stored, but only the first starts the modules. After true then false
        // the preference is 0, and the default of -1 tells that from no stored value.
        AdsManager.SetGDPR(true);
        AdsManager.SetGDPR(false);
        Assert.Equal(1, initialised);
        Assert.True(AdsManager.IsGDPRStateExist());
        Assert.False(AdsManager.GetGDPRState());
        Assert.Equal(0, Prefs.GetInt(AdsManager.GDPR_PREF_NAME, -1));

        // 7.5 s, the single frame above and these 3.9 s come to 11.5 s, just past the try.
        Frames(39, 1f / 10f); // the next attempt, at 11 s
        Assert.True(AdsManager.IsFirstAdLoaded);
        Assert.Equal(4, AdsManager.InitAttempts);
        Frames(100, 1f / 10f);
        Assert.Equal(4, AdsManager.InitAttempts);
        Assert.Single(LogLines.Messages, m => m == "[AdsManager]: First ads have loaded!");
    }

    [Fact]
    public void A_stored_consent_choice_starts_the_modules_at_once()
    {
        Prefs.SetInt(AdsManager.GDPR_PREF_NAME, 1);
        StartAds(Settings(consent: true));
        // Checked before a frame is run: the stored value alone lets StartAds initialise the
        // module, without a call to SetGDPR.
        Assert.True(AdsManager.IsModuleInititalized(AdvertisingModules.Dummy));
        Assert.True(AdsManager.GetGDPRState());
        Frames(62);
        Assert.True(AdsManager.IsFirstAdLoaded);
    }

    /// <summary>
    /// Separate lists tell the two offers apart. The replaced one must hear false and not the
    /// reward earned for the second, and the one reward must give just one true.
    /// </summary>
    [Fact]
    public void An_offer_replaced_before_its_answer_hears_false_and_the_new_one_gets_the_video()
    {
        StartAds(Settings());
        Frames(62);
        var first = new List<bool>();
        AdsManager.ShowRewardBasedVideo(first.Add);
        AdsManager.ShowRewardBasedVideo(Answer);
        Canvas().GetRewardButton();
        Frames(1);
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { true }, _answers);
    }

    /// <summary>
    /// Even after the first load the test module has no interstitial to give; the caller still gets
    /// its false on the drain, so code waiting for the answer can go on.
    /// </summary>
    [Fact]
    public void Interstitials_answer_false_and_banners_show_nothing()
    {
        StartAds(Settings());
        Frames(62);
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);
        AdsManager.ShowBanner();
        Assert.Empty(answers);
        Frames(1);
        Assert.Equal(new[] { false }, answers);
        Assert.False(AdsManager.IsInterstitialLoaded());
        Assert.False(Canvas().IsBannerShown);
        Assert.False(Canvas().IsInterstitialShown);
    }
}
