using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.DailyQuests;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Where a count meets a noun in what the player reads, as the game booted from the start-up
/// scene with the shipped texts shows it: the daily quest's description on its page and the air
/// boat's row in the mission tracker say "1 zone", "1 gear", and the plural for other numbers.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class CountedNounsInPlayTests
{
    private static string TextOf(Islewake.Engine.UI.Text? text) => text == null ? "" : new string(text.Chars);

    public static TheoryData<int, int, string, string> Counts => new()
    {
        { 2, 1, "Open 1 zone", "1 gear left" },
        { 3, 2, "Chop 2 golden trees", "2 gears left" },
        { 0, 15, "Kill 10 zombies", "15 gears left" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_of_one_reads_with_the_singular_and_any_other_count_with_the_plural(int questId, int gearsLeft, string quest, string row)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        // The air boat's last stage on the first island, with the quest of that id drawn.
        session.ArrangeSave(45f, () =>
        {
            var island = GameSaveController.PlaneCrashIslandSave;
            PlaneCrashStoryTests.CampOnTheHill();
            foreach (var (x, y) in new[] { (2, 2), (2, 3), (2, 4), (3, 4) }) island.GetZoneSave(x, y).isOpened = true;
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.isLumberMillEnabled = true;
            foreach (var building in new[] { camp.tentSave, camp.traderSave, camp.lumberMillSave, island.airBoatSave })
                building!.resourcesLeftToCompleteConstruction = 0;
            island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
            island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
            island.airboatMetalLeftToCollect = island.airboatPlanksLeftToCollect = 0;
            island.airboatGearsLeftToCollect = gearsLeft;
        });
        var quests = Enumerable.Range(0, 6).Select(id => new DailyQuest { id = id, lastCompleted = new DateTime(2027, 1, 1) }).ToArray();
        Assert.True(Serializer.SerializeToPDP(new DailyQuestsSave { activeQuestId = questId, quests = quests }, DailyQuestsController.SAVE_FILE_NAME, Serializer.SerializeType.Binary, ""));
        session.Boot();
        var player = session.Player;
        player.Idle(2f);

        var tracker = (UIGame.UIMissionPanel)UIController.GamePage!.UIMission;
        player.WaitUntil(() => tracker.IsPanelOpened && tracker.Rows.Count > 0 && TextOf(tracker.Rows[0].text).Contains(" left"), 3f, "the tracker's row of the gears");
        var shownRow = TextOf(tracker.Rows[0].text);

        player.Press(InPlay.Named(UIController.GamePage!, "Quests Button"), "the HUD's QUESTS button");
        var page = UIController.GetPage<UIDailyQuests>()!;
        player.WaitUntil(() => page.IsPageDisplayed, 2f, "the daily quests page");
        player.Idle(0.6f);
        Assert.Equal((quest, row), (TextOf(page.questDescriptionText), shownRow));
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
