using Islewake.Desktop.Measuring;
using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The ground sprite renderer's runs: the visible sprites, in the registry's order, split where
/// a neighbour is drawn differently (shape, colour, fill, bend), so that each run can be one
/// instanced call and the whole draws as the sprites one by one would.
/// </summary>
public sealed class GroundSpriteRunTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly MemoryUploader _gpu = new();
    private readonly GroundSpriteRenderer _renderer;
    private readonly FrameView _view = new();

    public GroundSpriteRunTests()
    {
        Log.WriteToStderr = false;
        _runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        _renderer = new GroundSpriteRenderer(_gpu);
        // Where the game's camera stands behind the survivor.
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = o.AddComponent<Camera>();
        o.Transform.Position = new Vector3(0f, 15f, -12f);
        o.Transform.LookAt(new Vector3(0f, 0f, -2f));
        _view.Set(camera, Screen.Width, Screen.Height);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Assert.Equal(0, _gpu.Held);
        _runtime.Dispose();
    }

    public static TheoryData<string, string> Rows => new()
    {
        // The sprites in the registry's order; the runs' lengths they make.
        { "shadow shadow shadow shadow", "4" },
        { "shadow shadow ring shadow shadow", "2 1 2" },
        { "ring ring ring.3 ring.3 ring", "2 2 1" },
        // Widths below the thinnest ring come out as it.
        { "ring.01 ring.002 ring.005", "3" },
        { "disc disc red disc", "2 1 1" },
        { "shadow half half shadow", "1 2 1" },
        { "half half.7 half", "1 1 1" },
        { "shadow flat flat shadow", "1 2 1" },
        // Sprites that draw nothing split no run.
        { "shadow empty shadow clear shadow away shadow", "4" },
        { "empty clear away", "" },
        { "shadow disc shadow disc", "1 1 1 1" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Alike_neighbours_share_a_run_and_the_runs_draw_the_sprites_in_order(string sprites, string runs)
    {
        var made = new List<GroundSprite>();
        foreach (var code in sprites.Split(' ')) made.Add(Sprite(code, made.Count));

        int visible = _renderer.Collect(_view);
        Assert.Equal(runs, string.Join(' ', _renderer.Runs.ToArray().Select(r => r.Count)));
        SpriteRuns.AssertOneByOne(_renderer, _view, visible, sprites);
    }

    [Theory]
    [InlineData("shadow")]
    [InlineData("disc")]
    [InlineData("ring")]
    [InlineData("ring.3")]
    [InlineData("half")]
    [InlineData("half.7")]
    public void The_record_holds_each_seen_sprite_with_the_area_its_shape_covers(string code)
    {
        // Forty segments: the shapes are polygons a hair smaller than their circles.
        const int segments = 40;
        float polygon = segments / 2f * MathF.Sin(2f * MathF.PI / segments);
        Sprite(code, 0);
        Sprite("away", 1);
        var record = new FrameRecord();
        _renderer.Record = record;
        _renderer.Collect(_view);

        var look = GroundSprite.LookAt(0);
        float inner = look.Shape == GroundSpriteShape.Ring ? 1f - Math.Clamp(look.RingWidth, 0.01f, 1f) : 0f;
        float area = polygon * look.Radius * look.Radius * (1f - inner * inner) * MathF.Min(look.Fill, 1f);
        var recorded = Assert.Single(record.Sprites.ToArray());
        Assert.Equal(area, recorded.Area, 3);
        Assert.Equal((look.Centre, new Vector4(look.Color.R, look.Color.G, look.Color.B, look.Color.A), look.Bend), (recorded.Centre, recorded.Color, recorded.Bend));
    }

    [Fact]
    public void A_crowd_keeps_its_order_across_switched_off_sprites()
    {
        // Shadows and rings mixed, some switched off (the last sprite moves into the gap), some moved.
        var made = new List<GroundSprite>();
        for (int i = 0; i < 40; i++) made.Add(Sprite(i % 7 == 3 ? "ring" : i % 11 == 5 ? "red" : "shadow", i));
        for (int i = 0; i < made.Count; i += 6) made[i].Enabled = false;
        made[13].Transform.Position += new Vector3(0.5f, 0f, 0.5f);

        int visible = _renderer.Collect(_view);
        Assert.True(visible > 20, $"only {visible} of the crowd seen");
        Assert.True(_renderer.Runs.Length < visible, "neighbouring alike shadows should share runs");
        SpriteRuns.AssertOneByOne(_renderer, _view, visible, "the crowd");

        // The next frame's collection starts afresh.
        Assert.Equal(visible, _renderer.Collect(_view));
        SpriteRuns.AssertOneByOne(_renderer, _view, visible, "the crowd again");
    }

    // A sprite by its code, the n-th along a row in front of the camera.
    private static GroundSprite Sprite(string code, int n)
    {
        var o = new SceneObject(code);
        o.Transform.Position = new Vector3(-6f + (n % 12) * 1.1f, 0f, -4f + (n / 12) * 1.5f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.7f);
        var s = o.AddComponent<GroundSprite>();
        s.Size = 0.6f + (n % 3) * 0.2f;
        string kind = code.Split('.')[0];
        float number = code.Contains('.') ? float.Parse("0." + code.Split('.')[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
        switch (kind)
        {
            case "shadow": break;
            case "ring": s.Shape = GroundSpriteShape.Ring; if (number > 0f) s.RingWidth = number; break;
            case "disc": s.Shape = GroundSpriteShape.Disc; s.Color = new Color(0.9f, 0.9f, 0.2f, 0.8f); break;
            case "red": s.Shape = GroundSpriteShape.Disc; s.Color = new Color(0.9f, 0.1f, 0.1f, 0.8f); break;
            case "half": s.Fill = number > 0f ? number : 0.5f; break;
            case "flat": s.Bend = false; break;
            case "empty": s.Fill = 0f; break;
            case "clear": s.Color = s.Color.WithAlpha(0f); break;
            case "away": o.Transform.Position = new Vector3(0f, 0f, 400f); break;
            default: throw new ArgumentOutOfRangeException(nameof(code), code);
        }
        return s;
    }
}

/// <summary>The sprites in the game scene itself, seen through its camera, collect into the same runs.</summary>
public sealed class GroundSpriteRunsInTheGameTests : IClassFixture<GameScene>
{
    private readonly GameScene _scene;

    public GroundSpriteRunsInTheGameTests(GameScene scene) { _scene = scene; }

    [Fact]
    public void The_game_scenes_sprites_draw_one_by_one_through_their_runs()
    {
        var gpu = new MemoryUploader();
        var view = new FrameView();
        using (var renderer = new GroundSpriteRenderer(gpu))
        {
            for (int frame = 0; frame < 3; frame++)
            {
                view.Set(Camera.Main!, Screen.Width, Screen.Height);
                int visible = renderer.Collect(view);
                Assert.True(visible > 0, "the survivor's shadow at least should be seen");
                SpriteRuns.AssertOneByOne(renderer, view, visible, $"the game scene, frame {frame}");
                _scene.Frames(20);
            }
        }
        Assert.Equal(0, gpu.Held);
    }
}

internal static class SpriteRuns
{
    // The runs, instance by instance, are the sprites that draw, one by one in the registry's
    // order, each with its own look and placement; no two neighbouring runs could have been one.
    public static void AssertOneByOne(GroundSpriteRenderer renderer, FrameView view, int visible, string what)
    {
        var expected = new List<GroundSpriteLook>();
        for (int i = 0; i < GroundSprite.EnabledSprites.Count; i++)
        {
            var look = GroundSprite.LookAt(i);
            if (look.Fill > 0f && look.Color.A > 0f && view.SphereVisible(view.Bend(look.Centre, look.Bend), look.Radius + 0.5f)) expected.Add(look);
        }
        Assert.True(expected.Count == visible, $"{what}: {visible} sprites collected, {expected.Count} draw");

        var runs = renderer.Runs.ToArray();
        var worlds = renderer.Worlds(visible).ToArray();
        var shapeOf = new Dictionary<(GroundSpriteShape, float), GroundSpriteRenderer.Shape>();
        int next = 0;
        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            Assert.True(run.First == next && run.Count > 0, $"{what}: run {r} covers {run.First}..{run.First + run.Count}, the next sprite is {next}");
            if (r > 0)
            {
                var last = runs[r - 1];
                Assert.False(last.Shape == run.Shape && last.Color == run.Color && last.Fill == run.Fill && last.Bend == run.Bend && last.Fogless == run.Fogless,
                             $"{what}: runs {r - 1} and {r} are drawn alike but split");
            }
            for (int k = run.First; k < run.First + run.Count; k++)
            {
                var look = expected[k];
                var key = (look.Shape, look.Shape == GroundSpriteShape.Ring ? Math.Clamp(look.RingWidth, 0.01f, 1f) : 0f);
                if (!shapeOf.TryAdd(key, run.Shape)) Assert.True(shapeOf[key] == run.Shape, $"{what}: sprite {k} is drawn with another mesh than its like");
                Assert.Equal((look.Color, look.Fill < 1f ? look.Fill : 2f, look.Bend), (run.Color, run.Fill, run.Bend));
                // Drawn without the fog only when none of it reaches the fog's start.
                if (run.Fogless) Assert.True(Vector3.Distance(view.Bend(look.Centre, look.Bend), view.CameraPosition) + look.Radius < view.FogStart, $"{what}: sprite {k} is drawn without the fog but reaches it");
                // The unit shape's centre lands on the sprite's, its forward rim at its radius along its turn.
                var centre = Vector3.Transform(Vector3.Zero, worlds[k]);
                var rim = Vector3.Transform(Vector3.UnitZ, worlds[k]) - centre;
                Assert.True(Vector3.Distance(look.Centre, centre) < 1e-4f, $"{what}: sprite {k} drawn at {centre}, it lies at {look.Centre}");
                var along = new Vector3(MathF.Sin(look.Yaw), 0f, MathF.Cos(look.Yaw)) * look.Radius;
                Assert.True(Vector3.Distance(along, rim) < 1e-4f, $"{what}: sprite {k}'s rim drawn at {rim}, it lies at {along}");
            }
            next += run.Count;
        }
        Assert.Equal(visible, next);
        Assert.Equal(shapeOf.Count, shapeOf.Values.Distinct().Count());
    }
}
