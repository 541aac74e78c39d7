/*
 * Drives the AdMob module through AdsManager against a local ad network and checks what the game
 * hears. A report travels from the network's own thread to a drain in a later frame on the main
 * thread, where the manager raises its events and, after the hidden one, calls the offer's answer.
 * Tests therefore alternate waiting for the network with running frames; a check made before both
 * have happened sees the old state. Tests that need a loaded video begin with StartNetwork, and
 * those that make an offer hand Answer to the manager and read what it recorded.
 */
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class AdNetworkModuleTests : ServicesTest
{
    /// <summary>
    /// Filled in step with _answerFrames: the same index is one answer. Comparing the whole list
    /// with a single expected value also proves that no second answer came.
    /// </summary>
    private readonly List<bool> _answers = new();
    private readonly List<int> _answerFrames = new();

    private void Answer(bool hasReward)
    {
        _answers.Add(hasReward);
        _answerFrames.Add(Time.FrameCount);
    }

    private static AdMobHandler Module => (AdMobHandler)AdsManager.GetModule(AdvertisingModules.AdMob)!;

    private static LocalAdNetworkHost Host => SceneObject.FindObjectOfType<LocalAdNetworkHost>()!;

    /// <summary>
    /// Runs past the first load try, one second in, then waits again because the loads end on the
    /// network's thread. Afterwards the banner, the interstitial and the rewarded video have each
    /// had a request.
    /// </summary>
    private void StartNetwork()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        Settle();
        Frames(62);
        Settle();
    }

    /// <summary>
    /// The host check leaves out the test panel's button of the same name; Single throws when no
    /// button or more than one matches.
    /// </summary>
    private static void PressClose() =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Close Button" && b.SceneObject.GetComponentInParent<LocalAdNetworkHost>() != null).Press();

    /// <summary>
    /// The reward hangs on the countdown alone, not on how the overlay is closed: 310 frames
    /// outlast the five seconds and pay, 60 do not, and button and back key give the same answer.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_rewarded_video_pays_only_after_its_countdown_and_answers_once_a_frame_after_it_hid(bool waitForReward, bool byBackKey)
    {
        var initialised = new List<AdvertisingModules>();
        int loaded = 0, hiddenFrame = -1;
        AdsManager.OnAdsModuleInitializedEvent += initialised.Add;
        AdsManager.OnRewardedAdLoadedEvent += () => loaded++;
        AdsManager.OnRewardedAdHiddenEvent += () => hiddenFrame = Time.FrameCount;
        StartNetwork();

        Assert.Equal(new[] { AdvertisingModules.AdMob }, initialised);
        Assert.True(AdsManager.IsFirstAdLoaded);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        Assert.True(loaded >= 1);
        Assert.Equal(AdMobHandler.TestDevices, LocalAdNetwork.RequestConfiguration.TestDeviceIds);
        Assert.Contains("[AdsManager]: AdMob is initialized!", LogLines.Messages);

        AdsManager.ShowRewardBasedVideo(Answer);
        Settle();
        Assert.True(Host.IsOverlayShown);
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal("Reward in 5 s", Host.CountdownText);
        Assert.False(AdsManager.IsRewardBasedVideoLoaded()); // seen once; the next needs a load

        Frames(waitForReward ? 310 : 60);
        Settle();
        Assert.Equal(waitForReward, Host.HasPaid);
        if (!byBackKey) PressClose();
        else Assert.True(AdsManager.CloseAdvertByBackKey(), "the back key closes the overlay as its close button does");
        Assert.False(Host.IsOverlayShown);
        Assert.False(PauseController.IsGamePaused);
        // The first wait brings in the closed report, the frames leave room for the answer and the
        // next request, and the last wait lets that load finish before it is checked.
        Settle();
        Frames(10);
        Settle();

        Assert.Equal(new[] { waitForReward }, _answers);
        Assert.True(_answerFrames[0] > hiddenFrame, "the answer comes at least a frame after the video hid");
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(), "the next video is asked for after a close");
        Assert.Empty(Messages);
    }

    /// <summary>
    /// Handlers hung on the ad itself run on the network's thread, hence the lock; those on
    /// AdsManager's events must run on the thread that runs the frames.
    /// </summary>
    [Fact]
    public void Reports_arrive_on_the_network_thread_and_events_reach_the_game_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var reportThreads = new List<int>();
        var eventThreads = new List<int>();
        AdsManager.OnRewardedAdDisplayedEvent += () => eventThreads.Add(Environment.CurrentManagedThreadId);
        AdsManager.OnRewardedAdHiddenEvent += () => eventThreads.Add(Environment.CurrentManagedThreadId);
        StartNetwork();
        Module.RewardBasedVideo!.OnAdOpening += () => { lock (reportThreads) reportThreads.Add(Environment.CurrentManagedThreadId); };
        Module.RewardBasedVideo!.OnAdClosed += () => { lock (reportThreads) reportThreads.Add(Environment.CurrentManagedThreadId); };

        AdsManager.ShowRewardBasedVideo(Answer);
        Settle();
        PressClose();
        Settle();

        Assert.Equal(2, reportThreads.Count);
        Assert.DoesNotContain(mainThread, reportThreads);
        Assert.Equal(new[] { mainThread, mainThread }, eventThreads);
        Assert.Equal(new[] { false }, _answers);
    }

    /// <summary>
    /// Worked through: failures at t, t + 2 and t + 5, then a load at t + 9. The success puts the
    /// retry attempt back to its default.
    /// </summary>
    [Fact]
    public void Failed_loads_are_retried_after_two_three_and_four_seconds_and_a_success_resets_the_delay()
    {
        LocalAdNetwork.FailNextRewardedLoads(3);
        var failures = new List<float>();
        float loadedAt = -1f;
        AdsManager.OnRewardedAdLoadFailedEvent += () => failures.Add(Time.RealtimeSinceStartup);
        AdsManager.OnRewardedAdLoadedEvent += () => { if (loadedAt < 0f) loadedAt = Time.RealtimeSinceStartup; };
        StartAds(Settings(AdvertisingModules.AdMob), loadOnStart: false);

        // Waiting before each frame lets a load's result be drained in the very next one, so the
        // gaps hold little more than the retry delay; 0.15 s allows three frames of 0.05 s. 400
        // frames give 20 s for 9 s of delays.
        for (int i = 0; i < 400 && loadedAt < 0f; i++)
        {
            Assert.True(LocalAdNetwork.WaitUntilIdle(TimeSpan.FromSeconds(5)));
            Frames(1, 0.05f);
        }

        Assert.Equal(3, failures.Count);
        Assert.Equal(2f, failures[1] - failures[0], 0.15f);
        Assert.Equal(3f, failures[2] - failures[1], 0.15f);
        Assert.Equal(4f, loadedAt - failures[2], 0.15f);
        Assert.Equal(AdMobHandler.RETRY_ATTEMPT_DEFAULT_VALUE, Module.RewardedRetryAttempt);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    [Fact]
    public void A_reload_that_fails_right_after_a_paid_video_does_not_take_the_reward_away()
    {
        StartNetwork();
        AdsManager.ShowRewardBasedVideo(Answer);
        Frames(310);
        Settle();
        Assert.True(Host.HasPaid);

        // Armed only now so that it hits the reload; armed before StartNetwork it would spoil the
        // first video.
        LocalAdNetwork.FailNextRewardedLoads(1);
        PressClose();
        Assert.True(LocalAdNetwork.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        Frames(1); // the closed step asks for the next video, which fails at once
        Assert.True(LocalAdNetwork.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        Frames(1); // the failure is drained before the answer
        Frames(2);

        Assert.Equal(new[] { true }, _answers);
    }

    [Fact]
    public void Only_a_failure_to_show_answers_the_offer_with_false()
    {
        StartNetwork();
        Assert.True(Module.IsInterstitialLoaded());
        // Shown on the ad object itself, so the manager still finds its video loaded and tries to
        // show it. That is why the player gets no message, only the answer.
        Module.Interstitial!.Show(); // something else holds the screen
        Settle();

        AdsManager.ShowRewardBasedVideo(Answer);
        Settle();

        Assert.Equal(new[] { false }, _answers);
        Assert.Contains(LogLines.Messages, m => m.StartsWith("[AdsManager]: HandleRewardBasedVideoFailedToShow event received with message: ", StringComparison.Ordinal));
        Assert.Empty(Messages);
    }

    /// <summary>
    /// Null leaves the preference unset and must give the same flag as a stored 0.
    /// </summary>
    public static TheoryData<int?, string> ConsentCases => new() { { null, "0" }, { 0, "0" }, { 1, "1" } };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Banner_and_interstitial_requests_carry_the_consent_flag_and_rewarded_ones_nothing(int? stored, string npa)
    {
        // Written before the start, because the requests checked below are made during it.
        if (stored is int value) Prefs.SetInt(AdsManager.GDPR_PREF_NAME, value);
        StartNetwork();

        Assert.Equal(npa, Module.BannerView!.LastRequest!.Extras["npa"]);
        Assert.Equal(npa, Module.Interstitial!.LastRequest!.Extras["npa"]);
        Assert.Empty(Module.RewardBasedVideo!.LastRequest!.Extras);
        Assert.False(Module.BannerView.IsVisible);
    }

    [Fact]
    public void Consent_required_keeps_the_network_waiting_until_a_choice_and_starts_it_once()
    {
        int initialised = 0;
        AdsManager.OnAdsModuleInitializedEvent += _ => initialised++;
        StartAds(Settings(AdvertisingModules.AdMob, consent: true));
        Settle();
        Assert.False(LocalAdNetwork.IsInitialized);

        // The second choice comes before the network is waited for, the third after it; neither
        // may raise the initialised event again.
        AdsManager.SetGDPR(true);
        AdsManager.SetGDPR(true);
        Settle();
        AdsManager.SetGDPR(false);
        Settle();

        Assert.Equal(1, initialised);
        Assert.True(AdsManager.IsModuleInititalized(AdvertisingModules.AdMob));
    }
}
