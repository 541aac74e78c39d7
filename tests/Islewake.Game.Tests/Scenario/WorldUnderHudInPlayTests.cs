using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the world shows the player at a place (the boat that has just arrived, the crash site's
/// wreck and pods, an offered bridge) is drawn clear of the HUD's resting pieces, in the game
/// booted from the start-up scene on the screens a desktop player has most, where the survivor
/// stops on the walks a player makes.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class WorldUnderHudInPlayTests
{
    private const int Seed = 1;

    // The survivor stands at a stop until the camera has eased into the lean it asks for (a few seconds at most).
    private static void SettleCamera(ScriptedPlayer player)
    {
        player.Idle(0.5f);
        var rig = CameraController.instance!;
        player.WaitUntil(() => rig.Lean == rig.leanGoal, 8f, "the camera settled");
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_the_railway_islands_first_mission_the_boat_that_brought_the_survivor_shows_clear_of_the_hud(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        Screen(session, width, height);
        session.ArrangeSave(50f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            RailwayStoryTests.StoryUpTo(50f);
        });
        session.Boot();
        // The boat rises out of the water as the survivor steps ashore, and the HUD comes back.
        session.Player.Idle(8f);
        var boat = RailwayIslandBehaviour.instance?.drawningBoatTransform ?? throw new InvalidOperationException("no arrived boat");

        AssertClear("the boat", Drawn(boat.SceneObject), width, height);

        // Once the island is explored the boat is scenery again, and the camera no longer leans for it.
        var track = SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().Single(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack);
        session.Player.WalkTo(track.SceneObject, 2f, "the old railway track");
        session.Player.WaitUntil(() => MissionsController.CurrentMissionID > 50f, 10f, "the railway explored");
        session.Player.WalkTo(new Vector3(15f, 0f, 13f), 0.5f, "back to where the survivor came ashore");
        SettleCamera(session.Player);
        Assert.Equal(Vector3.Zero, CameraController.instance!.Lean);
    }

    // Stops on the walk from the hill camp down to the crash site: its wreck and its pods come in
    // from the screen's lower left, under the stick's ring and the side buttons.
    public static TheoryData<int, int> CrashSiteWalks => Screens;

    [Theory]
    [MemberData(nameof(CrashSiteWalks))]
    public void On_the_walk_from_the_hill_camp_to_the_crash_site_its_wreck_and_pods_are_never_drawn_under_the_hud(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        Screen(session, width, height);
        // The crash site not yet cleared: its pods stand.
        SurvivorInPlayTests.PastTheTutorial(session, () => GameSaveController.GeneralGameSave.CurrentMissionID = 12f);
        session.Boot();
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        var seen = new List<string>();
        foreach (var stop in new[] { new Vector3(15f, 0f, 28f), new(8f, 0f, 22f), new(4f, 0f, 18f), new(2f, 0f, 15f), new(3f, 0f, 12f), new(0f, 0f, 13f) })
        {
            player.WalkTo(stop, 0.5f, $"the stop at {ScriptedPlayer.Format(stop)}");
            SettleCamera(player);
            // Standing still, the camera stands still too: the lean it settled on does not swing.
            var settled = CameraController.instance!.Lean;
            player.Idle(1f);
            Assert.Equal(settled, CameraController.instance!.Lean);
            foreach (var (name, o) in CrashSite())
            {
                var drawn = Drawn(o);
                if (OnScreenShare(Bounds(drawn), width, height) < 0.5f) continue;
                seen.Add(name);
                AssertClear($"{name}, from {ScriptedPlayer.Format(SurvivorAt)},", drawn, width, height);
            }
            AssertClear($"the survivor, at {ScriptedPlayer.Format(SurvivorAt)},", Drawn(Survivor.SceneObject), width, height);
        }
        Assert.Contains("the wreck", seen);
        Assert.Contains("a pod", seen);
    }

    // The first island as the camp moves up the hill (its way there offered from the old camp),
    // and at the way on from the zone east of the hill camp (the ways north and east offered, out
    // over the water: the camera once leaned the survivor onto the stick's ring there); the
    // railway island at the mine cart's mission (the east zone's way offered).
    public static TheoryData<int, int, Islands, float> CampWalks => new()
    {
        { 1280, 720, Islands.PlaneCrashIsland, 13f }, { 1920, 1080, Islands.PlaneCrashIsland, 13f },
        { 1280, 720, Islands.PlaneCrashIsland, 19f }, { 1920, 1080, Islands.PlaneCrashIsland, 19f },
        { 1280, 720, Islands.RailroadIsland, 51f }, { 1920, 1080, Islands.RailroadIsland, 51f },
    };

    [Theory]
    [MemberData(nameof(CampWalks))]
    public void On_walks_round_the_camp_the_offered_bridges_and_the_survivor_are_never_drawn_under_the_hud(int width, int height, Islands island, float mission)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        Screen(session, width, height);
        bool first = island == Islands.PlaneCrashIsland;
        session.ArrangeSave(mission, () =>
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
        });
        session.Boot();
        var player = session.Player;
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>()) foe.TakeDamage(1e6f);
        int seen = 0;
        // Out from the zone's middle to each side and back (and to its far corner).
        var middle = mission == 19f ? new Vector3(30f, 0f, 30f) : new Vector3(15f, 0f, 15f);
        if (mission == 19f) player.WalkTo(new Vector3(15f, 0f, 30f), 0.5f, "the hill camp's east side");
        var stops = new[] { middle, middle + new Vector3(-5.5f, 0f, 0f), middle, middle + new Vector3(5.5f, 0f, 0f), middle, middle + new Vector3(0f, 0f, 5.5f), middle, middle + new Vector3(0f, 0f, -5.5f), middle, middle + new Vector3(5f, 0f, 5f) };
        foreach (var stop in stops)
        {
            player.WalkTo(stop, 0.5f, $"the stop at {ScriptedPlayer.Format(stop)}");
            SettleCamera(player);
            AssertClear($"the survivor, at {ScriptedPlayer.Format(SurvivorAt)},", Drawn(Survivor.SceneObject), width, height);
            foreach (var bridge in SceneObject.FindObjectsOfType<BridgeBehavior>())
            {
                var drawn = Drawn(bridge.SceneObject);
                if (drawn.Count == 0 || OnScreenShare(Bounds(drawn), width, height) < 0.5f) continue;
                seen++;
                AssertClear($"the bridge at {ScriptedPlayer.Format(bridge.Position)}, from {ScriptedPlayer.Format(SurvivorAt)},", drawn, width, height);
            }
        }
        Assert.True(seen > 0, "no bridge came into view");
    }

    // The crash site's wreck and its pods still standing.
    private static IEnumerable<(string, SceneObject)> CrashSite()
    {
        foreach (var r in SceneObject.FindObjectsOfType<MeshRenderer>())
            if (r.SceneObject.Name == "PlaneWreck") yield return ("the wreck", r.SceneObject);
        foreach (var pod in SceneObject.FindObjectsOfType<AlienPodBehaviour>())
            if (pod.podObject is { ActiveInHierarchy: true } shown) yield return ("a pod", shown);
    }

    private static void Screen(GameSession session, int width, int height)
    {
        session.Runtime.Device.ScreenWidth = width;
        session.Runtime.Device.ScreenHeight = height;
    }

    // No drawn triangle of it meets a piece.
    private static void AssertClear(string what, List<Triangle> drawn, int width, int height)
    {
        var under = RestingPieces(width, height).Where(p => drawn.Any(t => t.Meets(p.At))).Select(p => $"{p.Name} {Show(p.At)}").ToList();
        Assert.True(under.Count == 0, $"{what} drawn at {Show(Bounds(drawn))} lies under " + string.Join(", ", under) + $" (the camera leans {CameraController.instance!.Lean})");
    }

    private static UIRect Bounds(List<Triangle> drawn) =>
        UIRect.MinMax(drawn.Min(t => t.Box.XMin), drawn.Min(t => t.Box.YMin), drawn.Max(t => t.Box.XMax), drawn.Max(t => t.Box.YMax));

    private static float OnScreenShare(UIRect r, int width, int height)
    {
        var on = UIRect.Intersect(r, new UIRect(0f, 0f, width, height));
        return r.IsEmpty || on.IsEmpty ? 0f : on.Width * on.Height / (r.Width * r.Height);
    }

    // A drawn triangle on the screen (top-left pixels).
    private readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C)
    {
        public UIRect Box => UIRect.MinMax(MathF.Min(A.X, MathF.Min(B.X, C.X)), MathF.Min(A.Y, MathF.Min(B.Y, C.Y)), MathF.Max(A.X, MathF.Max(B.X, C.X)), MathF.Max(A.Y, MathF.Max(B.Y, C.Y)));

        /// <summary>Whether it meets the rectangle: their boxes meet and no side of it has the whole rectangle beyond.</summary>
        public bool Meets(UIRect r)
        {
            if (!Box.Overlaps(r)) return false;
            float turn = Cross(A, B, C);
            return !Beyond(A, B, r, turn) && !Beyond(B, C, r, turn) && !Beyond(C, A, r, turn);
        }

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        private static bool Beyond(Vector2 a, Vector2 b, UIRect r, float turn)
        {
            foreach (var corner in new[] { r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax) })
                if (Cross(a, b, corner) * turn >= 0f) return false;
            return true;
        }
    }

    // The triangles of an object's meshes as the main camera draws them, bent as the world is.
    private static List<Triangle> Drawn(SceneObject model)
    {
        var camera = Camera.Main!;
        var settings = model.Scene.RenderSettings;
        var drawn = new List<Triangle>();
        var p = new Vector3[3];
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var c = renderer.Transform.TransformPoint(mesh.Vertices[mesh.Indices[t + k]]);
                    float dx = c.X - settings.BendPivot.X, dz = c.Z - settings.BendPivot.Z;
                    c.Y -= settings.BendCurvature * (dx * dx + dz * dz);
                    p[k] = camera.WorldToScreenPoint(c);
                }
                drawn.Add(new Triangle(new(p[0].X, p[0].Y), new(p[1].X, p[1].Y), new(p[2].X, p[2].Y)));
            }
        }
        return drawn;
    }

    // The HUD's pieces that stay on the screen while the survivor walks, and the stick's ring where it rests.
    private static List<(string Name, UIRect At)> RestingPieces(int width, int height)
    {
        var screen = new UIRect(0f, 0f, width, height);
        var hud = UIController.GamePage!;
        var rects = hud.clearance!.pieces.Where(p => p.resting).Select(p => p.rect!).Append((RectTransform)hud.floatingJoystick!.backgroundImage!.Transform);
        var corners = new Vector3[4];
        var pieces = new List<(string, UIRect)>();
        foreach (var rect in rects)
        {
            if (!rect.SceneObject.ActiveInHierarchy) continue;
            rect.GetWorldCorners(corners);
            // A piece slid off the screen (the arrows' panel without a bow) covers only what is left on it.
            var at = UIRect.Intersect(UIRect.MinMax(corners[0].X, height - corners[2].Y, corners[2].X, height - corners[0].Y), screen);
            if (at.Width > 1f && at.Height > 1f) pieces.Add((rect.SceneObject.Name, at));
        }
        return pieces;
    }

    private static string Show(UIRect r) => $"({r.X:0},{r.Y:0} to {r.XMax:0},{r.YMax:0})";
}
