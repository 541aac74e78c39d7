using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// The boss's health bar in the fight on the shipped railway island, seen through the follow
/// camera: wherever the two stand in the arena, the bar shows whole under the HUD's top row (clear
/// of the mission panel, the settings button and the resource counters under it) and stays by the boss.
/// </summary>
public sealed class BossHealthBarViewTests : TutorialSceneTest
{
    public BossHealthBarViewTests() => ShippedAsset<TradesDatabase>().Init();

    private static ZombieBossZoneBehavior Arena => RailwayIslandBehaviour.instance!.bossZoneBehaviour!;

    // A point of the arena's box as shares of its half sizes (x east, z toward the open side).
    private static Vector3 ArenaPoint(float x, float z)
    {
        var box = Arena.arenaTrigger!;
        var half = box.Size * 0.5f;
        return box.Transform.TransformPoint(box.Center + new Vector3(x * half.X, 0f, z * half.Z)) with { Y = 0f };
    }

    // The two held where they stand while the camera settles on the survivor.
    private void HoldWhileTheCameraSettles(ZombieBossBehavior boss, Vector3 survivorAt, Vector3 bossAt)
    {
        for (int i = 0; i < 90; i++)
        {
            PlayerBehaviour.Transform!.Position = survivorAt;
            boss.Transform.Position = bossAt;
            PlayerBehaviour.HealInstantly();
            Frames(1);
        }
    }

    // The railway island at the boss mission, the story up to it and the cart at the arena.
    private void StartAtTheFight() => StartAt(62f, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(62f);
        GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = 17;
    });

    public static TheoryData<int, int, float, float, float, float, bool> Stands => new()
    {
        // Survivor at the near side's corners or middle, the boss at the far side's; with the
        // counters of the coins and logs the fight brings in shown under the settings button.
        { 1280, 720, -0.8f, -0.8f, 0.8f, 0.8f, false },
        { 1280, 720, -0.8f, -0.8f, 0.8f, 0.8f, true },
        { 1280, 720, -0.8f, -0.8f, 0.5f, 0.3f, true },
        { 1280, 720, 0.8f, -0.8f, -0.8f, 0.8f, false },
        { 1280, 720, 0f, -0.8f, 0f, 0.9f, false },
        { 1280, 720, 0f, 0f, 0.3f, -0.3f, true },
        { 1920, 1080, -0.8f, -0.8f, 0.8f, 0.8f, true },
        { 1920, 1080, 0f, -0.8f, 0f, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void The_boss_s_bar_shows_whole_under_the_top_row_by_the_boss(int w, int h, float survivorX, float survivorZ, float bossX, float bossZ, bool counters)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        StartAtTheFight();
        var boss = Arena.ZombieBoss!;
        if (counters)
        {
            ResourcesController.ChangeResource(Resource.Gold, 10, useAnimation: false, show: true, hide: false);
            ResourcesController.ChangeResource(Resource.Log, 10, useAnimation: false, show: true, hide: false);
        }
        var survivorAt = ArenaPoint(survivorX, survivorZ);
        var bossAt = ArenaPoint(bossX, bossZ);
        HoldWhileTheCameraSettles(boss, survivorAt, bossAt);
        Assert.True(Arena.IsPlayerInZone);
        Assert.True(boss.healthCanvas!.IsShown, "the bar is not shown in the fight");

        var camera = CameraController.MainCamera!;
        var bar = (RectTransform)boss.healthCanvas.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        bar.GetWorldCorners(corners);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            Assert.True(p.Z > 0f, "a corner of the bar lies behind the camera");
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        string shows = $"the bar shows at {left:0},{top:0} to {right:0},{bottom:0} with the boss's feet at {Format(camera.WorldToScreenPoint(boss.Transform.Position))}";
        Assert.True(left >= 0f && right <= w && bottom <= h, shows + ", not whole on the screen");
        Assert.True(top >= h * 0.15f, shows + ", in the top row");
        var hud = Quillfen.UI.UIController.GamePage!;
        var pieces = new List<(string, RectTransform)> { ("mission panel", hud.UIMission.missionPanel!), ("settings button", hud.SettingsButtonRect!) };
        foreach (var label in hud.resourcesContainer!.uiResourcesLabel)
            if (label.LabelRect is { SceneObject.ActiveInHierarchy: true } shown) pieces.Add((label.Resource + " counter", shown));
        Assert.Equal(counters ? 4 : 2, pieces.Count);
        foreach (var (name, rect) in pieces)
        {
            rect.GetWorldCorners(corners);
            float l = corners[0].X, t = h - corners[2].Y, r = corners[2].X, b = h - corners[0].Y;
            Assert.False(left < r && right > l && top < b && bottom > t, $"{shows}, under the {name} ({l:0},{t:0} to {r:0},{b:0})");
        }
        // By the boss: over it or in front of it, never farther off than its own reach.
        var off = bar.Position - boss.Transform.Position;
        Assert.True(new Vector2(off.X, off.Z).Length() <= 3f, $"the bar stands {off} off the boss");
    }

    [Fact]
    public void A_hit_s_number_rises_from_over_the_boss_s_bar_without_crossing_it()
    {
        Runtime.Device.ScreenWidth = 1280;
        Runtime.Device.ScreenHeight = 720;
        StartAtTheFight();
        var boss = Arena.ZombieBoss!;
        var survivorAt = ArenaPoint(0f, -0.6f);
        var bossAt = ArenaPoint(0f, 0.4f);
        HoldWhileTheCameraSettles(boss, survivorAt, bossAt);
        Assert.True(boss.healthCanvas!.IsShown, "the bar is not shown in the fight");
        var bar = boss.healthCanvas.Transform;
        boss.TakeDamage(37f);
        var list = new UIRenderList();
        int seen = 0;
        for (int frame = 0; frame < 50; frame++)
        {
            boss.Transform.Position = bossAt;
            PlayerBehaviour.Transform!.Position = survivorAt;
            Frames(1);
            list.Build(Runtime);
            UIRect? barAt = null;
            var numbers = new List<UIRect>();
            foreach (ref readonly var c in list.Commands)
            {
                if (!c.WorldSpace || c.IsEffect || c.Color.A < 0.2f) continue;
                if (DrawnRects.Under(c.Graphic.Transform, bar) && c.Graphic.SceneObject.Name == "Back") barAt = DrawnRects.Of(list, c);
                else if (c.Kind == UIDrawKind.Text && c.Graphic is Text { Content: "37" }) numbers.Add(DrawnRects.Of(list, c));
            }
            Assert.True(barAt != null, "the bar is not drawn");
            foreach (var number in numbers)
            {
                seen++;
                Assert.False(number.Overlaps(barAt!.Value), $"frame {frame}: the number at {number.X:0},{number.Y:0} to {number.XMax:0},{number.YMax:0} crosses the bar at {barAt.Value.X:0},{barAt.Value.Y:0} to {barAt.Value.XMax:0},{barAt.Value.YMax:0}");
            }
        }
        Assert.True(seen > 10, "the hit's number was hardly drawn");
    }

    private static string Format(Vector3 p) => $"{p.X:0},{p.Y:0}";
}
