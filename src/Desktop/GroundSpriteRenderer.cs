using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;
using EColor = Islewake.Engine.Color;
using EngineMesh = Islewake.Engine.Rendering.Mesh;

namespace Islewake.Desktop;

/// <summary>
/// Shadows and markers on the ground, after the opaque meshes and before anything transparent.
/// Each shape is one cached unit mesh (a disc fading to its rim, a solid disc, a ring of a given
/// width) drawn through the lit shader unlit, which bends and fogs it per vertex as it does every
/// other mesh; a part-filled sprite keeps only its swept arc through the shader's arc fill.
/// Sprites outside the view are skipped before anything is sent.
/// </summary>
internal sealed class GroundSpriteRenderer
{
    private const int Segments = 40;
    private const float NoDissolve = 1e9f;

    private readonly LitShader _shader, _clipShader;
    private readonly MeshCache _meshes;
    private readonly EngineMesh _softDisc = Disc("ground sprite soft disc", soft: true);
    private readonly EngineMesh _disc = Disc("ground sprite disc", soft: false);
    private readonly Dictionary<float, EngineMesh> _rings = new();

    /// <param name="shader">The lit shader's variant that cuts nothing, for whole shapes.</param>
    /// <param name="clipShader">The variant that cuts the arc fill, for part-filled ones.</param>
    public GroundSpriteRenderer(LitShader shader, LitShader clipShader, MeshCache meshes)
    {
        _shader = shader;
        _clipShader = clipShader;
        _meshes = meshes;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(FrameView view, int frame)
    {
        var sprites = GroundSprite.EnabledSprites;
        DrawnLastFrame = 0;
        if (sprites.Count == 0) return;
        bool begun = false;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsDestroyed || s.Fill <= 0f || s.Color.A <= 0f) continue;
            // Kept from the last frame unless the object moved: the transforms of sprites out of view stay unread.
            s.Placement(out var centre, out float radius, out float yaw);
            if (!view.SphereVisible(view.Bend(centre, s.Bend), radius + 0.5f)) continue;
            var entry = _meshes.Get(MeshFor(s), frame);
            if (entry == null) continue;
            if (!begun)
            {
                begun = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            var world = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre);
            var c = s.Color;
            var shader = s.Fill < 1f ? _clipShader : _shader;
            shader.SetDraw(new Vector4(c.R, c.G, c.B, c.A), new Vector4(0f, NoDissolve, s.Fill < 1f ? s.Fill : 2f, LitShader.FlagUnlit),
                           new Vector4(view.BendPivot, s.Bend ? view.BendCurvature : 0f));
            Raylib.DrawMesh(entry.Gpu, shader.Material, RayConvert.ToRl(world));
            DrawnLastFrame++;
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private EngineMesh MeshFor(GroundSprite s)
    {
        if (s.Shape == GroundSpriteShape.SoftDisc) return _softDisc;
        if (s.Shape == GroundSpriteShape.Disc) return _disc;
        float width = Math.Clamp(s.RingWidth, 0.01f, 1f);
        if (!_rings.TryGetValue(width, out var ring))
        {
            ring = Ring(width);
            _rings.Add(width, ring);
        }
        return ring;
    }

    private static Vector3 Rim(int k)
    {
        float a = MathF.PI * 2f * k / Segments;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    // A unit disc of triangles about its centre; the soft one's rim is fully clear.
    private static EngineMesh Disc(string name, bool soft)
    {
        var m = new EngineMesh(name);
        var rim = soft ? EColor.White.WithAlpha(0f) : EColor.White;
        for (int k = 0; k < Segments; k++)
        {
            int first = m.Vertices.Count;
            m.Vertices.Add(Vector3.Zero); m.Vertices.Add(Rim(k)); m.Vertices.Add(Rim(k + 1));
            m.Colors.Add(EColor.White); m.Colors.Add(rim); m.Colors.Add(rim);
            for (int n = 0; n < 3; n++) { m.Normals.Add(Vector3.UnitY); m.Indices.Add(first + n); }
        }
        return m;
    }

    // A unit ring whose inner edge lies at (1 - width) of its radius.
    private static EngineMesh Ring(float width)
    {
        var m = new EngineMesh("ground sprite ring");
        float inner = 1f - width;
        for (int k = 0; k < Segments; k++)
        {
            var o0 = Rim(k); var o1 = Rim(k + 1);
            var i0 = o0 * inner; var i1 = o1 * inner;
            foreach (var p in new[] { i0, o0, o1, i0, o1, i1 })
            {
                m.Indices.Add(m.Vertices.Count);
                m.Vertices.Add(p);
                m.Colors.Add(EColor.White);
                m.Normals.Add(Vector3.UnitY);
            }
        }
        return m;
    }
}
