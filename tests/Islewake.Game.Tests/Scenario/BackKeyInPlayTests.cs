/*
 * Drives the booted game through a scripted player and checks that one back press acts on one
 * layer only: it opens the settings over a bare HUD, closes an advert before the window beneath
 * it, and closes a window whose close buttons are locked. Each test makes a temporary data folder
 * and a session on it, arranges a save if it needs one, boots, and only then looks up pages, since
 * those belong to the running scene. Waits and idles advance the game between presses, so the
 * asserts read the state after the frames have run. Each test ends by requiring that the session
 * logged no errors.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The back key (Escape) as a player presses it in the game booted from the start-up scene: it
/// closes what is on top, and whatever it closed, the play goes on.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BackKeyInPlayTests
{
    private const int Seed = 1;

    /// <summary>
    /// Single makes the lookup strict: no button of that name, or two of them, throws here instead
    /// of pressing the wrong one.
    /// </summary>
    private static Button HudButton(string name) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name);

    [Theory]
    // a new game (the HUD's gear is away until the tent stands), the last step before the gear comes, and past it on both islands
    [InlineData(0f, Islands.PlaneCrashIsland)]
    [InlineData(9.5f, Islands.PlaneCrashIsland)]
    [InlineData(13.8f, Islands.PlaneCrashIsland)]
    [InlineData(52f, Islands.RailroadIsland)]
    public void The_back_key_over_the_bare_hud_opens_the_settings_at_any_mission_and_the_next_press_closes_them(float mission, Islands island)
    {
        // Using declarations dispose in reverse order, so the session ends before the data folder
        // it runs on goes away.
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        // The save has to be arranged before Boot. Mission 0 skips this, so that row boots as a
        // new game and its island argument goes unused.
        if (mission > 0f) session.ArrangeSave(mission, () => GameSaveController.GeneralGameSave.CurrentIsland = island);
        session.Boot();
        var player = session.Player;
        var settings = UIController.GetPage<UISettings>()!;
        var hud = UIController.GamePage!;
        player.Idle(1f);
        Assert.Equal(mission, MissionsController.CurrentMissionID);
        // A precondition: with a window already open, the press would close that window instead of
        // opening the settings.
        Assert.False(UIController.IsAnyWindowOpen());

        player.PressBack();
        player.WaitUntil(() => settings.IsPageDisplayed, 2f, "the settings to open on the back key");
        Assert.True(PauseController.IsGamePaused, "the settings pause the play");
        player.Idle(0.6f);
        // Inactive objects are searched too, so a hidden switch is still found and fails the next
        // assert with its message.
        var sound = settings.GetComponentInChildren<SettingsSoundToggleButton>(includeInactive: true)!;
        Assert.True(sound.SceneObject.ActiveInHierarchy, "the sound switch is in the settings");

        player.PressBack();
        player.Idle(0.6f);
        Assert.False(settings.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.True(hud.IsPageDisplayed);
        Assert.Equal(mission, MissionsController.CurrentMissionID);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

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
        // Kept to compare by reference after the advert closes; a skipped quest would leave
        // another object, or none, in its place.
        var quest = window.questsController!.ActiveQuest;
        Assert.NotNull(quest);
        player.Press(window.skipButton!, "skip the quest by an advert");
        player.WaitUntil(() => adverts.IsRewardedVideoShown, 2f, "the test advert");

        player.PressBack();
        // No wait comes before this check: the advert must be gone by the time the press returns.
        Assert.False(adverts.IsRewardedVideoShown);
        Assert.True(window.IsPageDisplayed, "the window the advert covered stays open");
        // A reward granted late would land within this second, so the checks below would catch it.
        player.Idle(1f);
        Assert.False(AdsManager.IsRewardedCallbackPending);
        Assert.Same(quest, window.questsController.ActiveQuest); // closed unrewarded: the quest is not skipped
        Assert.True(window.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused, "the open window keeps the game paused");

        player.PressBack();
        player.Idle(1f);
        Assert.False(window.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(UIController.GetPage<UISettings>()!.IsPageDisplayed, "the press that closed the window opened the settings too");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void The_back_key_closes_the_tutorials_locked_tent_window_and_buying_the_bow_from_the_window_its_spot_reopens_gives_back_the_hud_and_the_stick()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        script.Play(0, 9);
        script.BuildTheTent(); // the tutorial opens the window over the HUD
        var player = session.Player;
        var window = UIController.GetPage<UIPerksTable>()!;
        var hud = UIController.GamePage!;
        player.Idle(1f);

        player.PressBack(); // the close buttons are locked in this step; the back key is not
        player.WaitUntil(() => !window.IsPageDisplayed, 2f, "the tent window to close on the back key");
        Assert.True(hud.IsPageDisplayed);

        // Still standing by the tent, the survivor gets its window back from the tent's spot (a
        // player who has walked off walks back on), which hides the HUD.
        var tent = CampBehaviour.TentBehaviour!;
        var spot = InFrontOf(tent, tent.spotRadius);
        player.Idle(3f);
        // If the window came back during the idle, the survivor was still on the spot and the walk
        // is skipped. Otherwise he has to leave the spot and step on it again.
        if (!window.IsPageDisplayed)
        {
            player.WalkTo(CampBehaviour.Campfire!.Transform.Position, 1.5f, "step off the tent's spot to the campfire", 20f);
            // The walk ends when the window opens or within 0.2 of the spot, whichever is first;
            // the wait below covers arriving before the window does.
            player.WalkToward(() => spot, () => window.IsPageDisplayed || Flat(SurvivorAt - spot).Length() < 0.2f, "step back onto the tent's spot", 20f);
        }
        player.WaitUntil(() => window.IsPageDisplayed, 3f, "the tent window again");
        // Closing the window by the back key must not have completed the step: it is still mission
        // 10 until the bow is bought.
        Assert.Equal(10f, MissionsController.CurrentMissionID);

        var bow = window.Rows.OfType<UICraftingItem>().First(r => r.craftingItem?.itemType == CraftingItemType.RangeWeapon);
        player.WaitUntil(() => bow.UpgradeButtonRef!.IsInteractable(), 5f, "the bow's upgrade button to be pressable");
        player.Press(bow.UpgradeButtonRef!, "the bow's upgrade button");
        // Both must hold: the purchase moves the mission past 10, and the window closes with no
        // further back press.
        player.WaitUntil(() => MissionsController.CurrentMissionID > 10f && !window.IsPageDisplayed, 5f, "the shelter step to end and its window to close");
        player.Idle(1f);
        Assert.True(hud.IsPageDisplayed, "the HUD comes back with the window's close");
        Assert.True(PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }, "the stick is back");
        Assert.False(PauseController.IsGamePaused);

        // An enabled stick is not proof enough, so the survivor has to actually walk away.
        player.WalkTo(CampBehaviour.Campfire!.Transform.Position, 1.5f, "walk on from the tent to the campfire", 10f);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
