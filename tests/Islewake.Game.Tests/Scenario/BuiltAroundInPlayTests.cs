using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A camp building paid for by a survivor standing on its site goes up around it, in the game
/// booted from the start-up scene: the survivor steps out to the building's front, onto open
/// ground clear of the model, and no window opens that the player did not mean. In the tutorial's
/// shelter step the tutorial opens the tent's window itself; once the bow's upgrade has closed
/// it, it stays closed while the survivor stands at the doorway, and opens again only when the
/// survivor walks off and comes back. A drag that ends on the very frame the survivor's feet
/// come onto a spot is a drag that ended there: the window opens.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BuiltAroundInPlayTests
{
    private const int Seed = 1;

    private static void AssertNoErrors(GameSession session) => Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));

    /// <summary>A game at the tutorial's shelter step: the first zones open, the campfire lit up in the clearing, the tent's site waiting for its logs.</summary>
    private static void AtTheShelterStep(GameSession session) => session.ArrangeSave(10f, () =>
    {
        foreach (var (x, y) in new[] { (1, 0), (1, 1) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.campPosition = new GridPosition(1, 1);
        camp.isCampfireEnabled = true;
        camp.isTentEnabled = true;
        ResourcesController.SetLogs(100);
    });

    // The ground a building's model stands on, as far as the survivor's middle may not come.
    private static float Footprint(GameSession session, BuildingBehaviour building) =>
        building.visualsObject!.GetComponent<NavObstacle>()!.Radius + session.Runtime.GetSystem<NavigationWorld>().AgentRadius;

    // Stands on the building's site (its middle, or a point of its own) and pays it until it
    // stands and a moment after, the finger let go or held down on the stick without a drag (and
    // let go then).
    private static void PayStandingOnTheSite(ScriptedPlayer player, BuildingBehaviour building, bool fingerHeld, string what, Vector3? at = null)
    {
        player.WaitUntil(() => building.ConstructionPoint != null, 5f, $"the site of {what}");
        var site = at ?? building.ConstructionPoint!.Position;
        player.WalkTo(site, 0.2f, $"the site of {what}");
        float standsFrom = float.MaxValue;
        bool StoodAMoment()
        {
            if (building.IsBuilt && standsFrom == float.MaxValue) standsFrom = player.SecondsPlayed;
            return player.SecondsPlayed >= standsFrom + PlayerBehaviour.STEP_OUT_DURATION + 0.5f;
        }
        if (fingerHeld) player.HoldStillUntil(StoodAMoment, 30f, $"{what} to be paid and stand");
        else player.WaitUntil(StoodAMoment, 30f, $"{what} to be paid and stand");
    }

    // Where the survivor stands once the building is up: on the surface, off the model, at its front.
    private static void AssertSteppedOutToTheFront(GameSession session, BuildingBehaviour building, float frontAngle, string what)
    {
        var from = Flat(SurvivorAt - building.Transform.Position);
        Assert.True(NavSurface.IsOnSurface(SurvivorAt), $"the survivor stands at {ScriptedPlayer.Format(SurvivorAt)}, inside {what} or off the ground");
        Assert.True(from.Length() >= Footprint(session, building) - 0.01f, $"the survivor stands {from.Length():0.00} m from the middle of {what}, inside its walls");
        var front = -Flat(building.Transform.Forward);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(front)), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.True(angle <= frontAngle, $"the survivor came out {angle:0} degrees off the front of {what}");
    }

    // Where the survivor pays the tent's site from (its middle, where the tent goes up around it,
    // or the doorway in front of it) and whether the finger stays on the stick meanwhile.
    public static TheoryData<string, bool> ShelterPayments => new()
    {
        { "middle", false },
        { "middle", true },
        { "doorway", false },
    };

    [Theory]
    [MemberData(nameof(ShelterPayments))]
    public void The_tent_goes_up_with_the_survivor_at_its_doorway_and_the_window_the_tutorial_opened_stays_shut_after_the_bow_until_the_survivor_comes_back(string paidFrom, bool fingerHeld)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        AtTheShelterStep(session);
        session.Boot();
        var player = session.Player;
        var tent = CampBehaviour.TentBehaviour!;
        var window = UIController.GetPage<UIPerksTable>()!;
        var tuning = ContentSettings.Get<CampContentSettings>().tent;

        PayStandingOnTheSite(player, tent, fingerHeld, "the tent", paidFrom == "doorway" ? InFrontOf(tent, tent.spotRadius) : null);
        player.WaitUntil(() => window.IsPageDisplayed, 3f, "the tutorial to open the tent's window");
        AssertSteppedOutToTheFront(session, tent, tuning.spotFrontAngle, "the tent");
        Assert.True(Flat(SurvivorAt - tent.Transform.Position).Length() <= tuning.spotRadius, "the survivor is off the tent's doorway");

        var bow = window.Rows.OfType<UICraftingItem>().First(r => r.craftingItem?.itemType == CraftingItemType.RangeWeapon);
        player.WaitUntil(() => bow.UpgradeButtonRef!.IsInteractable(), 5f, "the bow's upgrade button to be pressable");
        player.Press(bow.UpgradeButtonRef!, "the bow's upgrade button");
        player.WaitUntil(() => MissionsController.CurrentMissionID > 10f && !window.IsPageDisplayed, 5f, "the shelter step to end and its window to close");

        // Hands off at the doorway: nothing the player does asks for the window.
        player.Idle(4f);
        Assert.False(window.IsPageDisplayed, "the tent's window came back by itself");
        Assert.True(UIController.GamePage!.IsPageDisplayed, "the HUD is away");

        // Walking off and back to the doorway and letting go there is asking for it.
        player.WalkTo(CampBehaviour.Campfire!.Transform.Position, 1.6f, "the campfire", 20f);
        var door = InFrontOf(tent, tent.spotRadius);
        player.WalkTo(door, 0.2f, "the tent's doorway", 20f);
        player.WaitUntil(() => window.IsPageDisplayed, 3f, "the tent's window, asked for at its doorway");
        AssertNoErrors(session);
    }

    public static TheoryData<string> Buildings => new() { "trader", "mill" };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_camp_building_built_around_the_survivor_puts_it_at_its_front_and_opens_no_window_until_asked(string which)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.ArrangeSave(which == "trader" ? 13.5f : 21f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            if (which == "mill")
            {
                foreach (var (x, y) in new[] { (2, 2), (2, 3) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
                camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
                camp.isLumberMillEnabled = true;
            }
            ResourcesController.SetLogs(200);
            ResourcesController.SetPlanks(100);
        });
        session.Boot();
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        var player = session.Player;
        BuildingBehaviour building = which == "trader" ? CampBehaviour.TraderBuilding! : CampBehaviour.LumberMill!;
        UIPage window = which == "trader" ? UIController.GetPage<UITrader>()! : UIController.GetPage<UILumberMill>()!;
        float frontAngle = which == "trader" ? ContentSettings.Get<CampContentSettings>().trader.spotFrontAngle : 90f;

        PayStandingOnTheSite(player, building, fingerHeld: false, which);
        AssertSteppedOutToTheFront(session, building, frontAngle, "the " + which);
        player.Idle(3f);
        Assert.False(window.IsPageDisplayed, $"the {which}'s window opened as it went up around the survivor");
        AssertNoErrors(session);
    }

    // The survivor's feet are on the building's window spot: within its radius, in its front's angle.
    private static bool OnTheSpot(BuildingBehaviour building, float radius, float frontAngle)
    {
        var from = Flat(SurvivorAt - building.Transform.Position);
        if (from.Length() > radius || from.LengthSquared() < 1e-8f) return false;
        var front = Vector3.Normalize(-Flat(building.Transform.Forward));
        return Vector3.Dot(Vector3.Normalize(from), front) >= MathF.Cos(frontAngle * Mathf.Deg2Rad);
    }

    public static TheoryData<string> WindowBuildings => new() { "tent", "trader" };

    [Theory]
    [MemberData(nameof(WindowBuildings))]
    public void A_drag_let_go_the_moment_the_survivor_comes_onto_a_buildings_spot_opens_its_window(string which)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.ArrangeSave(21f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            foreach (var (x, y) in new[] { (2, 2), (2, 3) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            camp.isLumberMillEnabled = true;
            camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        var player = session.Player;
        var tuning = ContentSettings.Get<CampContentSettings>();
        BuildingBehaviour building = which == "trader" ? CampBehaviour.TraderBuilding! : CampBehaviour.TentBehaviour!;
        UIPage window = which == "trader" ? UIController.GetPage<UITrader>()! : UIController.GetPage<UIPerksTable>()!;
        var spot = which == "trader" ? tuning.trader : tuning.tent;

        player.WalkTo(CampBehaviour.Campfire!.Transform.Position, 1.6f, "the campfire", 20f);
        Assert.False(OnTheSpot(building, spot.spotRadius, spot.spotFrontAngle), $"the survivor set out from the {which}'s spot");
        // Toward the middle of the spot, the finger lifted on the frame the survivor's feet come onto it.
        var door = InFrontOf(building, spot.spotRadius);
        player.WalkToward(() => door, () => OnTheSpot(building, spot.spotRadius, spot.spotFrontAngle), $"step onto the {which}'s spot", 20f);
        player.WaitUntil(() => window.IsPageDisplayed, 3f, $"the {which}'s window, the drag ended on its spot");
        AssertNoErrors(session);
    }
}
