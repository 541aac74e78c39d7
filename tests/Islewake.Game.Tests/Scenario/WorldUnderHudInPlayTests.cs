using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.HudSight;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the world shows the player (the boat that has just arrived, the waiting air boat, the
/// crash site's wreck, pods and crates, the camp's buildings, offered bridges, zombies) is never
/// hidden under the HUD's resting pieces: a piece any of it is drawn under lets it show through,
/// in the game booted from the start-up scene on the screens a desktop player has most, where the
/// survivor stops on the walks a player makes. And the camera stands still while the survivor
/// does, the survivor in the middle of the screen.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class WorldUnderHudInPlayTests
{
    private const int Seed = 1;

    /// <summary>A piece that lets the world show through is drawn at half its opacity or less.</summary>
    private const float SeenThrough = 0.5f;

    // The survivor stands at a stop: once it has come to rest, the HUD has a moment to fade, and
    // then for two seconds neither the survivor nor anything else moves on the screen.
    private static void Stand(ScriptedPlayer player)
    {
        player.Idle(0.1f);
        var at = SurvivorAt;
        player.WaitUntil(() =>
        {
            bool still = Vector3.DistanceSquared(SurvivorAt, at) < 1e-8f;
            at = SurvivorAt;
            return still;
        }, 3f, "the survivor at rest");
        player.Idle(0.4f);
        var onScreen = SurvivorOnScreen();
        var camera = Camera.Main!.Transform.Position;
        float drift = 0f;
        var watch = player.FrameWatch;
        player.FrameWatch = p =>
        {
            watch?.Invoke(p);
            drift = MathF.Max(drift, Vector2.Distance(SurvivorOnScreen(), onScreen));
        };
        try
        {
            player.Idle(2f);
        }
        finally
        {
            player.FrameWatch = watch;
        }
        Assert.True(drift == 0f && Camera.Main!.Transform.Position == camera,
            $"standing at {ScriptedPlayer.Format(SurvivorAt)} for 2 s, the survivor drifted {drift:0.#} px on the screen and the camera {ScriptedPlayer.Format(Camera.Main!.Transform.Position - camera)}");
    }

    // The camera follows at its plain offset: the survivor's feet in the screen's middle.
    private static void AssertInTheMiddle()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var at = SurvivorOnScreen();
        Assert.True(Vector2.Distance(at, centre) <= 1f, $"the survivor at {ScriptedPlayer.Format(SurvivorAt)} is drawn at {at.X:0},{at.Y:0}, off the middle {centre.X:0},{centre.Y:0}");
    }

    // Every resting piece any of it is drawn under lets it show; the pieces it is drawn under.
    private static List<Piece> AssertSeen(string what, SceneObject model)
    {
        var drawn = Drawn(model);
        if (drawn.Count == 0) return new List<Piece>();
        var under = Under(drawn);
        var hiding = under.Where(p => p.Alpha > SeenThrough + 0.01f).ToList();
        Assert.True(hiding.Count == 0, $"{what}, drawn at {Show(Bounds(drawn))} from {ScriptedPlayer.Format(SurvivorAt)}, lies under " + string.Join(", ", hiding.Select(p => $"the {p.Name} {Show(p.At)} drawn at {p.Alpha:0.00}")));
        return under;
    }

    // Everything the player must see that is drawn now.
    private static void AssertEverythingSeen()
    {
        foreach (var subject in SceneObject.FindObjectsOfType<FramedSubject>())
            if (subject.IsActiveAndEnabled) AssertSeen(subject.SceneObject.Name, subject.SceneObject);
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 } };

    // A walk to a stop, where the survivor stands still in the middle of the screen.
    private static void StopAt(ScriptedPlayer player, Vector3 stop, float tolerance, string what, float timeoutSeconds = 60f)
    {
        player.WalkTo(stop, tolerance, what, timeoutSeconds);
        Stand(player);
        AssertInTheMiddle();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_the_railway_islands_first_mission_the_mission_panel_lets_the_boat_that_brought_the_survivor_show_through(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, Seed, width, height, s => s.ArrangeSave(50f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            RailwayStoryTests.StoryUpTo(50f);
        }));
        // The boat rises out of the water as the survivor steps ashore, and the HUD comes back.
        session.Player.Idle(8f);
        var boat = RailwayIslandBehaviour.instance?.drawningBoatTransform ?? throw new InvalidOperationException("no arrived boat");
        Stand(session.Player);
        AssertInTheMiddle();
        Assert.Contains("Mission Panel", AssertSeen("the boat", boat.SceneObject).Select(p => p.Name));

        // Once the island is explored the boat is scenery again: the panel over it is whole.
        var track = SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().Single(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack);
        session.Player.WalkTo(track.SceneObject, 2f, "the old railway track");
        session.Player.WaitUntil(() => MissionsController.CurrentMissionID > 50f, 10f, "the railway explored");
        session.Player.WalkTo(new Vector3(15f, 0f, 13f), 0.5f, "back to where the survivor came ashore");
        Stand(session.Player);
        var over = Under(Drawn(boat.SceneObject)).Single(p => p.Name == "Mission Panel");
        Assert.Equal(1f, over.Alpha);
    }

    // Stops on the walk from the hill camp (the trader's awning under the day bar) down to the
    // crash site: its wreck, its pods and their zombies come in from the screen's lower left,
    // under the stick's ring and the side buttons.
    [Theory]
    [MemberData(nameof(Screens))]
    public void On_the_walk_from_the_hill_camp_to_the_crash_site_nothing_there_is_hidden_under_the_hud_and_the_camera_stands_still_at_every_stop(int width, int height)
    {
        using var data = new ScenarioData();
        // The crash site not yet cleared: its pods stand.
        using var session = GameSession.Booted(data, Seed, width, height, s => SurvivorInPlayTests.PastTheTutorial(s, () => GameSaveController.GeneralGameSave.CurrentMissionID = 12f));
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        var seen = new HashSet<string>();
        var trader = SceneObject.FindObjectsOfType<TraderBuilding>().Single();
        foreach (var stop in new[] { new Vector3(15f, 0f, 28f), new(8f, 0f, 22f), new(4f, 0f, 18f), new(2f, 0f, 15f), new(3f, 0f, 12f), new(0f, 0f, 13f), new(5.5f, 0f, 16f) })
        {
            StopAt(player, stop, 0.5f, $"the stop at {ScriptedPlayer.Format(stop)}");
            AssertEverythingSeen();
            foreach (var piece in Under(Drawn(trader.SceneObject))) seen.Add("the trader under the " + piece.Name);
            foreach (var (name, o) in CrashSite())
                foreach (var piece in Under(Drawn(o)))
                    seen.Add($"{name} under the {piece.Name}");
        }
        Assert.Contains("the trader under the Day Bar", seen);
        Assert.Contains("the wreck under the Quests Button", seen);
        Assert.Contains("a pod under the Background", seen);
        Assert.Contains("a zombie under the Background", seen);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Looting_the_crash_sites_crates_the_side_buttons_let_a_crate_show_through(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, Seed, width, height, s => SurvivorInPlayTests.PastTheTutorial(s, () => GameSaveController.GeneralGameSave.CurrentMissionID = 12.5f));
        NoFoes();
        StopAt(session.Player, new Vector3(6.3f, 0f, 19.3f), 0.3f, "east of the crates");
        var crate = SceneObject.FindObjectsOfType<LootBehavior>().OrderBy(l => Vector3.Distance(l.Transform.Position, new Vector3(-5.2f, 0f, 19.6f))).First();
        var under = AssertSeen("the westmost crate", crate.SceneObject).Select(p => p.Name).ToList();
        Assert.Contains("Quests Button", under);
        AssertEverythingSeen();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void By_the_hill_camp_the_sticks_ring_lets_the_waiting_air_boat_show_through(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, Seed, width, height, s => s.ArrangeSave(21f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            foreach (var (x, y) in new[] { (2, 2), (2, 3) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            GameSaveController.PlaneCrashIslandSave.airBoatSave!.resourcesLeftToCompleteConstruction = 0;
        }));
        NoFoes();
        StopAt(session.Player, new Vector3(23.6f, 0f, 40.5f), 0.3f, "north-east of the air boat", 30f);
        var boat = PlaneCrashIslandBehaviour.instance!.airBoatBehaviour!;
        Assert.Contains("Background", AssertSeen("the air boat", boat.SceneObject).Select(p => p.Name));
        AssertEverythingSeen();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_zombie_under_the_sticks_resting_ring_shows_through_it_and_the_ring_comes_back_once_it_has_gone(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, Seed, width, height, s => SurvivorInPlayTests.PastTheTutorial(s, () => GameSaveController.GeneralGameSave.CurrentMissionID = 12f));
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        player.WalkTo(new Vector3(8f, 0f, 22f), 0.5f, "the way down to the crash site");
        Stand(player);
        var ring = (RectTransform)UIController.GamePage!.floatingJoystick!.backgroundImage!.Transform;
        var underRing = GroundAt(ScreenRect(ring).Center);
        var zombie = SceneObject.FindObjectsOfType<ZombieBehaviour>().OrderBy(z => Vector3.Distance(z.Transform.Position, underRing)).First();
        // Held where the ring is drawn, as a zombie walking up from the lower left passes it.
        var hold = underRing;
        player.FrameWatch = _ => zombie.Transform.Position = hold;
        player.Idle(0.5f);
        var under = AssertSeen("the zombie", zombie.SceneObject);
        Assert.Contains("Background", under.Select(p => p.Name));
        Assert.Contains(under, p => p.Name == "Background" && p.Alpha <= SeenThrough + 0.01f);
        hold = SurvivorAt + new Vector3(3f, 0f, 1f);
        player.Idle(0.5f);
        Assert.Equal(1f, DrawnAlpha(ring));
        player.FrameWatch = null;
    }

    // The building is drawn under the piece, and the piece lets it show.
    private static void AssertSeenThrough(string what, SceneObject model, string pieceName, RectTransform piece)
    {
        var drawn = Drawn(model);
        var at = ScreenRect(piece);
        Assert.True(drawn.Any(t => t.Meets(at)), $"{what}, drawn at {(drawn.Count > 0 ? Show(Bounds(drawn)) : "nowhere")} from {ScriptedPlayer.Format(SurvivorAt)}, is not under the {pieceName} {Show(at)}");
        float alpha = DrawnAlpha(piece);
        Assert.True(alpha <= SeenThrough + 0.01f, $"{what}, drawn at {Show(Bounds(drawn))} from {ScriptedPlayer.Format(SurvivorAt)}, lies under the {pieceName} {Show(at)} drawn at {alpha:0.00}");
    }

    private static void PressTheAdvertsReward(ScriptedPlayer player)
    {
        var ads = SceneObject.FindObjectOfType<AdsDummyController>(includeInactive: true)!;
        player.WaitUntil(() => ads.rewardedVideoObject!.ActiveInHierarchy, 5f, "the rewarded advert");
        var reward = ads.rewardedVideoObject!.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Get Reward Button");
        player.Press(reward, "the advert's reward button");
    }

    // Just after the tutorial, on the way from the crash site's crates up to the camp's bridge
    // (the tent up on the right); and on the hill camp's west side (the trader's stall up on the
    // right). Both stand under the golden axe's corner at either size.
    public static TheoryData<int, int, string> GoldenAxePlaces => new()
    {
        { 1280, 720, "the tent" }, { 1920, 1080, "the tent" },
        { 1280, 720, "the trader's stall" }, { 1920, 1080, "the trader's stall" },
    };

    [Theory]
    [MemberData(nameof(GoldenAxePlaces))]
    public void The_golden_axes_offer_and_its_indicator_let_a_camp_building_under_them_show_through_and_the_faded_offer_takes_a_click(int width, int height, string building)
    {
        using var data = new ScenarioData();
        bool tent = building == "the tent";
        using var session = GameSession.Booted(data, Seed, width, height, s => s.ArrangeSave(tent ? 12.5f : 19f, () =>
        {
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.isTentEnabled = true;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            if (tent)
            {
                camp.campPosition = new GridPosition(1, 1);
                return;
            }
            PlaneCrashStoryTests.CampOnTheHill();
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        }));
        var player = session.Player;
        NoFoes();
        var model = tent
            ? SceneObject.FindObjectsOfType<TentBehaviour>().Single(b => b.SceneObject.ActiveInHierarchy).SceneObject
            : SceneObject.FindObjectsOfType<TraderBuilding>().Single().SceneObject;
        StopAt(player, tent ? new Vector3(1f, 0f, 14f) : new Vector3(9f, 0f, 30f), 0.3f, tent ? "the way from the crates up to the camp" : "the hill camp's west side");

        var hud = UIController.GamePage!;
        var panel = hud.goldenAxePanel!;
        player.WaitUntil(() => hud.IsGoldenAxeAdEnabled, PlayerBehaviour.GOLDEN_AXE_AD_DELAY + 5f, "the golden axe's offer");
        player.Idle(0.5f);
        AssertSeenThrough(building, model, "golden axe's offer", panel);
        AssertEverythingSeen();

        // Faded, the offer is pressed as ever: the advert plays, and the golden axe it pays for
        // shows its time left in the same corner, as see-through.
        player.Press(hud.goldenAxeAdButtonPanel!.GetComponent<Button>()!, "the golden axe's faded offer");
        PressTheAdvertsReward(player);
        player.WaitUntil(() => Survivor.isGoldenAxeEnabled, 3f, "the golden axe");
        player.Idle(0.5f);
        Assert.True(hud.goldenAxeIndicatorPanel!.ActiveInHierarchy);
        AssertSeenThrough(building, model, "golden axe's indicator", panel);
        AssertEverythingSeen();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Healing_by_the_fire_the_context_button_lets_a_zombie_coming_up_under_it_show_through_and_the_faded_button_takes_a_click(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, Seed, width, height, s => s.ArrangeSave(19f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.isCampfireEnabled = true;
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        }));
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        var fire = CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire");
        ResourcesController.ChangeResource(Resource.Log, fire.LightingCost + 10 - ResourcesController.GetAmount(Resource.Log), false, false, true);
        PlayerBehaviour.TakeDamage(60f, false);
        var hud = UIController.GamePage!;
        player.WalkToward(() => fire.SceneObject.Transform.Position, () => Vector3.Distance(SurvivorAt, fire.SceneObject.Transform.Position) < 1.3f, "the campfire", 10f, failOnTimeout: false);
        player.WaitUntil(() => hud.ActiveContextButtonType == ContextButtonType.HealFast, 15f, "the heal button");
        player.Idle(1f);

        var button = hud.contextButtonRect!;
        var underButton = GroundAt(ScreenRect(button).Center);
        var zombie = SceneObject.FindObjectsOfType<ZombieBehaviour>().OrderBy(z => Vector3.Distance(z.Transform.Position, underButton)).First();
        // Held where the button is drawn, as a zombie walking up to the fire from the south passes it.
        var hold = underButton;
        player.FrameWatch = _ => zombie.Transform.Position = hold;
        player.Idle(0.5f);
        AssertSeenThrough("the zombie", zombie.SceneObject, "context button", button);
        AssertSeen("the zombie", zombie.SceneObject);
        hold = SurvivorAt + new Vector3(6f, 0f, 2f);
        player.Idle(0.5f);
        Assert.Equal(1f, DrawnAlpha(button));
        hold = underButton;
        player.Idle(0.5f);
        Assert.True(DrawnAlpha(button) <= SeenThrough + 0.01f);

        player.Press(hud.contextButton!, "the faded heal button");
        PressTheAdvertsReward(player);
        player.WaitUntil(() => PlayerBehaviour.IsFullHP, 3f, "the survivor healed by the advert");
        player.FrameWatch = null;
    }

    // The first island as the camp moves up the hill (its way there offered from the old camp),
    // and at the way on from the zone east of the hill camp (the ways north and east offered, out
    // over the water); the railway island at the mine cart's mission (the east zone's way offered).
    public static TheoryData<int, int, Islands, float> CampWalks => new()
    {
        { 1280, 720, Islands.PlaneCrashIsland, 13f }, { 1920, 1080, Islands.PlaneCrashIsland, 13f },
        { 1280, 720, Islands.PlaneCrashIsland, 19f }, { 1920, 1080, Islands.PlaneCrashIsland, 19f },
        { 1280, 720, Islands.RailroadIsland, 51f }, { 1920, 1080, Islands.RailroadIsland, 51f },
    };

    [Theory]
    [MemberData(nameof(CampWalks))]
    public void On_walks_round_the_camp_the_offered_bridges_and_the_camp_are_never_hidden_under_the_hud_and_the_camera_stands_still(int width, int height, Islands island, float mission)
    {
        using var data = new ScenarioData();
        bool first = island == Islands.PlaneCrashIsland;
        using var session = GameSession.Booted(data, Seed, width, height, s => s.ArrangeSave(mission, () =>
        {
            if (first)
            {
                foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
                if (mission > 13f) PlaneCrashStoryTests.CampOnTheHill();
                if (mission > 18f) GameSaveController.PlaneCrashIslandSave.GetZoneSave(2, 2).isOpened = true;
                return;
            }
            GameSaveController.GeneralGameSave.CurrentIsland = island;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            RailwayStoryTests.StoryUpTo(51f);
        }));
        var player = session.Player;
        NoFoes();
        int seen = 0;
        // Out from the zone's middle to each side and back (and to its far corner).
        var middle = mission == 19f ? new Vector3(30f, 0f, 30f) : new Vector3(15f, 0f, 15f);
        if (mission == 19f) player.WalkTo(new Vector3(15f, 0f, 30f), 0.5f, "the hill camp's east side");
        var stops = new[] { middle, middle + new Vector3(-5.5f, 0f, 0f), middle, middle + new Vector3(5.5f, 0f, 0f), middle, middle + new Vector3(0f, 0f, 5.5f), middle, middle + new Vector3(0f, 0f, -5.5f), middle, middle + new Vector3(5f, 0f, 5f) };
        foreach (var stop in stops)
        {
            StopAt(player, stop, 0.5f, $"the stop at {ScriptedPlayer.Format(stop)}");
            AssertEverythingSeen();
            foreach (var bridge in SceneObject.FindObjectsOfType<BridgeBehavior>())
            {
                var drawn = Drawn(bridge.SceneObject);
                if (drawn.Count > 0 && OnScreenShare(Bounds(drawn)) >= 0.5f) seen++;
            }
        }
        Assert.True(seen > 0, "no bridge came into view");
    }

    // The crash site's wreck and its pods and zombies still standing.
    private static IEnumerable<(string, SceneObject)> CrashSite()
    {
        foreach (var r in SceneObject.FindObjectsOfType<MeshRenderer>())
            if (r.SceneObject.Name == "PlaneWreck") yield return ("the wreck", r.SceneObject);
        foreach (var pod in SceneObject.FindObjectsOfType<AlienPodBehaviour>())
            if (pod.podObject is { ActiveInHierarchy: true } shown) yield return ("a pod", shown);
        foreach (var zombie in SceneObject.FindObjectsOfType<ZombieBehaviour>())
            yield return ("a zombie", zombie.SceneObject);
    }
}
