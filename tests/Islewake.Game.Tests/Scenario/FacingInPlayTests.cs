/*
 * Boots the same seeded fight once per named disturbance and plays 90 frames of it. Before each
 * frame the chosen action changes the camera, zombies, bars or numbers; after it, the rotation of
 * each visible bar and camera-facing canvas is compared with one computed afresh from the camera
 * and the parent. Counters of the comparisons made keep a run that found little to check from
 * passing.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.CrowdedFight;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// In a crowded fight booted from the start-up scene, every shown health bar and every damage
/// number faces the camera after every frame, exactly as turning each of them every frame would
/// leave it, whatever turned, moved, hid or showed in between: the UI turns again only what one of
/// those changes reached.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class FacingInPlayTests
{
    // What happens between two frames, to every third zombie of the crowd (the frame number picks which).
    private static readonly Dictionary<string, Action<int>> Disturbances = new()
    {
        ["nothing but the fight"] = _ => { },
        ["the camera turns"] = frame => Camera.Main!.Transform.Rotation = VectorMath.Euler(40f + frame % 7, 10f * (frame % 5), 0f),
        ["zombies are turned"] = frame => Every(frame, z => z.Transform.Rotation = VectorMath.Euler(0f, 37f * frame, 0f)),
        ["zombies only move"] = frame => Every(frame, z => z.Transform.Position += new Vector3(0.01f, 0f, 0f)),
        ["bars hide, their zombies turn, they show"] = frame => Every(frame, z =>
        {
            // Hiding comes first so that the turn happens while the bar is hidden. On an odd frame
            // it stays hidden until an even frame picks its zombie again.
            z.healthCanvas!.Hide();
            z.Transform.Rotation = VectorMath.Euler(0f, 11f * frame, 0f);
            if (frame % 2 == 0) z.healthCanvas.Show();
        }),
        ["bars' objects go inactive and active while their zombies turn"] = frame => Every(frame, z =>
        {
            var bar = z.healthCanvas!.SceneObject;
            // Flips the object's own flag, so successive picks of one zombie turn it once with the
            // bar inactive and once with it active.
            bar.SetActive(!bar.ActiveSelf);
            z.Transform.Rotation = VectorMath.Euler(0f, -23f * frame, 0f);
        }),
        ["numbers fly over turning zombies"] = frame => Every(frame, z =>
        {
            FloatingTextManager.FlyText(0, frame, z.Position + Vector3.UnitY * 2f);
            z.Transform.Rotation = VectorMath.Euler(0f, 5f * frame, 0f);
        }),
    };

    public static IEnumerable<object[]> Names() => Disturbances.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void Bars_and_numbers_in_a_fight_face_the_camera_after_every_frame(string disturbance)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var player = CrowdedFight.Boot(session);
        // The loop skips hidden bars, so the fight must start with enough shown ones.
        Assert.True(Crowd().Count(z => z.healthCanvas!.IsShown) >= 10, "shown bars in the fight");
        var act = Disturbances[disturbance];
        int bars = 0, numbers = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            // The change goes in before the frame, which therefore has to answer it at once; the
            // camera is read afterwards, as the frame left it.
            act(frame);
            player.Frame();
            var camera = Camera.Main!.Transform.Rotation;
            foreach (var bar in SceneObject.FindObjectsOfType<HealthCanvas>())
            {
                if (!bar.IsActiveAndEnabled || !bar.IsShown) continue;
                AssertFaces(bar.healthCanvas!.Transform, camera, $"frame {frame}: bar {bar.SceneObject.Name} over {bar.Transform.Parent?.SceneObject.Name}");
                bars++;
            }
            foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>())
            {
                // Canvases are picked by these properties, so the count takes in whatever root
                // canvas passes them.
                if (!canvas.FaceCamera || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.WorldCamera != null) continue;
                AssertFaces(canvas.Transform, camera, $"frame {frame}: {canvas.SceneObject.Name}");
                numbers++;
            }
        }
        // Over 90 frames this asks for more than five bars a frame on average.
        Assert.True(bars > 500, $"{bars} bars checked");
        if (disturbance.StartsWith("numbers")) Assert.True(numbers > 300, $"{numbers} numbers checked");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    private static void AssertFaces(Transform t, Quaternion camera, string what)
    {
        var parent = t.Parent;
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // camera's: with plain yaws, a parent at 37° and a camera at 10° give -27°. The comparison
        // has no tolerance, so changing the product order or the normalising can fail it.
        var expected = parent == null ? camera : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * camera);
        Assert.True(expected == t.LocalRotation, $"{what}: turned {t.LocalRotation}, expected {expected}");
    }
}
