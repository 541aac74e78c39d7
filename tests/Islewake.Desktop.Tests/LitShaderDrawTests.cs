using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Raylib_cs;
using Camera = Islewake.Engine.Rendering.Camera;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The lit shader's own mesh draw, which leaves its program bound between meshes, puts on the
/// screen the very pixels Raylib's DrawMesh puts there through the same shader: the game scene's
/// meshes drawn both ways in a real window, moved, stretched, turned and mirrored (the normal
/// matrix lights them), and again after the camera moved between two runs of draws.
/// </summary>
public sealed class LitShaderDrawTests : IClassFixture<GameScene>
{
    private const int Width = 320, Height = 240;
    private const float NoDissolve = 1e9f;

    public LitShaderDrawTests(GameScene scene) { }

    public static TheoryData<string, bool> Cases
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var transform in new[] { "where they stand", "stretched and turned", "mirrored", "after the camera moved" })
            {
                data.Add(transform, false);
                data.Add(transform, true);
            }
            return data;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Its_draw_puts_the_pixels_Raylib_s_draw_puts(string transform, bool clip)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        var camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no main camera");
        using var server = XServer.TryStart()!;
        using (new TestWindow(server, Width, Height, "lit shader draw"))
        {
            using var meshes = new MeshCache();
            using var shader = new LitShader(instanced: false, clip: clip);
            Assert.True(shader.IsLit, "the lit shader did not compile");
            var view = new FrameView();
            view.Set(camera, Width, Height);
            var draws = Draws(meshes, Extra(transform, camera));
            Assert.True(draws.Count > 3, $"only {draws.Count} meshes of the game scene to draw");

            var before = transform == "after the camera moved" ? Moved(camera) : null;
            var raylib = Picture(shader, view, before, draws, (mesh, world) => Raylib.DrawMesh(mesh, shader.Material, world));
            var own = Picture(shader, view, before, draws, (mesh, world) => shader.DrawMesh(mesh, world));

            Assert.True(Lit(raylib) > Width * Height / 20, "the meshes barely show: the comparison would say little");
            Assert.True(raylib.AsSpan().SequenceEqual(own), $"{Differing(raylib, own)} of {Width * Height} pixels differ");
        }
    }

    // What is done to every mesh besides its own matrix, about the point the camera looks at.
    private static Matrix4x4 Extra(string transform, Camera camera)
    {
        var t = camera.Transform;
        var centre = t.Position + t.Forward * 12f;
        var about = Matrix4x4.CreateTranslation(-centre);
        var back = Matrix4x4.CreateTranslation(centre);
        return transform switch
        {
            "stretched and turned" => about * Matrix4x4.CreateScale(1.6f, 0.7f, 1.2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.2f) * back,
            "mirrored" => about * Matrix4x4.CreateScale(-1f, 1f, 1f) * back,
            _ => Matrix4x4.Identity,
        };
    }

    // Another view of the scene, for a first run of draws before the one compared.
    private static FrameView Moved(Camera camera)
    {
        var t = camera.Transform;
        var at = t.Position;
        t.Position = at + new Vector3(3f, 2f, -1f);
        var view = new FrameView();
        view.Set(camera, Width, Height);
        t.Position = at;
        return view;
    }

    // The game scene's meshes with their GPU copies and their matrices in Raylib's layout.
    private static List<(Raylib_cs.Mesh Mesh, Matrix4x4 World)> Draws(MeshCache meshes, Matrix4x4 extra)
    {
        var draws = new List<(Raylib_cs.Mesh, Matrix4x4)>();
        foreach (var r in MeshRenderer.EnabledRenderers)
        {
            if (r.Mesh == null || r.IsDestroyed || meshes.Get(r.Mesh, 1) is not { HasGeometry: true } entry) continue;
            draws.Add((entry.Gpu, RayConvert.ToRl(r.Transform.LocalToWorldMatrix * extra)));
        }
        return draws;
    }

    // One picture of the draws through the shader, read back before the present; a first run in another view, cleared away, only leaves its camera behind.
    private static byte[] Picture(LitShader shader, FrameView view, FrameView? before, List<(Raylib_cs.Mesh Mesh, Matrix4x4 World)> draws, Action<Raylib_cs.Mesh, Matrix4x4> draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        shader.SetFrame(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), new Vector3(0.8f, 0.75f, 0.7f), new Vector3(0.35f), new Vector3(0.6f, 0.7f, 0.8f), new Vector2(20f, 60f));
        shader.SetDraw(new Vector4(0.9f, 0.85f, 0.8f, 1f), new Vector4(0.1f, NoDissolve, 2f, 0f), new Vector4(view.BendPivot, view.BendCurvature));
        if (before != null)
        {
            WindowHost.Begin3D(before);
            for (int i = 0; i < Math.Min(3, draws.Count); i++) draw(draws[i].Mesh, draws[i].World);
            WindowHost.End3D();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        WindowHost.Begin3D(view);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(SceneRenderer.CullGlFront);
        foreach (var (mesh, world) in draws) draw(mesh, world);
        LitShader.EndDraws();
        WindowHost.End3D();
        return TestWindow.ReadFrame();
    }

    private static int Lit(byte[] rgba)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4) if (rgba[i] != 0 || rgba[i + 1] != 0 || rgba[i + 2] != 0) n++;
        return n;
    }

    private static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4) if (!a.AsSpan(i, 4).SequenceEqual(b.AsSpan(i, 4))) n++;
        return n;
    }
}
