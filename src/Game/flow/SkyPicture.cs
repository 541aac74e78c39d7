namespace Quillfen;

/// <summary>
/// A picture for the sky backdrop or its overlay, drawn by code: a vertical gradient from
/// <see cref="bottomColor"/> at the horizon to <see cref="topColor"/>, optionally sprinkled with
/// stars. The backdrop's horizon colour is also the far colour the world fades into.
/// </summary>
public sealed class SkyPicture : DataAsset
{
    private const int BANDS = 6;

    public Color topColor = Color.White;
    public Color bottomColor = Color.White;

    /// <summary>How many stars are scattered over the picture (0: a plain gradient).</summary>
    public int stars;
    public Color starColor = Color.White;

    private Mesh? _mesh;

    // The picture is made with the asset when its file is read (one made in code makes it on first use).
    protected override void OnLoaded() => _mesh = Build();

    /// <summary>A 1 x 1 picture on the x-y plane around the origin, seen from both sides; made once.</summary>
    public Mesh Mesh => _mesh ??= Build();

    private Mesh Build()
    {
        var m = new Mesh("Sky " + Name);
        for (int i = 0; i < BANDS; i++)
        {
            float y0 = (float)i / BANDS, y1 = (float)(i + 1) / BANDS;
            AddQuad(m, -0.5f, y0 - 0.5f, 0.5f, y1 - 0.5f, Color.Lerp(bottomColor, topColor, y0), Color.Lerp(bottomColor, topColor, y1));
        }
        // Stars come from a fixed sequence of the picture's own, so the sky looks the same every time.
        uint state = 2166136261u;
        for (int i = 0; i < stars; i++)
        {
            float x = Next(ref state) - 0.5f, y = Next(ref state) * 0.9f - 0.4f, r = 0.002f + Next(ref state) * 0.003f;
            AddQuad(m, x - r, y - r, x + r, y + r, starColor, starColor, -0.001f);
        }
        return m;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    // Both windings, so the picture shows whichever way it is turned.
    private static void AddQuad(Mesh m, float x0, float y0, float x1, float y1, Color bottom, Color top, float z = 0f)
    {
        var a = new Vector3(x0, y0, z); var b = new Vector3(x1, y0, z); var c = new Vector3(x1, y1, z); var d = new Vector3(x0, y1, z);
        Add(m, a, b, c, bottom, bottom, top);
        Add(m, a, c, d, bottom, top, top);
        Add(m, a, c, b, bottom, top, bottom);
        Add(m, a, d, c, bottom, top, top);
    }

    private static void Add(Mesh m, Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        int i = m.Vertices.Count;
        var n = Vector3.Cross(b - a, c - a).SafeNormalize();
        m.Vertices.Add(a); m.Vertices.Add(b); m.Vertices.Add(c);
        m.Normals.Add(n); m.Normals.Add(n); m.Normals.Add(n);
        m.Colors.Add(ca); m.Colors.Add(cb); m.Colors.Add(cc);
        m.Indices.Add(i); m.Indices.Add(i + 1); m.Indices.Add(i + 2);
    }
}
