namespace Quillfen.Player;

/// <summary>
/// Something the player must see whole once it is in view: the crash site's wreck, a landed pod,
/// an offered bridge, the boat that has just brought the survivor. While it is enabled the follow
/// camera leans a few units, if it has to, so that it is not drawn under the HUD's resting pieces
/// (see the HUD's framing). Its surface is kept as points in its own
/// space, each standing for a patch of about the same size, so that what shows of it can be
/// weighed as it is drawn and not by a box round it (the wreck's wing and fuselage leave most of
/// their box empty).
/// </summary>
public sealed class FramedSubject : Component
{
    private sealed class Registry
    {
        public readonly List<FramedSubject> enabled = new();
    }

    // No point stands for more surface than this, in square units.
    private const float PatchArea = 0.4f;
    // Nor comes from a triangle split more often than this (a big face's points are many enough).
    private const int MaxSplits = 8;

    /// <summary>
    /// Points on its surface in its own space, and the surface each stands for; its outline's
    /// corners (a mesh's vertices, a box's corners) stand for none, so that the edge of what is
    /// drawn is known exactly while the shares go by the patches.
    /// </summary>
    public Vector3[] points = Array.Empty<Vector3>();
    public float[] weights = Array.Empty<float>();

    /// <summary>How much more it matters than another subject that a share of it shows.</summary>
    public float importance = 1f;

    /// <summary>The enabled subjects of a scene, in the order they were enabled.</summary>
    public static IReadOnlyList<FramedSubject> In(Scene scene) => scene.States.Get<Registry>().enabled;

    /// <summary>Frames a mesh as the object draws it.</summary>
    public static FramedSubject Around(SceneObject o, Mesh mesh)
    {
        var points = new List<Vector3>();
        var weights = new List<float>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3) Sample(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]], 0, points, weights);
        var corners = new HashSet<Vector3>();
        foreach (int i in idx)
            if (corners.Add(v[i])) Outline(v[i], points, weights);
        return Make(o, points, weights);
    }

    /// <summary>Frames a box, given by its corners in the object's own space.</summary>
    public static FramedSubject Around(SceneObject o, Vector3 min, Vector3 max)
    {
        var points = new List<Vector3>();
        var weights = new List<float>();
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        // The six faces, each as two triangles: corners by bit (x 1, y 2, z 4).
        ReadOnlySpan<int> faces = stackalloc int[] { 0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5 };
        for (int f = 0; f < faces.Length; f += 4)
        {
            Sample(c[faces[f]], c[faces[f + 1]], c[faces[f + 2]], 0, points, weights);
            Sample(c[faces[f]], c[faces[f + 2]], c[faces[f + 3]], 0, points, weights);
        }
        foreach (var corner in c) Outline(corner, points, weights);
        return Make(o, points, weights);
    }

    private static void Outline(Vector3 corner, List<Vector3> points, List<float> weights)
    {
        points.Add(corner);
        weights.Add(0f);
    }

    private static FramedSubject Make(SceneObject o, List<Vector3> points, List<float> weights)
    {
        var subject = o.AddComponent<FramedSubject>();
        subject.points = points.ToArray();
        subject.weights = weights.ToArray();
        return subject;
    }

    // A triangle's middle stands for it, once it is small enough; a larger one is halved across its longest side.
    private static void Sample(Vector3 a, Vector3 b, Vector3 c, int splits, List<Vector3> points, List<float> weights)
    {
        float area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
        if (area <= 0f) return;
        if (area <= PatchArea || splits >= MaxSplits)
        {
            points.Add((a + b + c) / 3f);
            weights.Add(area);
            return;
        }
        float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca = Vector3.DistanceSquared(c, a);
        if (ab >= bc && ab >= ca)
        {
            var m = (a + b) / 2f;
            Sample(a, m, c, splits + 1, points, weights);
            Sample(m, b, c, splits + 1, points, weights);
        }
        else if (bc >= ca)
        {
            var m = (b + c) / 2f;
            Sample(a, b, m, splits + 1, points, weights);
            Sample(a, m, c, splits + 1, points, weights);
        }
        else
        {
            var m = (c + a) / 2f;
            Sample(a, b, m, splits + 1, points, weights);
            Sample(m, b, c, splits + 1, points, weights);
        }
    }

    protected override void OnEnable()
    {
        var list = SceneObject.Scene.States.Get<Registry>().enabled;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => SceneObject.Scene.States.Get<Registry>().enabled.Remove(this);
}
