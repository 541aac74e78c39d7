using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Services;

public sealed class ServicesBootTests : ServicesTest
{
    [Fact]
    public void The_shipped_start_up_brings_up_ads_analytics_and_play_statistics()
    {
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartupScene);
        Frames(90);

        Assert.NotNull(AdsManager.Settings);
        Assert.True(AdsManager.IsFirstAdLoaded);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        var executor = SceneObject.FindObjectOfType<AdEventExecutor>()!;
        Assert.Same(Initialiser.InitialiserGameObject, executor.SceneObject);
        Assert.True(SpinWait.SpinUntil(() => FirebaseManager.IsInitialised, TimeSpan.FromSeconds(5)));
        Assert.Equal(1, AppsFlyerAnalyticsController.SessionID);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);

        // A whole rewarded offer through the shipped test canvas, across a scene load.
        SceneManager.LoadScene(GameScenes.LoadingScene);
        Frames(2);
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Assert.True(PauseController.IsGamePaused);
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Get Reward Button").Press();
        Frames(1);
        Assert.Equal(new[] { true }, answers);
        Assert.False(PauseController.IsGamePaused);
    }
}
