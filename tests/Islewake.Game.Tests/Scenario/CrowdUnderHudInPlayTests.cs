using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// In a crowded fight booted from the start-up scene, a third of it standing under the HUD, the
/// resting pieces a zombie is drawn under are after every frame exactly those that working it out
/// afresh then finds, whatever moved, turned, grew, came, went or changed on the HUD in between:
/// the HUD keeps what it worked out of a zombie only while nothing it reads has changed.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class CrowdUnderHudInPlayTests
{
    private const int StageZombies = 40;

    private static IEnumerable<ZombieBehaviour> Crowd() =>
        ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].PooledObjects
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<ZombieBehaviour>()).OfType<ZombieBehaviour>();

    private static HudClearance Clearance => UIController.GamePage?.clearance ?? throw new InvalidOperationException("no HUD clearance");

    private static HudSeeThrough SeeThrough => UIController.GamePage?.SceneObject.GetComponent<HudSeeThrough>() ?? throw new InvalidOperationException("no HUD see-through");

    // The shown pieces of the HUD on the screen.
    private static List<RectTransform> OnTheScreen()
    {
        var clearance = Clearance;
        var screen = new UIRect(0f, 0f, Screen.Width, Screen.Height);
        return clearance.pieces.Select(p => p.rect).OfType<RectTransform>()
            .Where(r => r.SceneObject.ActiveInHierarchy && clearance.ScreenRect(r, Screen.Height, 0f).Overlaps(screen)).ToList();
    }

    // The ground under the middle of each piece of the HUD on the screen.
    private static List<Vector3> GroundUnderTheHud()
    {
        var clearance = Clearance;
        var camera = Camera.Main!;
        var points = new List<Vector3>();
        foreach (var piece in OnTheScreen())
        {
            var r = UIRect.Intersect(clearance.ScreenRect(piece, Screen.Height, 0f), new UIRect(0f, 0f, Screen.Width, Screen.Height));
            if (r.IsEmpty) continue;
            var (origin, direction) = camera.ScreenPointToRay(r.Center);
            if (direction.Y > -1e-3f) continue;
            var ground = origin + direction * (-origin.Y / direction.Y);
            points.Add(new Vector3(ground.X, 0f, ground.Z));
        }
        return points;
    }

    private static void Every(int frame, Action<ZombieBehaviour> act)
    {
        int i = 0;
        foreach (var z in Crowd().ToList())
            if (i++ % 3 == frame % 3) act(z);
    }

    // What happens between two frames, to every third zombie of the crowd (the frame number picks which).
    private static readonly Dictionary<string, Action<int>> Disturbances = new()
    {
        ["nothing but the fight"] = _ => { },
        // The camera follows: the view moves under zombies that stand still.
        ["the survivor steps to and fro"] = frame => Quillfen.Player.PlayerBehaviour.instance!.SceneObject.Transform.Position += new Vector3(frame % 2 == 0 ? 0.4f : -0.4f, 0f, 0f),
        ["the camera turns"] = frame => Camera.Main!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * (frame % 5 - 2)) * Camera.Main.Transform.Rotation,
        ["zombies are carried under the HUD and out"] = frame =>
        {
            var under = GroundUnderTheHud();
            var survivor = Quillfen.Player.PlayerBehaviour.Position;
            Every(frame, z => z.Transform.Position = frame % 2 == 0 && under.Count > 0 ? under[frame % under.Count] : survivor + new Vector3(1.5f, 0f, 1.5f));
        },
        ["zombies grow and shrink"] = frame => Every(frame, z => z.Transform.LocalScale = new Vector3(frame % 2 == 0 ? 2.5f : 1f)),
        // Another zombie takes the place in the order of one that goes, and comes back at its end.
        ["zombies go inactive and active"] = frame => Every(frame, z => z.SceneObject.SetActive(false)),
        ["a piece of the HUD slides to and fro"] = frame =>
        {
            var pieces = OnTheScreen();
            pieces[frame / 2 % pieces.Count].AnchoredPosition += new Vector2(frame % 2 == 0 ? 40f : -40f, frame % 2 == 0 ? 20f : -20f);
        },
        ["the HUD's page goes off and on"] = frame => Clearance.hudCanvas!.Enabled = frame % 4 != 0,
    };

    public static IEnumerable<object[]> Names() => Disturbances.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_pieces_a_crowd_is_drawn_under_are_those_working_it_out_afresh_finds_after_every_frame(string disturbance)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var stage = FirstHourStage.Attach(500f, StageZombies);
        session.Boot();
        var player = session.Player;
        player.WaitUntil(() => stage.IsReady, 120f, "the stage");
        player.Idle(1f);
        var under = GroundUnderTheHud();
        Assert.NotEmpty(under);
        // A third of the crowd stands still under the HUD's pieces, where only the view or the
        // pieces moving changes what it is drawn under; the rest fights on.
        int n = 0;
        foreach (var z in Crowd())
        {
            if (n++ % 3 != 0) continue;
            z.Transform.Position = under[n % under.Count];
            z.Enabled = false;
            if (z.SceneObject.GetComponent<Islewake.Engine.Navigation.NavAgent>() is { } agent) agent.Enabled = false;
        }

        var seeThrough = SeeThrough;
        var faults = new List<string>();
        var gone = new List<SceneObject>();
        int covered = 0, frame = 0;
        seeThrough.PassDone = s =>
        {
            var fresh = s.FreshCovered();
            for (int u = 0; u < s.UnitCount; u++)
            {
                if (fresh[u]) covered++;
                if (s.IsCovered(u) != fresh[u] && faults.Count < 10)
                    faults.Add($"frame {frame}: unit {u} found {(s.IsCovered(u) ? "covered" : "clear")}, afresh {(fresh[u] ? "covered" : "clear")}");
            }
        };
        var act = Disturbances[disturbance];
        for (frame = 0; frame < 90; frame++)
        {
            // Those sent away a frame ago come back, at the end of the order.
            foreach (var o in gone) o.SetActive(true);
            gone.Clear();
            gone.AddRange(Crowd().Select(z => z.SceneObject));
            act(frame);
            gone.RemoveAll(o => o.ActiveSelf);
            player.Frame();
        }
        seeThrough.PassDone = null;
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(covered > 30, $"only {covered} units were found covered over 90 frames");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
