using Quillfen;

namespace Islewake.Game.Tests.Services;

/// <summary>Test steps for the advertising services: the test module started, an advert finished.</summary>
internal static class ServicesState
{
    /// <summary>Starts the advertising manager on the test module and lets its first rewarded advert load.</summary>
    public static void StartTestAdverts(Runtime runtime)
    {
        Quillfen.Content.AdsDummyCanvas.Register();
        var module = new AdsManagerInitModule
        {
            settings = new AdsData { Name = "Test Ads", bannerType = AdvertisingModules.Dummy, interstitialType = AdvertisingModules.Dummy, rewardedVideoType = AdvertisingModules.Dummy },
            dummyCanvasPrefab = Templates.Find(Quillfen.Content.AdsDummyCanvas.TemplateName),
            loadAdOnStart = true,
        };
        AdsManager.Init(module, module.loadAdOnStart);
        runtime.StepFrames(62, 1f / 60f);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    /// <summary>Ends the advert on the screen, with or without its reward, and lets the answer arrive.</summary>
    public static void FinishAdvert(Runtime runtime, bool reward)
    {
        var ads = SceneObject.FindObjectOfType<AdsDummyController>()!;
        Assert.True(ads.IsRewardedVideoShown);
        if (reward) ads.GetRewardButton(); else ads.CloseRewardedVideoButton();
        runtime.StepFrames(3, 1f / 60f);
    }
}
