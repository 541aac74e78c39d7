using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.HudSight;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The boss and its health bar stay on the screen while the fight is on, from the arena's way in
/// to its far corners, in windows of the sizes and shapes desktop players have (16:9 at two
/// sizes, 4:3, 21:9), in the game booted from the start-up scene at the boss's mission; the
/// survivor stays near the screen's middle, and the camera stands still while the survivor does.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BossInViewInPlayTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    private static ZombieBossZoneBehavior Arena => RailwayIslandBehaviour.instance!.bossZoneBehaviour!;

    // A point of the arena's floor as shares of its half sizes (x east, z toward the gates).
    private static Vector3 ArenaPoint(float x, float z)
    {
        var box = Arena.arenaTrigger!;
        var half = box.Size * 0.5f;
        return box.Transform.TransformPoint(box.Center + new Vector3(x * half.X, 0f, z * half.Z)) with { Y = 0f };
    }

    // Where the boss's figure and its bar are drawn, and whether both lie whole on the screen.
    private static (bool Whole, string Shows) BossOnScreen(ZombieBossBehavior boss)
    {
        var figure = Drawn(boss.GraphicsTransform!.SceneObject);
        var screen = new UIRect(-0.5f, -0.5f, Screen.Width + 1f, Screen.Height + 1f);
        bool whole = figure.Count > 0 && figure.All(t => screen.Contains(t.A) && screen.Contains(t.B) && screen.Contains(t.C));
        string shows = figure.Count > 0 ? $"the boss drawn at {Show(Bounds(figure))}" : "the boss not drawn";
        if (boss.healthCanvas is { IsShown: true } bar)
        {
            var corners = new Vector3[4];
            ((RectTransform)bar.Transform).GetWorldCorners(corners);
            var at = corners.Select(c => Camera.Main!.WorldToScreenPoint(c)).ToList();
            whole &= at.All(p => p.Z > 0f && screen.Contains(new Vector2(p.X, p.Y)));
            shows += $", its bar at {at.Min(p => p.X):0},{at.Min(p => p.Y):0} to {at.Max(p => p.X):0},{at.Max(p => p.Y):0}";
        }
        return (whole, $"{shows} on a {Screen.Width}x{Screen.Height} screen, the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
    }

    // How far the survivor's feet are drawn from the screen's middle, as a share of the screen's height.
    private static float OffTheMiddle()
    {
        var at = SurvivorOnScreen();
        return Vector2.Distance(at, new Vector2(Screen.Width / 2f, Screen.Height / 2f)) / Screen.Height;
    }

    /// <summary>The most the survivor is drawn off the middle in the fight, as a share of the screen's height: about a hundred pixels at 720.</summary>
    private const float NearTheMiddle = 0.16f;

    // The survivor at the way in, just through it, in the arena's middle and in each of its corners;
    // the boss held at the arena's farthest points from there.
    private static readonly (float X, float Z)[] SurvivorSpots = { (-0.78f, 1.1f), (-0.78f, 0.75f), (0f, 0f), (-0.85f, -0.8f), (0.85f, -0.8f), (0.85f, 0.8f), (-0.85f, 0.8f) };
    private static readonly (float X, float Z)[] BossSpots = { (0.85f, -0.8f), (0.85f, 0.8f), (-0.85f, -0.8f), (-0.85f, 0.8f), (0f, 0f) };

    [Theory]
    [MemberData(nameof(Windows))]
    public void From_the_way_in_and_anywhere_in_the_arena_the_boss_and_its_bar_are_on_the_screen_wherever_it_stands_and_the_camera_stands_still(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, 1, width, height, BossFightInPlayTests.AtTheBoss);
        var player = session.Player;
        var boss = Arena.ZombieBoss!;
        var entrance = Arena.entrance!.Position with { Y = 0f };
        player.WalkTo(entrance, 0.4f, "the arena's way in");
        var failures = new List<string>();
        float farthest = 0f;
        foreach (var (sx, sz) in SurvivorSpots)
        {
            // The way in is the entrance itself; the rest are the arena's floor.
            var spot = sz > 1f ? entrance : ArenaPoint(sx, sz);
            foreach (var (bx, bz) in BossSpots)
            {
                var bossAt = ArenaPoint(bx, bz);
                player.FrameWatch = _ =>
                {
                    boss.Transform.Position = bossAt;
                    PlayerBehaviour.HealInstantly();
                    PlayerBehaviour.instance!.SceneObject.Transform.Position = spot;
                };
                // A second for the fight's shot to come in as the fight begins.
                player.Idle(1.2f);
                var (whole, shows) = BossOnScreen(boss);
                if (!whole) failures.Add(shows);
                farthest = MathF.Max(farthest, OffTheMiddle());
                // Standing, nothing moves: the survivor stays where it is drawn.
                var drawnAt = SurvivorOnScreen();
                var camera = Camera.Main!.Transform.Position;
                player.Idle(2f);
                if (Vector2.Distance(SurvivorOnScreen(), drawnAt) != 0f || Camera.Main!.Transform.Position != camera)
                    failures.Add($"standing 2 s at {ScriptedPlayer.Format(spot)}, the survivor drifted {Vector2.Distance(SurvivorOnScreen(), drawnAt):0.#} px");
            }
        }
        player.FrameWatch = null;
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(farthest <= NearTheMiddle, $"the survivor was drawn {farthest * height:0} px off the middle");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_a_fight_as_a_person_fights_it_the_boss_and_its_bar_are_on_the_screen_every_frame(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = GameSession.Booted(data, 1, width, height, BossFightInPlayTests.AtTheBoss);
        var player = session.Player;
        var arena = Arena;
        player.WalkTo(arena.entrance!.Position with { Y = 0f }, 0.4f, "the arena's way in");
        var centre = arena.arenaTrigger!.Transform.Position;
        player.WalkToward(() => centre, () => arena.IsPlayerInZone, "into the arena", 10f);
        var failures = new List<string>();
        int frames = 0;
        float farthest = 0f;
        string worst = "";
        // From a second in, once the fight's shot has come in, every frame of the fight.
        player.Idle(1f);
        player.FrameWatch = _ =>
        {
            if (!arena.IsPlayerInZone || arena.ZombieBoss!.IsDying) return;
            frames++;
            if (OffTheMiddle() > farthest) worst = $"{ScriptedPlayer.Format(SurvivorAt)} with the boss at {ScriptedPlayer.Format(arena.ZombieBoss.Position)}";
            farthest = MathF.Max(farthest, OffTheMiddle());
            var (whole, shows) = BossOnScreen(arena.ZombieBoss);
            if (!whole && failures.Count < 5) failures.Add($"{player.SecondsPlayed:0.0} s: {shows}");
        };
        new HumanBossFighter(player, arena, 2) { WaitsForTheLastMoment = true }
            .FightUntil(() => !arena.IsPlayerInZone || arena.ZombieBoss!.IsDying || PlayerBehaviour.instance!.State == PlayerState.Die, 40f);
        player.FrameWatch = null;
        Assert.True(frames > 600, $"only {frames} frames of the fight were seen");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(farthest <= NearTheMiddle, $"the survivor was drawn {farthest * height:0} px off the middle: " + worst);
    }
}
