/*
 * Plays air-drop crates through several game sessions that share one data folder, to check what a
 * quit keeps and what opening a crate ends. Each session is disposed before the next begins, and
 * the next one's clock starts 60 s after the time the last one showed at its quit. Crates are
 * found by searching the scene for active, unopened ones and telling store crates from quest
 * crates by the type of their AirDropObject. The quest tests share one helper that prepares the
 * save, boots, and claims the crate through the page.
 */
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The store's free crate across a normal quit and a new start on the same data folder, played
/// by pointer in the game booted from the start-up scene: a crate taken and left unopened falls
/// at the camp again at the next start, with the free drop still spent; opened, it comes back no
/// more.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class TakenCrateInPlayTests
{
    // The first island late in its story, its camp built on the hill.
    private static void Arrange(GameSession session) => session.ArrangeSave(43f, PlaneCrashStoryTests.EverythingOpenAndBuilt);

    /// <summary>
    /// Counts crates still in the air as well as landed ones; callers that need one on the ground
    /// test IsLanded themselves.
    /// </summary>
    private static AirDropBehaviour[] StoreCrates() =>
        SceneObject.FindObjectsOfType<AirDropBehaviour>().Where(c => c.SceneObject.ActiveInHierarchy && !c.IsOpened && c.AirDropObject is AirDropStoreResourcesObject).ToArray();

    [Fact]
    public void A_free_crate_left_unopened_falls_at_the_camp_again_after_a_quit_and_once_opened_comes_back_no_more()
    {
        // Shared by all three sessions and declared outside their blocks, so the folder outlives
        // each of them.
        using var data = new ScenarioData();
        double clock = GameSession.StartUnixSeconds;
        Vector3 camp;
        using (var first = new GameSession(data.Path, 1, clock))
        {
            Arrange(first);
            first.Boot();
            var player = first.Player;
            player.Idle(1f);
            // Kept as a plain position, so it can still be compared in the next session when this
            // session's camp is gone.
            camp = CampBehaviour.PlayerSpawn!.Position;
            Assert.True(UIStoreSubPage.IsAirDropAvailable);
            player.Press(Named(UIController.GamePage!, "Store Button"), "the HUD's STORE button");
            var store = UIController.GetPage<UIStore>()!;
            player.WaitUntil(() => store.IsPageDisplayed, 3f, "the store");
            player.Press(Named(store, "Free Button"), "the store's free air drop");
            // Read after the claim, so the comparison further down concerns only what the crate
            // itself pays out.
            int gems = ResourcesController.GetAmount(Resource.Gem);
            // Single throws unless exactly one crate is active, so a claim that sent none or two
            // fails here.
            var sent = SceneObject.FindObjectsOfType<AirDropBehaviour>().Single(c => c.SceneObject.ActiveInHierarchy);
            player.WaitUntil(() => sent.IsLanded, AirDropBehaviour.FALL_TIME + 1f, "the free crate to land at the camp");
            // The survivor stood still by the camp's spawn: the crate stays shut until walked into.
            player.Idle(2f);
            Assert.False(sent.IsOpened, $"the crate opened by itself as it landed {Flat(SurvivorAt - sent.LandPosition).Length():0.00} m from the survivor");
            // An unchanged count confirms that the shut crate has not paid its content yet.
            Assert.Equal(gems, ResourcesController.GetAmount(Resource.Gem));
            Assert.False(UIStoreSubPage.IsAirDropAvailable);
            // The crate must survive a normal quit, so Quit is called before the block disposes
            // the session.
            first.Quit();
            clock = first.Clock.UnixSeconds;
            // Checked after Quit, so errors raised while quitting count too.
            Assert.True(!first.Errors.Any(), string.Join(" | ", first.Errors));
        }

        using (var second = new GameSession(data.Path, 1, clock + 60d))
        {
            second.Boot();
            var player = second.Player;

            // The list pattern matches only an array of exactly one crate that has landed; a
            // second store crate would keep the wait from ending.
            player.WaitUntil(() => StoreCrates() is [{ IsLanded: true }], AirDropBehaviour.FALL_TIME + 1f, "the crate taken before the quit to be at the camp again");
            var crate = StoreCrates()[0];
            // Allows half a unit beyond the clearance kept around the survivor.
            Assert.True(Flat(crate.LandPosition - camp).Length() < AirDropController.SURVIVOR_CLEARANCE + 0.5f, $"the crate came down at {ScriptedPlayer.Format(crate.LandPosition)}, away from the camp at {ScriptedPlayer.Format(camp)}");
            // The free drop stays spent: the crate came back, not the drop with it.
            Assert.False(UIStoreSubPage.IsAirDropAvailable);
            int gems = ResourcesController.GetAmount(Resource.Gem);
            // The walk aims at the landing point and ends when the crate reports itself opened,
            // within 20 s.
            player.WalkToward(() => crate.LandPosition, () => crate.IsOpened, "open the crate", 20f);
            player.Idle(3f);
            // The content may be credited already or still lie about as item drops, so either one
            // counts as a reward.
            Assert.True(ResourcesController.GetAmount(Resource.Gem) > gems || SceneObject.FindObjectsOfType<ItemDropBehaviour>().Any(i => i.SceneObject.ActiveInHierarchy), "the opened crate gave nothing");
            second.Quit();
            clock = second.Clock.UnixSeconds;
            Assert.True(!second.Errors.Any(), string.Join(" | ", second.Errors));
        }

        using (var third = new GameSession(data.Path, 1, clock + 60d))
        {
            third.Boot();
            // Waits as long as a returning crate would need to come down; looking straight after
            // the boot could miss one that is sent a little later.
            third.Player.Idle(AirDropBehaviour.FALL_TIME + 1f);
            Assert.Empty(StoreCrates());
        }
    }

    /// <summary>
    /// Same search as for the store's crates, but for the other type of content.
    /// </summary>
    private static AirDropBehaviour[] QuestCrates() =>
        SceneObject.FindObjectsOfType<AirDropBehaviour>().Where(c => c.SceneObject.ActiveInHierarchy && !c.IsOpened && c.AirDropObject is AirDropResourcesObject).ToArray();

    // Booted with five quests rewarded, the page's drop claimed by pointer, and the crate down.
    private static AirDropBehaviour ClaimQuestsCrate(GameSession session)
    {
        // The save and the quests' own file are both written before Boot, so the game finds them
        // when it loads.
        Arrange(session);
        var quests = Enumerable.Range(0, 6).Select(id => new Quillfen.DailyQuests.DailyQuest { id = id, lastCompleted = new DateTime(2027, 1, 1) }).ToArray();
        // Five of the six quests are entered as finished, which puts the drop within reach. The
        // result is asserted so that a failed write stops here and not later as a missing button.
        Assert.True(Serializer.SerializeToPDP(new Quillfen.DailyQuests.DailyQuestsSave { activeQuestId = 0, questsFinished = 5, quests = quests }, Quillfen.DailyQuests.DailyQuestsController.SAVE_FILE_NAME, Serializer.SerializeType.Binary, ""));
        session.Boot();
        var player = session.Player;
        player.Idle(1f);
        player.Press(Named(UIController.GamePage!, "Quests Button"), "the HUD's QUESTS button");
        var page = UIController.GetPage<UIDailyQuests>()!;
        player.WaitUntil(() => page.IsPageDisplayed, 3f, "the daily quests page");
        player.Press(Named(page, "Claim Drop Button"), "the page's GET DROP");
        // The page is closed before the wait, so the crate comes down with the HUD back in view.
        player.PressBack();
        player.WaitUntil(() => !page.IsPageDisplayed, 3f, "the daily quests page to close");
        player.WaitUntil(() => QuestCrates() is [{ IsLanded: true }], AirDropBehaviour.FALL_TIME + 2f, "the quests' crate to land");
        // Safe to index: the wait above ended on exactly one landed crate.
        return QuestCrates()[0];
    }

    [Fact]
    public void A_daily_quests_crate_claimed_and_left_unopened_falls_again_after_a_quit()
    {
        using var data = new ScenarioData();
        double clock = GameSession.StartUnixSeconds;
        using (var first = new GameSession(data.Path, 1, clock))
        {
            ClaimQuestsCrate(first);
            first.Quit();
            clock = first.Clock.UnixSeconds;
            Assert.True(!first.Errors.Any(), string.Join(" | ", first.Errors));
        }

        using var second = new GameSession(data.Path, 1, clock + 60d);
        second.Boot();
        second.Player.WaitUntil(() => QuestCrates() is [{ IsLanded: true }], AirDropBehaviour.FALL_TIME + 1f, "the quests' crate claimed before the quit to fall again");
        // Warnings are checked here as well, so a crate restored with a complaint does not pass.
        Assert.True(!second.Errors.Any() && !second.Warnings.Any(), string.Join(" | ", second.Errors.Concat(second.Warnings)));
    }

    /// <summary>Where the claimed crate is walked into: in the game it was claimed in, or after a quit and a new start.</summary>
    public enum OpenedIn { TheSameGame, TheNextStart }

    // The guidance arrows at the survivor's feet that point at the crate and are still shown.
    private static Quillfen.Player.PlayerTraversalBehavior.ArrowCase[] ArrowsAt(AirDropBehaviour crate) =>
        Quillfen.Player.PlayerTraversalBehavior.activeArrows
            .Where(a => !a.IsTargetReached && a.arrowTransform.SceneObject.ActiveInHierarchy && Flat(a.targetPosition - crate.LandPosition).Length() < 0.01f)
            .ToArray();

    /// <summary>
    /// The second session runs in both cases: it either opens the crate that came back, or shows
    /// that the one opened earlier stays away.
    /// </summary>
    [Theory]
    [InlineData(OpenedIn.TheSameGame)]
    [InlineData(OpenedIn.TheNextStart)]
    public void The_daily_quests_crate_has_one_arrow_toward_it_until_it_is_opened(OpenedIn openedIn)
    {
        using var data = new ScenarioData();
        double clock = GameSession.StartUnixSeconds;
        using (var first = new GameSession(data.Path, 1, clock))
        {
            var crate = ClaimQuestsCrate(first);
            // Exactly one arrow: none would leave the player without a guide, and two would mean
            // it was added twice.
            Assert.Single(ArrowsAt(crate));
            if (openedIn == OpenedIn.TheSameGame) OpenAndSeeTheArrowGo(first.Player, crate);
            first.Quit();
            clock = first.Clock.UnixSeconds;
            Assert.True(!first.Errors.Any(), string.Join(" | ", first.Errors));
        }

        using var second = new GameSession(data.Path, 1, clock + 60d);
        second.Boot();
        if (openedIn == OpenedIn.TheNextStart)
        {
            second.Player.WaitUntil(() => QuestCrates() is [{ IsLanded: true }], AirDropBehaviour.FALL_TIME + 1f, "the quests' crate claimed before the quit to fall again");
            var crate = QuestCrates()[0];
            // The arrow has to be set again by the new start, since the earlier one belonged to
            // the session that ended.
            Assert.Single(ArrowsAt(crate));
            OpenAndSeeTheArrowGo(second.Player, crate);
        }
        else
        {
            // Gives a crate that wrongly came back the time to fall before the search.
            second.Player.Idle(AirDropBehaviour.FALL_TIME + 1f);
            Assert.Empty(QuestCrates());
        }
        // Finds the drop's arrows by colour and not by target, so one left over and pointing
        // elsewhere is caught too; White stands in for an arrow that has no colour set.
        var red = Quillfen.Player.PlayerTraversalBehavior.activeArrows.Where(a => a.arrowTransform.SceneObject.ActiveInHierarchy && a.propertyBlock.GetColor("_Color", Color.White) == UIDailyQuests.DropArrowColor);
        Assert.Empty(red);
        Assert.True(!second.Errors.Any(), string.Join(" | ", second.Errors));
    }

    /// <summary>
    /// Needs an arrow toward the crate to be showing when it is called, or the first line fails on
    /// an empty array.
    /// </summary>
    private static void OpenAndSeeTheArrowGo(ScriptedPlayer player, AirDropBehaviour crate)
    {
        // Taken before the walk, because ArrowsAt leaves out arrows whose target is reached and
        // could no longer find it afterwards.
        var arrow = ArrowsAt(crate)[0].arrowTransform.SceneObject;
        player.WalkToward(() => crate.LandPosition, () => crate.IsOpened, "open the quests' crate", 20f);
        // The arrow shrinks away as the lid comes up.
        player.Idle(1f);
        // Two conditions: the remembered arrow object is hidden, and no other arrow toward the
        // crate has taken its place.
        Assert.True(!arrow.ActiveInHierarchy && ArrowsAt(crate).Length == 0,
            $"the arrow toward the opened crate at {ScriptedPlayer.Format(crate.LandPosition)} is still shown, the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
    }
}
