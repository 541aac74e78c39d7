using Islewake.Engine.Rendering;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The survivor's figure shows through what stands in front of it, judged on the game scene's
/// own camera, figure and models as the renderer judges them: the figure's parts are marked by
/// the content, and the silhouette is due only while an opaque model lies across the way from
/// the camera to one of them.
/// </summary>
public sealed class SeeThroughTests : IClassFixture<GameScene>
{
    private readonly Camera _camera;
    private readonly Transform _survivor;

    public SeeThroughTests(GameScene scene)
    {
        _camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no main camera");
        Component player = SceneObject.FindObjectOfType<PlayerBehaviour>() ?? throw new InvalidOperationException("no survivor in the game scene");
        _survivor = player.Transform;
    }

    [Fact]
    public void Only_the_survivors_figure_is_marked_and_all_of_its_body_is()
    {
        var marked = MeshRenderer.EnabledRenderers.Where(r => r.SeenThrough).ToList();
        Assert.All(marked, r => Assert.True(r.Transform.IsChildOf(_survivor), $"'{r.SceneObject.Name}' at {r.Transform.Position} shows through but is not the survivor's"));
        var names = marked.Select(r => r.SceneObject.Name).ToHashSet();
        foreach (var part in new[] { "Body", "Face", "Sleeve", "Hand", "Trouser", "Shoe", "Backpack" })
            Assert.Contains(part, names);
        // Its soft shadow lies on the ground: shown through a model it would float there.
        Assert.DoesNotContain("Shadow", names);
    }

    public static TheoryData<string, bool> Placements => new()
    {
        { "nothing placed", false },
        { "the boss between the camera and the survivor", true },
        { "the boss at the survivor's back, beyond it", false },
        { "the boss beside the survivor", false },
        { "a thrown rock between the camera and the survivor", true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_silhouette_is_due_only_while_a_model_stands_in_front_of_the_figure(string placed, bool due)
    {
        var feet = _survivor.Position;
        var toCamera = _camera.Transform.Position - feet;
        var flat = Vector3.Normalize(new Vector3(toCamera.X, 0f, toCamera.Z));
        var side = Vector3.Cross(Vector3.UnitY, flat);
        var (template, at) = placed switch
        {
            "nothing placed" => (null, feet),
            "the boss between the camera and the survivor" => (BossContent.BossTemplate, feet + flat * 3f),
            "the boss at the survivor's back, beyond it" => (BossContent.BossTemplate, feet - flat * 4f),
            "the boss beside the survivor" => (BossContent.BossTemplate, feet + side * 6f),
            "a thrown rock between the camera and the survivor" => (BossContent.RockTemplate, feet + flat * 2f + Vector3.UnitY),
            _ => throw new ArgumentOutOfRangeException(nameof(placed)),
        };
        var o = template == null ? null : Templates.Find(template)!.Instantiate();
        try
        {
            if (o != null)
            {
                o.Transform.Position = at;
                o.Transform.LookAt(feet);
            }
            var by = HiddenBy();
            Assert.True(due == (by != null), $"hidden by {(by == null ? "nothing" : $"'{by.SceneObject.Name}' at {by.Transform.Position}")}");
            if (due) Assert.Same(o, Root(by!.Transform).SceneObject);
        }
        finally
        {
            if (o != null) SceneObject.DestroyImmediate(o);
        }
    }

    // The renderer's own judgement: the middles of the figure's parts against every other opaque
    // model in view, each by the box the renderer culls it by.
    private MeshRenderer? HiddenBy()
    {
        using var cache = new MeshCache(new MemoryUploader());
        var view = new FrameView();
        view.Set(_camera, 1280, 720);
        var renderers = MeshRenderer.EnabledRenderers;
        var figure = new List<Vector3>();
        var others = new List<(Vector3 Min, Vector3 Max, MeshRenderer R)>();
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || material.Transparent) continue;
            if (cache.Get(mesh, frame: 1) is not { } entry || !MeshRenderer.TryGetWorldBounds(k, out var centre, out float radius, out bool bend)) continue;
            var bent = view.Bend(centre, bend);
            if (!SceneRenderer.KeptBoundsSeen(view, bent, radius)) continue;
            if (!SceneRenderer.OwnBoxSeen(view, entry, r, r.Transform.LocalToWorldMatrix, bent, centre, radius, bend, out _, out var min, out var max)) continue;
            if (r.SeenThrough) figure.Add((min + max) * 0.5f);
            else others.Add((min, max, r));
        }
        Assert.NotEmpty(figure);
        var points = figure.ToArray();
        foreach (var (min, max, r) in others)
            if (SeeThrough.Blocks(view.CameraPosition, points, min, max)) return r;
        return null;
    }

    private static Transform Root(Transform t) => t.Parent == null ? t : Root(t.Parent);
}
