using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;
using EColor = Islewake.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Islewake.Desktop;

/// <summary>
/// Ground sprites, line renderers and particles, drawn through Raylib's immediate batch. They
/// are few vertices each, so the bend and the fog are applied here on the CPU rather than in
/// a shader of their own.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private const int CircleSegments = 40;
    private readonly Texture2D _softDot;
    private readonly uint _white;

    public EffectsRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        _white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Shadows and markers on the ground: after opaque meshes, before anything transparent.</summary>
    public void DrawGroundSprites(FrameView view)
    {
        var sprites = GroundSprite.EnabledSprites;
        if (sprites.Count == 0) return;
        Begin();
        Rlgl.SetTexture(_white);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsDestroyed || s.Fill <= 0f || s.Color.A <= 0f) continue;
            var t = s.Transform;
            var scale = t.LossyScale;
            float radius = s.Size * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var pos = t.Position;
            var centre = new Vector3(pos.X, (s.OnGround ? 0f : pos.Y) + s.Lift, pos.Z);
            var fwd = t.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            DrawCircle(view, s, centre, radius, yaw);
        }
        Rlgl.End();
        End();
    }

    private void DrawCircle(FrameView view, GroundSprite s, Vector3 centre, float radius, float yaw)
    {
        int segments = Math.Max(3, (int)MathF.Ceiling(CircleSegments * s.Fill));
        float sweep = MathF.PI * 2f * s.Fill;
        float inner = s.Shape == GroundSpriteShape.Ring ? radius * (1f - Math.Clamp(s.RingWidth, 0.01f, 1f)) : 0f;
        var rim = Tint(view, s.Color, centre, s.Shape == GroundSpriteShape.SoftDisc ? 0f : 1f);
        var core = Tint(view, s.Color, centre, 1f);
        var mid = view.Bend(centre, s.Bend);
        for (int k = 0; k < segments; k++)
        {
            float a0 = yaw + sweep * k / segments, a1 = yaw + sweep * (k + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var o0 = view.Bend(centre + d0 * radius, s.Bend);
            var o1 = view.Bend(centre + d1 * radius, s.Bend);
            if (inner <= 0f)
            {
                Vertex(mid, core); Vertex(o0, rim); Vertex(o1, rim);
            }
            else
            {
                var i0 = view.Bend(centre + d0 * inner, s.Bend);
                var i1 = view.Bend(centre + d1 * inner, s.Bend);
                Vertex(i0, core); Vertex(o0, core); Vertex(o1, core);
                Vertex(i0, core); Vertex(o1, core); Vertex(i1, core);
            }
        }
    }

    /// <summary>Lines and particles: after transparent meshes.</summary>
    public void DrawLinesAndParticles(FrameView view)
    {
        var lines = LineRenderer.EnabledLines;
        var emitters = ParticleEmitter.EnabledEmitters;
        if (lines.Count == 0 && emitters.Count == 0) return;
        Begin();
        if (lines.Count > 0)
        {
            Rlgl.SetTexture(_white);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < lines.Count; i++) if (!lines[i].IsDestroyed) DrawLine(view, lines[i]);
            Rlgl.End();
        }
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            for (int i = 0; i < emitters.Count; i++)
            {
                var e = emitters[i];
                if (e.IsDestroyed || e.ParticleCount == 0 || e.Additive != additive) continue;
                if (!any)
                {
                    any = true;
                    if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
                }
                DrawParticles(view, e);
            }
            if (any && additive) Raylib.EndBlendMode();
        }
        End();
    }

    private void DrawLine(FrameView view, LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        int segments = line.Loop ? n : n - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(line.WorldPoint(i), line.WorldPoint((i + 1) % n));
        if (total <= 1e-5f) return;
        float run = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = line.WorldPoint(i);
            var b = line.WorldPoint((i + 1) % n);
            float len = Vector3.Distance(a, b);
            if (len <= 1e-6f) continue;
            float t0 = run / total, t1 = (run + len) / total;
            run += len;
            var dir = (b - a) / len;
            var sa = Side(view, line, a, dir) * (Mathf.Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f);
            var sb = Side(view, line, b, dir) * (Mathf.Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f);
            var ca = Tint(view, EColor.Lerp(line.StartColor, line.EndColor, t0), a, 1f);
            var cb = Tint(view, EColor.Lerp(line.StartColor, line.EndColor, t1), b, 1f);
            Rlgl.TexCoord2f(0, 0); Vertex(view.Bend(a - sa, line.Bend), ca);
            Rlgl.TexCoord2f(0, 1); Vertex(view.Bend(a + sa, line.Bend), ca);
            Rlgl.TexCoord2f(1, 1); Vertex(view.Bend(b + sb, line.Bend), cb);
            Rlgl.TexCoord2f(1, 0); Vertex(view.Bend(b - sb, line.Bend), cb);
        }
    }

    private static Vector3 Side(FrameView view, LineRenderer line, Vector3 at, Vector3 dir)
    {
        var side = line.FlatOnGround ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, view.CameraPosition - at);
        float len = side.Length();
        return len > 1e-6f ? side / len : view.CameraRight;
    }

    private void DrawParticles(FrameView view, ParticleEmitter e)
    {
        Rlgl.SetTexture(e.Look == ParticleLook.Soft ? _softDot.Id : _white);
        Rlgl.Begin(DrawMode.Quads);
        var particles = e.Particles;
        bool local = !e.WorldSpace;
        var toWorld = local ? e.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var right = view.CameraRight;
        var up = view.CameraUp;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0.002f || p.Size <= 0f) continue;
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var c = view.Bend(pos, e.Bend);
            float fog = view.Fog(pos);
            var col = p.Color;
            RlColor rl = e.Additive
                ? RayConvert.ToRl(new EColor(col.R * (1f - fog), col.G * (1f - fog), col.B * (1f - fog), col.A))
                : RayConvert.ToRl(EColor.LerpUnclamped(col, view.FogColor.WithAlpha(col.A), fog));
            var hr = right * (p.Size * 0.5f);
            var hu = up * (p.Size * 0.5f);
            Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - hr.X + hu.X, c.Y - hr.Y + hu.Y, c.Z - hr.Z + hu.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - hr.X - hu.X, c.Y - hr.Y - hu.Y, c.Z - hr.Z - hu.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + hr.X - hu.X, c.Y + hr.Y - hu.Y, c.Z + hr.Z - hu.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + hr.X + hu.X, c.Y + hr.Y + hu.Y, c.Z + hr.Z + hu.Z);
        }
        Rlgl.End();
    }

    private static RlColor Tint(FrameView view, EColor c, Vector3 at, float alphaScale)
    {
        float fog = view.Fog(at);
        return RayConvert.ToRl(EColor.LerpUnclamped(c, view.FogColor.WithAlpha(c.A), fog), alphaScale);
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    private static void End()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
