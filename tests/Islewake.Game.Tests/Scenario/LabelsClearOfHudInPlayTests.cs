using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.CrowdedFight;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// In a crowded fight booted from the start-up scene, a third of it carried under the HUD, every
/// world label (bar, number) is moved clear of the HUD after every frame exactly as working it out
/// afresh then would move it, whatever moved, turned, was resized, came, went or changed on the
/// HUD in between: the HUD keeps a label's answer only while nothing it reads has changed.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class LabelsClearOfHudInPlayTests
{
    private static HudClearance Clearance => UIController.GamePage?.clearance ?? throw new InvalidOperationException("no HUD clearance");

    // The pieces of the HUD that are shown and lie on the screen.
    private static List<RectTransform> OnTheScreen()
    {
        var clearance = Clearance;
        var screen = new UIRect(0f, 0f, Screen.Width, Screen.Height);
        return clearance.pieces.Select(p => p.rect).OfType<RectTransform>()
            .Where(r => r.SceneObject.ActiveInHierarchy && clearance.ScreenRect(r, Screen.Height, 0f).Overlaps(screen)).ToList();
    }

    // About how high over its zombie a bar floats.
    private const float BarHeight = 2f;

    // Where a zombie stands whose bar shows under the middle of a piece of the HUD, for each piece on the screen.
    private static List<Vector3> GroundUnderTheHud()
    {
        var clearance = Clearance;
        var points = new List<Vector3>();
        var camera = Camera.Main!;
        foreach (var piece in OnTheScreen())
        {
            var r = UIRect.Intersect(clearance.ScreenRect(piece, Screen.Height, 0f), new UIRect(0f, 0f, Screen.Width, Screen.Height));
            if (r.IsEmpty) continue;
            var (origin, direction) = camera.ScreenPointToRay(r.Center);
            if (direction.Y > -1e-3f) continue;
            var over = origin + direction * ((BarHeight - origin.Y) / direction.Y);
            points.Add(new Vector3(over.X, 0f, over.Z));
        }
        return points;
    }

    // What happens between two frames, to every third zombie of the crowd (the frame number picks which).
    private static readonly Dictionary<string, Action<int>> Disturbances = new()
    {
        ["nothing but the fight"] = _ => { },
        // The camera follows: the view moves under labels that stand still.
        ["the survivor steps to and fro"] = frame => Quillfen.Player.PlayerBehaviour.instance!.SceneObject.Transform.Position += new Vector3(frame % 2 == 0 ? 0.4f : -0.4f, 0f, 0f),
        ["the camera turns"] = frame => Camera.Main!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * (frame % 5 - 2)) * Camera.Main.Transform.Rotation,
        ["zombies are carried under the HUD and out"] = frame =>
        {
            var under = GroundUnderTheHud();
            Every(frame, z => z.Transform.Position = frame % 2 == 0 && under.Count > 0 ? under[frame % under.Count] : Vector3.Zero);
        },
        // A number's canvas stands still while its text flies, here from one of the canvas's
        // corners: only the canvas's new size tells that the text lies under a piece of the HUD,
        // or in the middle of the screen again.
        ["labels are resized"] = frame =>
        {
            if (frame % 30 == 0) FloatingTextManager.FlyText(0, frame, Quillfen.Player.PlayerBehaviour.Position + Vector3.UnitY * BarHeight);
            if (frame % 15 != 0) return;
            var pieces = new List<UIRect>();
            Clearance.CollectResting(pieces);
            foreach (var canvas in UISystem.Of(Runtime.Require()).Canvases.ToList())
                if (canvas.RenderMode == CanvasRenderMode.WorldSpace && canvas.SceneObject.GetComponent<HealthCanvas>() == null)
                    Reach(canvas, frame % 30 == 0 || pieces.Count == 0 ? null : pieces[frame / 30 % pieces.Count].Center);
        },
        ["bars hide and show"] = frame => Every(frame, z =>
        {
            z.healthCanvas!.Hide();
            if (frame % 2 == 0) z.healthCanvas.Show();
        }),
        ["bars' objects go inactive and active"] = frame => Every(frame, z => z.healthCanvas!.SceneObject.SetActive(!z.healthCanvas.SceneObject.ActiveSelf)),
        ["numbers fly under the HUD"] = FlyUnderTheHud,
        // Each piece in turn fades out for three frames and back for three.
        ["a piece of the HUD fades out and back"] = frame =>
        {
            var pieces = OnTheScreen();
            var piece = pieces[frame / 6 % pieces.Count];
            var group = piece.SceneObject.GetComponent<CanvasGroup>() ?? piece.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = frame % 6 < 3 ? 0f : 1f;
        },
        ["a piece of the HUD slides to and fro"] = frame =>
        {
            var pieces = OnTheScreen();
            pieces[frame / 2 % pieces.Count].AnchoredPosition += new Vector2(frame % 2 == 0 ? 40f : -40f, frame % 2 == 0 ? 20f : -20f);
        },
        ["the HUD's page goes off and on"] = frame => Clearance.hudCanvas!.Enabled = frame % 4 != 0,
    };

    // Sizes a world canvas so that its children, anchored at the corner toward the screen point,
    // lie there; small round its middle without a point.
    private static void Reach(Canvas canvas, Vector2? screen)
    {
        var rect = canvas.RectTransform;
        var camera = Camera.Main!;
        var middle = camera.WorldToScreenPoint(rect.Position);
        var across = camera.WorldToScreenPoint(rect.TransformPoint(new Vector3(100f, 0f, 0f))) - middle;
        var up = camera.WorldToScreenPoint(rect.TransformPoint(new Vector3(0f, 100f, 0f))) - middle;
        var to = screen ?? new Vector2(middle.X, middle.Y);
        var corner = new Vector2(to.X < middle.X ? 0f : 1f, to.Y < middle.Y ? 1f : 0f);
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child) child.AnchorMin = child.AnchorMax = corner;
        rect.SizeDelta = screen == null ? new Vector2(20f, 20f)
            : new Vector2(2f * MathF.Abs(to.X - middle.X) / MathF.Abs(across.X) * 100f, 2f * MathF.Abs(to.Y - middle.Y) / MathF.Abs(up.Y) * 100f);
    }

    // Still labels (a small plate each) in a column across the lower edge of every piece on the
    // screen: as the view or a piece moves, some of them come to lie under the piece and some leave it.
    private static void StandStillLabels()
    {
        var clearance = Clearance;
        var camera = Camera.Main!;
        foreach (var piece in OnTheScreen())
        {
            var r = clearance.ScreenRect(piece, Screen.Height, 0f);
            for (float dy = -30f; dy <= 30f; dy += 6f)
            {
                var (origin, direction) = camera.ScreenPointToRay(new Vector2(MathF.Min(MathF.Max(r.Center.X, 10f), Screen.Width - 10f), r.YMax + dy));
                if (direction.Y > -1e-3f) continue;
                var label = new SceneObject("Still label", new RectTransform());
                label.Transform.Position = origin + direction * ((BarHeight - origin.Y) / direction.Y);
                label.Transform.LocalScale = new Vector3(0.01f);
                ((RectTransform)label.Transform).SizeDelta = new Vector2(24f, 24f);
                var canvas = label.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                canvas.FaceCamera = true;
                var plate = new SceneObject("Plate", new RectTransform());
                plate.Transform.SetParent(label.Transform, false);
                ((RectTransform)plate.Transform).Stretch();
                plate.AddComponent<Image>();
            }
        }
    }

    private static void FlyUnderTheHud(int frame)
    {
        foreach (var at in GroundUnderTheHud()) FloatingTextManager.FlyText(0, frame, at + Vector3.UnitY * BarHeight);
    }

    public static IEnumerable<object[]> Names() => Disturbances.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_label_of_a_fight_lies_where_working_it_out_afresh_puts_it_after_every_frame(string disturbance)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = CrowdedFight.Boot(session);
        StandStillLabels();
        // A third of the crowd starts under the HUD's pieces and fights its way back, every bar shown (as once hit).
        var under = GroundUnderTheHud();
        Assert.NotEmpty(under);
        int n = 0;
        foreach (var z in Crowd())
        {
            if (n++ % 3 == 0) z.Transform.Position = under[n % under.Count];
            z.healthCanvas?.Show();
        }

        var clearance = Clearance;
        var ui = UISystem.Of(session.Runtime);
        var faults = new List<string>();
        int labels = 0, pushed = 0, frame = 0;
        clearance.PassDone = c =>
        {
            foreach (var canvas in ui.Canvases)
            {
                if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.IsRootCanvas || canvas.Transform is not RectTransform) continue;
                labels++;
                var fresh = c.FreshOffset(canvas);
                if (fresh != Vector2.Zero) pushed++;
                if (canvas.ScreenOffset != fresh && faults.Count < 10)
                    faults.Add($"frame {frame}: {canvas.SceneObject.Name} over {canvas.Transform.Parent?.SceneObject.Name} moved by {canvas.ScreenOffset}, afresh {fresh}");
            }
        };
        var act = Disturbances[disturbance];
        for (frame = 0; frame < 90; frame++)
        {
            act(frame);
            player.Frame();
        }
        clearance.PassDone = null;
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(labels > 2000, $"{labels} labels checked");
        Assert.True(pushed > 50, $"only {pushed} labels were pushed off the HUD");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
