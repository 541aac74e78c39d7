using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The camps as the follow camera shows them from the camp's spawn: on both islands nothing stands
/// under the resting stick or before the lumber mill's upgrade ring. On the railway island, where
/// the survivor stands when the cart's mission comes, the tipped cart the
/// mission sends the survivor to shows whole, below the HUD's top row; the quest pill, open, covers
/// neither the stick's resting ring nor the lumber mill's upgrade ring.
/// </summary>
public sealed class RailwayViewTests : TutorialSceneTest
{
    public RailwayViewTests() => ShippedAsset<TradesDatabase>().Init();

    public static TheoryData<Islands, float, int, int> CampViews => new()
    {
        { Islands.RailroadIsland, 50f, 1280, 720 },
        { Islands.RailroadIsland, 50f, 1920, 1080 },
        // The first island's camps after the tutorial's first zone: (1, 1) and the hill (1, 2).
        { Islands.PlaneCrashIsland, 12f, 1280, 720 },
        { Islands.PlaneCrashIsland, 12f, 1920, 1080 },
        { Islands.PlaneCrashIsland, 46f, 1280, 720 },
        { Islands.PlaneCrashIsland, 46f, 1920, 1080 },
    };

    // The game at the camp's spawn: the railway island on the cart's mission; the first island with
    // the camp where it stands at the mission, the zones up to it open and its buildings up.
    private void StartAtTheCamp(Islands island, float mission, int w, int h)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        if (island == Islands.RailroadIsland)
        {
            StartAt(mission, () =>
            {
                Save.CurrentIsland = Islands.RailroadIsland;
                GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            }, 30);
            return;
        }
        StartAt(mission, () =>
        {
            Save.CurrentIsland = Islands.PlaneCrashIsland;
            var open = mission < 13f ? new[] { (1, 0), (1, 1) } : new[] { (1, 0), (1, 1), (0, 1), (1, 2) };
            foreach (var (x, y) in open) OpenInSave(x, y);
            Camp.campPosition = mission < 13f ? new GridPosition(1, 1) : new GridPosition(1, 2);
            Camp.isCampfireEnabled = Camp.isTentEnabled = true;
            Camp.isTraderEnabled = Camp.isLumberMillEnabled = mission >= 13f;
        }, 30);
    }

    [Theory]
    [MemberData(nameof(CampViews))]
    public void From_the_camps_spawn_no_prop_stands_under_the_resting_stick_or_before_the_mills_ring(Islands island, float mission, int w, int h)
    {
        StartAtTheCamp(island, mission, w, h);
        var camera = Quillfen.Player.CameraController.MainCamera!;

        // The stick's ring where it rests, in top-left pixels, widened by a quarter of its size for
        // a cactus's arms or a rock's bulk round the point it stands on.
        var ring = (RectTransform)SceneObject.FindObjectOfType<FloatingJoystick>()!.SceneObject.Transform.Children
            .First(c => c.SceneObject.Name == "Background");
        Span<Vector3> corners = stackalloc Vector3[4];
        ring.GetWorldCorners(corners);
        float margin = (corners[2].X - corners[0].X) / 4f;
        float left = corners[0].X - margin, right = corners[2].X + margin;
        float top = h - corners[2].Y - margin, bottom = h - corners[0].Y + margin;

        // The mill's ring on the ground, as the camera shows it, where the camp has its mill.
        var mill = CampBehaviour.LumberMill;
        bool ringShown = mill?.upgradeZone is { } zone && (island == Islands.RailroadIsland || mission >= 13f);
        var spot = ringShown ? mill!.upgradeZone!.Transform.Position : Vector3.Zero;
        float r = ContentSettings.Get<CampContentSettings>().lumberMill.upgradeZoneSize / 2f;
        var (millLeft, millTop, millRight, millBottom) = ScreenBox(camera, spot, new Vector3(r, 0f, 0f), new Vector3(0f, 0f, r));

        var faults = new List<string>();
        var grid = SceneObject.FindObjectOfType<ZonesController>()!;
        foreach (var piece in grid.propParent!.Transform.Children)
        {
            if (!piece.SceneObject.ActiveInHierarchy) continue;
            foreach (var height in new[] { 0f, 1.5f })
            {
                var p = camera.WorldToScreenPoint(piece.Position + new Vector3(0f, height, 0f));
                if (p.Z > 0f && p.X >= left && p.X <= right && p.Y >= top && p.Y <= bottom)
                {
                    faults.Add($"{piece.SceneObject.Name} at {piece.Position} shows at {p.X:0},{p.Y:0} under the stick");
                    break;
                }
            }
            // Standing nearer the camera than the ring's far side (or overhanging it), a piece's
            // trunk and crown (a pine's reaches 1.2 round it) up to 1.5 over the ground hide what they cover.
            var from = piece.Position - spot;
            if (!ringShown || from.Z > r + Crown || from.Z < -RingShadowDepth || MathF.Abs(from.X) > r + Crown) continue;
            var (l, t, rr, b) = ScreenBox(camera, piece.Position, new Vector3(Crown, 0f, 0f), new Vector3(0f, 1.5f, 0f));
            if (l < millRight && rr > millLeft && t < millBottom && b > millTop)
                faults.Add($"{piece.SceneObject.Name} at {piece.Position} shows over the mill's ring at {spot}");
        }
        Assert.Empty(faults);
    }

    // How far a tree's crown reaches round its trunk, and how far before the ring (toward the
    // camera) a piece 1.5 tall can stand and still hide part of it.
    private const float Crown = 1.2f;
    private const float RingShadowDepth = 3f;

    // The screen box (top-left pixels) of a point with its reach along two directions either way.
    private static (float Left, float Top, float Right, float Bottom) ScreenBox(Camera camera, Vector3 at, Vector3 across, Vector3 along)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -1f, 1f })
            {
                var p = camera.WorldToScreenPoint(at + across * a + along * b);
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                top = MathF.Min(top, p.Y);
                bottom = MathF.Max(bottom, p.Y);
            }
        return (left, top, right, bottom);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void From_the_camps_spawn_the_tipped_cart_shows_whole_clear_of_the_top_edge_and_the_top_row(int w, int h)
    {
        StartAtTheCamp(Islands.RailroadIsland, 50f, w, h);
        var camera = Quillfen.Player.CameraController.MainCamera!;
        var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!;
        Assert.True(cart.mineCartObject!.ActiveInHierarchy);

        // The lying cart's own box, every corner on the screen in top-left pixels.
        var body = cart.mineCartObject.GetComponent<MeshRenderer>()!;
        var (min, max) = body.Mesh!.Bounds;
        var toWorld = body.Transform.LocalToWorldMatrix;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var x in new[] { min.X, max.X })
            foreach (var y in new[] { min.Y, max.Y })
                foreach (var z in new[] { min.Z, max.Z })
                {
                    var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, z), toWorld));
                    Assert.True(p.Z > 0f, "a corner of the cart lies behind the camera");
                    left = MathF.Min(left, p.X);
                    right = MathF.Max(right, p.X);
                    top = MathF.Min(top, p.Y);
                    bottom = MathF.Max(bottom, p.Y);
                }
        string shows = $"the cart shows at {left:0},{top:0} to {right:0},{bottom:0}";
        Assert.True(left > 0.02f * w && right < 0.98f * w && bottom < 0.98f * h, shows + ", not whole on the screen");
        Assert.True(top > TopEdgeShare * h, shows + ", at the top edge");
        var hud = Quillfen.UI.UIController.GamePage!;
        foreach (var (name, rect) in new[] { ("mission panel", hud.UIMission.missionPanel), ("settings button", hud.SettingsButtonRect) })
        {
            var (l, t, r, b) = OnScreen(rect!, h);
            Assert.False(left < r && right > l && top < b && bottom > t, $"{shows}, under the {name} ({l:0},{t:0} to {r:0},{b:0})");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void From_the_camps_spawn_the_open_quest_pill_covers_neither_the_sticks_ring_nor_the_mills_ring(int w, int h)
    {
        StartAtTheCamp(Islands.RailroadIsland, 50f, w, h);
        var hud = Quillfen.UI.UIController.GamePage!;
        var pill = hud.questNotification!;
        // Five quests done: the pill opens to tell of the drop, and stays open a while.
        SceneObject.FindObjectOfType<Quillfen.DailyQuests.DailyQuestsController>()!.save!.questsFinished = Quillfen.UI.UIDailyQuestNotification.DROP_QUESTS;
        pill.InitDailyQuestsButton();
        var name = pill.notificationQuestName!;
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            // Opening, the name runs on one line under the pill's mask rather than wrapping.
            Assert.True(name.LineCount == 1, $"the pill's name lies on {name.LineCount} lines as the pill opens");
        }
        Assert.Equal(pill.OpenWidth, pill.notificationTransform!.SizeDelta.X, 1);
        var open = OnScreen(pill.notificationTransform, h);

        var stick = (RectTransform)SceneObject.FindObjectOfType<FloatingJoystick>()!.SceneObject.Transform.Children
            .First(c => c.SceneObject.Name == "Background");
        var ring = OnScreen(stick, h);
        Assert.False(Overlap(open, ring), $"the pill {open} covers the stick's ring {ring}");

        // The mill's ring on the ground, as the camera shows it.
        var camera = Quillfen.Player.CameraController.MainCamera!;
        var spot = CampBehaviour.LumberMill!.upgradeZone!.Transform.Position;
        float r = ContentSettings.Get<CampContentSettings>().lumberMill.upgradeZoneSize / 2f;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var edge in new[] { new Vector3(r, 0f, 0f), new Vector3(-r, 0f, 0f), new Vector3(0f, 0f, r), new Vector3(0f, 0f, -r) })
        {
            var p = camera.WorldToScreenPoint(spot + edge);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        Assert.False(Overlap(open, (left, top, right, bottom)), $"the pill {open} covers the mill's ring at {left:0},{top:0} to {right:0},{bottom:0}");
    }

    private static bool Overlap((float Left, float Top, float Right, float Bottom) a, (float Left, float Top, float Right, float Bottom) b) =>
        a.Left < b.Right && a.Right > b.Left && a.Top < b.Bottom && a.Bottom > b.Top;

    // The view's top tenth, where a story target would be half out of the picture.
    private const float TopEdgeShare = 0.1f;

    // A UI rectangle in top-left pixels.
    private static (float Left, float Top, float Right, float Bottom) OnScreen(RectTransform rect, int h)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, h - corners[2].Y, corners[2].X, h - corners[0].Y);
    }
}
