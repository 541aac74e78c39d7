/*
 * Turns the enabled line renderers and particle emitters into quads, with their corners and
 * colours worked out per vertex on the CPU. DrawLinesAndParticles is the way in: Begin sets the
 * render state, lines go first, then the blended emitters, then the additive ones, and End flushes
 * them. Raylib's batch is global and drawn late, so a state change counts for whatever is still
 * waiting in it. Construction and disposal touch textures, so both need the window's graphics
 * context.
 */
using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;
using EColor = Islewake.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Islewake.Desktop;

/// <summary>
/// Line renderers and particles, drawn through Raylib's immediate batch. They
/// are few vertices each, so the bend and the fog are applied here on the CPU rather than in
/// a shader of their own.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Texture2D _softDot;
    private readonly uint _white;

    public EffectsRenderer()
    {
        // White throughout, with only the alpha falling from centre to rim, so the vertex colour
        // alone tints the dot.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        _white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>When set, the frame's line and particle quads go into it (the bench's tight floor draws them untextured).</summary>
    public IDrawRecord? Record { get; set; }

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
        // Pass 0 draws the blended emitters and pass 1 the additive ones. The blend mode changes
        // only once an additive emitter has something to draw.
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
        // A loop has one more segment, back to the start: four points give four segments, the last
        // from point 3 to point 0 through the modulo; an open line gives three.
        int segments = line.Loop ? n : n - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(line.WorldPoint(i), line.WorldPoint((i + 1) % n));
        // The total is a divisor below, so a line whose points coincide must stop here.
        if (total <= 1e-5f) return;
        float run = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = line.WorldPoint(i);
            var b = line.WorldPoint((i + 1) % n);
            float len = Vector3.Distance(a, b);
            if (len <= 1e-6f) continue;
            // Width and colour follow distance, not point index: with points at 0, 1 and 4 along a
            // line, the middle one gets t = 0.25, not 0.5.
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
            Record?.AddEffectQuad(view.Bend(a - sa, line.Bend), view.Bend(a + sa, line.Bend), view.Bend(b + sb, line.Bend), view.Bend(b - sb, line.Bend), ca);
        }
    }

    private static Vector3 Side(FrameView view, LineRenderer line, Vector3 at, Vector3 dir)
    {
        // Crossing with the vertical keeps the ribbon's width level with the ground; crossing with
        // the ray to the camera turns its face to the viewer.
        var side = line.FlatOnGround ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, view.CameraPosition - at);
        float len = side.Length();
        // The cross product vanishes when the segment runs along the other vector; the camera's
        // right then stands in, as dividing by zero would give NaN corners.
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
            // Fog is taken at the unbent position; the bend only moves what is drawn.
            float fog = view.Fog(pos);
            var col = p.Color;
            // Additive light fades towards black, since adding the fog colour would brighten the
            // haze: fog 0.75 leaves a quarter of each channel. Other particles blend to the fog
            // colour and keep their alpha.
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
            Record?.AddEffectQuad(c - hr + hu, c - hr - hu, c + hr - hu, c + hr + hu, rl);
        }
        Rlgl.End();
    }

    private static RlColor Tint(FrameView view, EColor c, Vector3 at, float alphaScale)
    {
        // The fog colour borrows the vertex's own alpha, so fog shifts the hue without making a
        // faint line more solid.
        float fog = view.Fog(at);
        return RayConvert.ToRl(EColor.LerpUnclamped(c, view.FogColor.WithAlpha(c.A), fog), alphaScale);
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        // The colour must come first, as each vertex takes the one current when it is issued.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Begin()
    {
        // Flushing first keeps geometry already batched from being drawn with the states set
        // below. Without depth writes, a near translucent quad cannot hide one drawn after it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    private static void End()
    {
        Rlgl.SetTexture(0);
        // The quads must leave the batch while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Only the dot is unloaded, since the white texture is Raylib's own default.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
