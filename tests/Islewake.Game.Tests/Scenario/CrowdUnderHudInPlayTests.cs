using Islewake.Engine.Navigation;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.HudSight;
using static Islewake.Game.Tests.Scenario.InPlay;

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
    private static HudSeeThrough SeeThrough => UIController.GamePage?.SceneObject.GetComponent<HudSeeThrough>() ?? throw new InvalidOperationException("no HUD see-through");

    // The ground drawn under the middle of each resting piece of the HUD on the screen.
    private static List<Vector3> GroundUnderTheHud() => RestingPieces().Select(p => Flat(GroundAt(p.At.Center))).ToList();

    // What happens between two frames, to every third zombie of the crowd (the frame number picks which).
    private static readonly Dictionary<string, Action<int>> Disturbances = new()
    {
        ["nothing but the fight"] = _ => { },
        // The camera follows: the view moves under zombies that stand still.
        ["the survivor steps to and fro"] = frame => Survivor.SceneObject.Transform.Position += new Vector3(frame % 2 == 0 ? 0.4f : -0.4f, 0f, 0f),
        ["the camera turns"] = frame => Camera.Main!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * (frame % 5 - 2)) * Camera.Main.Transform.Rotation,
        ["zombies are carried under the HUD and out"] = frame =>
        {
            var under = GroundUnderTheHud();
            var survivor = SurvivorAt;
            CrowdedFight.Every(frame, z => z.Transform.Position = frame % 2 == 0 && under.Count > 0 ? under[frame % under.Count] : survivor + new Vector3(1.5f, 0f, 1.5f));
        },
        ["zombies grow and shrink"] = frame => CrowdedFight.Every(frame, z => z.Transform.LocalScale = new Vector3(frame % 2 == 0 ? 2.5f : 1f)),
        // Another zombie takes the place in the order of one that goes, and comes back at its end.
        ["zombies go inactive and active"] = frame => CrowdedFight.Every(frame, z => z.SceneObject.SetActive(false)),
        ["a piece of the HUD slides to and fro"] = frame =>
        {
            var pieces = UIController.GamePage!.clearance!.pieces.Where(p => p.resting && p.rect!.SceneObject.ActiveInHierarchy).Select(p => p.rect!).ToList();
            pieces[frame / 2 % pieces.Count].AnchoredPosition += new Vector2(frame % 2 == 0 ? 40f : -40f, frame % 2 == 0 ? 20f : -20f);
        },
        ["the HUD's page goes off and on"] = frame => UIController.GamePage!.clearance!.hudCanvas!.Enabled = frame % 4 != 0,
    };

    public static IEnumerable<object[]> Names() => Disturbances.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_pieces_a_crowd_is_drawn_under_are_those_working_it_out_afresh_finds_after_every_frame(string disturbance)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = CrowdedFight.Boot(session);
        var under = GroundUnderTheHud();
        Assert.NotEmpty(under);
        // A third of the crowd stands still under the HUD's pieces, where only the view or the
        // pieces moving changes what it is drawn under; the rest fights on.
        int n = 0;
        foreach (var z in CrowdedFight.Crowd())
        {
            if (n++ % 3 != 0) continue;
            z.Transform.Position = under[n % under.Count];
            z.Enabled = false;
            if (z.SceneObject.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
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
            gone.AddRange(CrowdedFight.Crowd().Select(z => z.SceneObject));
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
