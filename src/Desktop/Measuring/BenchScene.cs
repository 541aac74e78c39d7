/*
 * Builds a fixed stage for measuring frames, with no random numbers in its layout, so runs place
 * the same objects in the same spots. Register hands Build to the scene manager, which gets the
 * stage by name. Build then sets up camera, sun and ground, fills a grid from a few shared meshes
 * and materials, and calls AddEffects and BenchUi for the other kinds of drawing. Changing a
 * count, position or material here changes the load, so figures taken before and after no longer
 * compare.
 */
using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;

namespace Islewake.Desktop.Measuring;

/// <summary>A stage of 1 000 mesh objects (boxes, cones, spheres in the game's colours) and 200 UI elements (<see cref="BenchUi"/>) for frame figures.</summary>
internal static class BenchScene
{
    public const string Name = "Bench";
    /// <summary>
    /// Counts the ground as well as the grid, so the grid loop makes 999. The five meshes of
    /// AddEffects come on top of it.
    /// </summary>
    public const int Objects = 1000;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // The position is set before LookAt, since the aim is worked out from where the camera
        // stands.
        camera.Transform.Position = new Vector3(0, 15, -10);
        camera.Transform.LookAt(new Vector3(0, 0, 6));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = VectorMath.Euler(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(60, 0.5f, 60)), new Material(Color.Hex("#7CC35A")));
        ground.Transform.Position = new Vector3(0, -0.25f, 10);

        var meshes = new[]
        {
            MeshFactory.Cached("bench.box", () => MeshFactory.Box(new Vector3(0.8f))),
            MeshFactory.Cached("bench.cone", () => MeshFactory.Cone(0.5f, 1.4f, 7)),
            MeshFactory.Cached("bench.sphere", () => MeshFactory.Sphere(0.45f)),
        };
        var materials = new[]
        {
            new Material(Color.Hex("#8A5A33")), new Material(Color.Hex("#5A9E3F")), new Material(Color.Hex("#8E959C")),
            new Material(Color.Hex("#E25B45")), new Material(Color.Hex("#FFC83D")),
        };
        // Forty to a row gives 25 rows, the last one object short: x runs from -24 to 22.8 and z
        // from -4 to 24.8.
        const int columns = 40;
        for (int i = 0; i < Objects - 1; i++)
        {
            var o = new SceneObject("Bench " + i);
            // Three meshes and five materials share no factor, so all 15 pairs occur before the
            // pattern repeats: object 16 gets mesh 1 and material 1, as object 1 does.
            o.AddComponent<MeshRenderer>().Set(meshes[i % meshes.Length], materials[i % materials.Length]);
            // The column is centred with a float division, while i / columns must stay a
            // whole-number division to give the row: i = 85 is column 5, row 2, so x = -18 and z =
            // -1.6.
            o.Transform.Position = new Vector3((i % columns - columns / 2f) * 1.2f, 0.5f, (i / columns) * 1.2f - 4f);
            o.Transform.Rotation = VectorMath.Euler(0, i * 37 % 360, 0);
            // Adds 100 ground sprites, which fall in columns 0, 10, 20 and 30 because a row is 40
            // long.
            if (i % 10 == 0) o.AddComponent<GroundSprite>().Size = 1.3f;
        }
        AddEffects();
        BenchUi.Build();
    }

    // A few of every effect kind, so the bench shows them drawn beside the meshes.
    private static void AddEffects()
    {
        var fire = new SceneObject("Bench fire");
        fire.Transform.Position = new Vector3(-3, 1.2f, 2);
        var flames = fire.AddComponent<ParticleEmitter>();
        // At 40 a second, living 0.5 to 0.9 seconds, roughly 20 to 36 flames are alive at once.
        flames.RateOverTime = 40; flames.StartLifetime = new ValueRange(0.5f, 0.9f); flames.StartSpeed = new ValueRange(1f, 2f);
        flames.StartSize = new ValueRange(0.3f, 0.5f); flames.EndSize = 0.2f; flames.Additive = true; flames.ShapeRadius = 0.3f;
        flames.StartColor = Color.Hex("#FFB900"); flames.EndColor = Color.Hex("#E8433A").WithAlpha(0f);

        var chips = new SceneObject("Bench chips");
        chips.Transform.Position = new Vector3(3, 1.5f, 2);
        var burst = chips.AddComponent<ParticleEmitter>();
        // With no steady rate, the chips come from the burst of 25 alone.
        burst.RateOverTime = 0; burst.Bursts.Add(new ParticleBurst(0f, 25)); burst.Duration = 1.5f;
        burst.Look = ParticleLook.Square; burst.Gravity = new Vector3(0, -9.81f, 0); burst.StartSpeed = new ValueRange(3f, 5f);
        burst.ConeAngle = 50; burst.StartSize = 0.15f; burst.StartColor = Color.Hex("#A0652D"); burst.EndColor = Color.Hex("#A0652D");

        var path = new SceneObject("Bench path");
        var line = path.AddComponent<LineRenderer>();
        line.FlatOnGround = true; line.Width = 0.35f; line.StartColor = Color.Hex("#FFB900"); line.EndColor = Color.Hex("#FFB900").WithAlpha(0.2f);
        line.SetPositions(new[] { new Vector3(0, 0.05f, -3), new Vector3(2, 0.05f, 0), new Vector3(0, 0.05f, 3), new Vector3(-2, 0.05f, 6) });

        // The tweened material properties, each on its own object near the camera.
        var outlined = new SceneObject("Bench outlined");
        outlined.Transform.Position = new Vector3(-1.5f, 3f, -2f);
        var outlineRenderer = outlined.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), new Material(Color.Hex("#D9A45B")));
        outlineRenderer.Outline = true;

        var glass = new SceneObject("Bench glass");
        glass.Transform.Position = new Vector3(1.5f, 3f, -2f);
        glass.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(0.6f), new Material(Color.Hex("#5AD2FF").WithAlpha(0.5f)) { Transparent = true });

        var shiny = new SceneObject("Bench shine");
        shiny.Transform.Position = new Vector3(0f, 3f, -2f);
        var shine = new Material(Color.Hex("#FFC83D"));
        shine.SetFloat("_Shine", 0.4f);
        shiny.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(0.5f, 1f, 7), shine);

        var dissolving = new SceneObject("Bench dissolve");
        dissolving.Transform.Position = new Vector3(-3f, 3f, -2f);
        var dissolve = new Material(Color.Hex("#7FA36B"));
        // The lit shader cuts at a world height, so 3.1 goes with this object's y of 3; move the
        // two together.
        dissolve.SetFloat("_Border_Y", 3.1f);
        dissolving.AddComponent<MeshRenderer>().Set(MeshFactory.Capsule(0.4f, 1.4f), dissolve);

        var arc = new SceneObject("Bench arc");
        arc.Transform.Position = new Vector3(3f, 2.6f, -2f);
        var arcMaterial = new Material(Color.Hex("#4CD964")) { Unlit = true };
        // A fill of 0.6 keeps 216 degrees of the ring, measured from local forward.
        arcMaterial.SetFloat("_Arc2", 0.6f);
        arc.AddComponent<MeshRenderer>().Set(Annulus(0.5f, 0.8f, 32), arcMaterial);

        var ring = new SceneObject("Bench ring");
        ring.Transform.Position = new Vector3(0, 0, 1);
        var marker = ring.AddComponent<GroundSprite>();
        marker.Shape = GroundSpriteShape.Ring; marker.Size = 3f; marker.Fill = 0.7f; marker.Color = Color.White.WithAlpha(0.9f);
    }

    /// <summary>
    /// Builds a flat ring in the XZ plane, starting at +Z and turning toward +X. The shader's arc
    /// cut measures its angle the same way, so a part fill starts at the first segment.
    /// </summary>
    private static Mesh Annulus(float inner, float outer, int segments)
    {
        var m = new Mesh("Annulus");
        for (int i = 0; i < segments; i++)
        {
            // Each segment's end angle is computed just as the next one's start, so neighbouring
            // edges meet without a gap.
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            m.AddQuad(d0 * inner, d0 * outer, d1 * outer, d1 * inner);
        }
        return m;
    }
}
