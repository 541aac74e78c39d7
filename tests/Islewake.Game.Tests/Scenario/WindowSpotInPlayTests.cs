using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The camp buildings' window spots as a player meets them in the game booted from the start-up
/// scene: a window that could not open as the survivor stepped on comes once nothing is in its
/// way, while the survivor stands there.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class WindowSpotInPlayTests
{
    private const int Seed = 1;

    /// <summary>A game left on the first island after the tutorial, the camp on the hill with its trader and tent built.</summary>
    private static void CampBuilt(GameSession session) => SurvivorInPlayTests.PastTheTutorial(session,
        () => GameSaveController.GeneralGameSave.CampSave!.tentSave!.resourcesLeftToCompleteConstruction = 0);

    [Fact]
    public void Stepping_onto_the_tent_with_a_zombie_in_sight_opens_nothing_and_the_window_comes_once_the_zombie_is_down_while_the_survivor_stands_there()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        CampBuilt(session);
        session.Boot();
        var player = session.Player;
        var tent = CampBehaviour.TentBehaviour!;
        var window = UIController.GetPage<UIPerksTable>()!;
        Assert.True(tent.IsBuilt);
        var spot = Flat(tent.Transform.Position);

        // A zombie comes out of the woods behind the tent as the survivor walks up to it.
        var away = Vector3.Normalize(Flat(spot - SurvivorAt));
        var zombie = ZombieSpawner.SpawnZombie(spot + away * 6f, ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, ZombieDifficulty.Normal, 0));
        Assert.NotNull(zombie);
        var door = InFrontOf(tent, tent.spotRadius);
        player.WalkToward(() => door, () => Flat(SurvivorAt - door).Length() < 0.2f, "step onto the tent's spot at its doorway", 20f);
        Assert.NotNull(Survivor.ClosestRangeZombie);
        Assert.False(window.IsPageDisplayed);

        // Hands off the mouse: the survivor fights where it stands.
        player.WaitUntil(() => !zombie!.IsAlive, 30f, "the survivor's bow to bring the zombie down");
        player.WaitUntil(() => window.IsPageDisplayed, 3f, "the tent's window, the survivor still on its spot");
        Assert.True(Flat(SurvivorAt - spot).Length() < ContentSettings.Get<CampContentSettings>().tent.spotRadius + WindowSpot.STEP_OFF_MARGIN);
        Assert.False(UIController.GamePage!.IsPageDisplayed);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
