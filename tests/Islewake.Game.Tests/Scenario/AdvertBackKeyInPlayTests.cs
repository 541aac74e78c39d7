using Islewake.Engine.Input;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The test advert as a player meets it in the game booted from the start-up scene: it covers the
/// window that offered it, and the back key closes the advert as its close button does, never the
/// window under it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class AdvertBackKeyInPlayTests
{
    private const int Seed = 1;

    private static void PressBack(ScriptedPlayer player)
    {
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        player.Frame();
        InputSystem.Current.Keyboard.SetKey(Key.Escape, false);
        player.Frame();
    }

    private static Button HudButton(string name) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name);

    [Fact]
    public void The_back_key_closes_the_rewarded_advert_over_the_quests_window_unrewarded_and_the_next_press_closes_the_window()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.ArrangeSave(13.8f);
        session.Boot();
        var player = session.Player;
        var window = UIController.GetPage<UIDailyQuests>()!;
        var adverts = SceneObject.FindObjectOfType<AdsDummyController>()!;
        Assert.NotNull(adverts);

        player.Press(HudButton("Quests Button"), "the HUD's quests button");
        player.WaitUntil(() => window.IsPageDisplayed, 2f, "the quests window");
        var quest = window.questsController!.ActiveQuest;
        Assert.NotNull(quest);
        player.Press(window.skipButton!, "skip the quest by an advert");
        player.WaitUntil(() => adverts.IsRewardedVideoShown, 2f, "the test advert");

        PressBack(player);
        Assert.False(adverts.IsRewardedVideoShown);
        Assert.True(window.IsPageDisplayed, "the window the advert covered stays open");
        player.Idle(1f);
        Assert.False(AdsManager.IsRewardedCallbackPending);
        Assert.Same(quest, window.questsController.ActiveQuest); // closed unrewarded: the quest is not skipped
        Assert.True(window.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused, "the open window keeps the game paused");

        PressBack(player);
        player.Idle(1f);
        Assert.False(window.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
