namespace Quillfen.Content;

/// <summary>The procedural models of the islands: zone ground, water, bridges, trees and props.</summary>
internal static class WorldModels
{
    /// <summary>Half the side of a zone's grass top; the sand rim runs from here to the zone's edge.</summary>
    private const float GrassHalf = 6.9f;
    private const float RimDrop = 0.08f;
    private const float ReliefDepth = 0.12f;
    private const float CliffDepth = 1.4f;
    private const int GrassCells = 10;

    /// <summary>How far the shallows reach out from a zone's edge before the sea turns deep.</summary>
    public const float ShallowsWidth = 2.6f;
    private const float FoamWidth = 0.25f;
    // Over the sea's surface (0.3 under the ground), far enough over it that the depth buffer
    // tells them apart at the far edge of the view; each of the four levels a zone can take
    // keeps neighbouring zones' shallows, which overlap at the corners, from fighting.
    private const float ShallowsHeight = -0.16f, ShallowsLevelStep = 0.02f;

    /// <summary>A 15 by 15 tile: grass with a little relief over a sand rim, with sides that reach down into the water.</summary>
    public static Mesh ZoneGround(int seed) => MeshFactory.Cached("Zone Ground " + seed, () => BuildGround(seed));

    /// <summary>
    /// The shallow water round a zone: a foam line at the sand and a band of light water that
    /// fades out into the deep sea (drawn see-through, so where two zones' shallows meet at a
    /// corner they blend instead of showing an edge). Level 0 to 3 lifts it a step.
    /// </summary>
    public static Mesh ZoneShallows(int level) => MeshFactory.Cached("Zone Shallows " + level, () =>
    {
        var m = new Mesh("Zone Shallows");
        float y = ShallowsHeight + level * ShallowsLevelStep, half = ZoneBehavior.HALF_ZONE_SIZE;
        Band(m, half, half + FoamWidth, y, Palette.Foam, Palette.WaterShallow.WithAlpha(0.95f));
        Band(m, half + FoamWidth, half + ShallowsWidth, y, Palette.WaterShallow.WithAlpha(0.95f), Palette.WaterShallow.WithAlpha(0f));
        return m;
    });

    private static Mesh BuildGround(int seed)
    {
        var m = new Mesh("Zone Ground");
        int n = GrassCells;
        float step = GrassHalf * 2f / n;
        // The relief only dips below the ground plane: what stands on the plane (the survivor's
        // feet, the shadows, dropped items) never sinks into a bump.
        float Height(int i, int j) => i == 0 || j == 0 || i == n || j == n ? 0f : -Hash01(seed, i, j) * ReliefDepth;
        Vector3 V(int i, int j) => new(-GrassHalf + i * step, Height(i, j), -GrassHalf + j * step);

        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Mostly light grass with a few darker patches; the relief's facets do the rest.
                float shade = Hash01(seed + 7, i, j);
                var color = Color.Lerp(Palette.GrassLight, Palette.GrassDark, shade < 0.8f ? shade * 0.12f : 0.45f);
                m.AddQuad(V(i, j), V(i, j + 1), V(i + 1, j + 1), V(i + 1, j), color);
            }

        float half = ZoneBehavior.HALF_ZONE_SIZE;
        // The rim: the grass edge slopes down to the zone's edge, in as many pieces as the grass edge has.
        for (int k = 0; k < n; k++)
        {
            float a = -GrassHalf + k * step, b = a + step;
            float oa = a * half / GrassHalf, ob = b * half / GrassHalf;
            // south (-z), north (+z), west (-x), east (+x)
            m.AddQuad(new(oa, -RimDrop, -half), new(a, 0, -GrassHalf), new(b, 0, -GrassHalf), new(ob, -RimDrop, -half), Palette.Sand);
            m.AddQuad(new(a, 0, GrassHalf), new(oa, -RimDrop, half), new(ob, -RimDrop, half), new(b, 0, GrassHalf), Palette.Sand);
            m.AddQuad(new(-half, -RimDrop, oa), new(-half, -RimDrop, ob), new(-GrassHalf, 0, b), new(-GrassHalf, 0, a), Palette.Sand);
            m.AddQuad(new(GrassHalf, 0, a), new(GrassHalf, 0, b), new(half, -RimDrop, ob), new(half, -RimDrop, oa), Palette.Sand);
        }
        // The sides, so a rising zone shows a sandy block rather than a floating sheet.
        float top = -RimDrop, bottom = -CliffDepth;
        m.AddQuad(new(-half, bottom, -half), new(-half, top, -half), new(half, top, -half), new(half, bottom, -half), Palette.SandDark);
        m.AddQuad(new(half, bottom, half), new(half, top, half), new(-half, top, half), new(-half, bottom, half), Palette.SandDark);
        m.AddQuad(new(-half, bottom, half), new(-half, top, half), new(-half, top, -half), new(-half, bottom, -half), Palette.SandDark);
        m.AddQuad(new(half, bottom, -half), new(half, top, -half), new(half, top, half), new(half, bottom, half), Palette.SandDark);
        return m;
    }

    /// <summary>A flat square ring between two half sides, coloured from its inner edge to its outer one.</summary>
    private static void Band(Mesh m, float inner, float outer, float y, Color atInner, Color atOuter)
    {
        float h = inner, o = outer;
        AddFaded(m, new(-o, y, -o), new(-h, y, -h), new(h, y, -h), new(o, y, -o), h, atInner, atOuter);
        AddFaded(m, new(-h, y, h), new(-o, y, o), new(o, y, o), new(h, y, h), h, atInner, atOuter);
        AddFaded(m, new(-o, y, -o), new(-o, y, o), new(-h, y, h), new(-h, y, -h), h, atInner, atOuter);
        AddFaded(m, new(h, y, -h), new(h, y, h), new(o, y, o), new(o, y, -o), h, atInner, atOuter);
    }

    private static void AddFaded(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float inner, Color atInner, Color atOuter)
    {
        m.AddQuad(a, b, c, d, Color.White);
        // The quad's two triangles are a-b-c and a-c-d.
        Span<Vector3> corners = stackalloc[] { a, b, c, a, c, d };
        int first = m.Colors.Count - 6;
        for (int k = 0; k < 6; k++)
        {
            bool onInner = MathF.Abs(corners[k].X) <= inner + 1e-3f && MathF.Abs(corners[k].Z) <= inner + 1e-3f;
            m.Colors[first + k] = onInner ? atInner : atOuter;
        }
    }

    /// <summary>A number in [0, 1) from a seed and a cell, the same on every run.</summary>
    private static float Hash01(int seed, int i, int j)
    {
        unchecked
        {
            uint h = (uint)seed * 374761393u + (uint)i * 668265263u + (uint)j * 2147483647u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>A plank deck with rope rails, 2.2 wide and 4 long along z, its top at local height 0.5.</summary>
    public static Mesh Bridge() => MeshFactory.Cached("Bridge", () =>
    {
        var b = new ModelBuilder("Bridge");
        const int planks = 7;
        float length = 4f, step = length / planks;
        for (int i = 0; i < planks; i++)
        {
            float z = -length / 2f + step * (i + 0.5f);
            var color = i % 2 == 0 ? Palette.Plank : Palette.WoodLight;
            b.Box(new Vector3(2.2f, 0.14f, step * 0.88f), new Vector3(0f, 0.43f, z), color, new Vector3(0f, (i % 3 - 1) * 2f, 0f));
        }
        b.Box(new Vector3(0.16f, 0.16f, length), new Vector3(-0.85f, 0.3f, 0f), Palette.WoodDark);
        b.Box(new Vector3(0.16f, 0.16f, length), new Vector3(0.85f, 0.3f, 0f), Palette.WoodDark);
        foreach (float x in new[] { -1.15f, 1.15f })
        {
            foreach (float z in new[] { -1.85f, 0f, 1.85f }) b.Cylinder(0.07f, 1.05f, new Vector3(x, 0.3f, z), Palette.Wood, null, 6);
            // Two ropes per side, the upper one sagging between the posts.
            b.Box(new Vector3(0.05f, 0.05f, 1.9f), new Vector3(x, 1.18f, -0.93f), Palette.Rope, new Vector3(-3f, 0f, 0f));
            b.Box(new Vector3(0.05f, 0.05f, 1.9f), new Vector3(x, 1.18f, 0.93f), Palette.Rope, new Vector3(3f, 0f, 0f));
            b.Box(new Vector3(0.04f, 0.04f, 3.7f), new Vector3(x, 0.85f, 0f), Palette.Rope);
        }
        return b.Mesh;
    });

    /// <summary>The model of a prop kind, standing on its origin.</summary>
    public static Mesh Prop(PropKind kind) => MeshFactory.Cached("Prop " + kind, () =>
    {
        var b = new ModelBuilder(kind.ToString());
        switch (kind)
        {
            case PropKind.Rock:
                b.Sphere(0.7f, new Vector3(0f, 0.25f, 0f), Palette.Stone, new Vector3(1.2f, 0.75f, 1f));
                b.Sphere(0.45f, new Vector3(0.6f, 0.15f, 0.3f), Palette.StoneDark, new Vector3(1f, 0.7f, 1f));
                break;
            case PropKind.Bush:
                b.Sphere(0.55f, new Vector3(0f, 0.4f, 0f), Palette.GrassDark);
                b.Sphere(0.42f, new Vector3(0.45f, 0.3f, 0.2f), Palette.PineDark);
                b.Sphere(0.38f, new Vector3(-0.4f, 0.28f, -0.15f), Palette.GrassLight);
                break;
            case PropKind.Crate:
                b.Box(new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), Palette.WoodLight);
                b.Box(new Vector3(1.04f, 0.14f, 1.04f), new Vector3(0f, 0.15f, 0f), Palette.WoodDark);
                b.Box(new Vector3(1.04f, 0.14f, 1.04f), new Vector3(0f, 0.85f, 0f), Palette.WoodDark);
                break;
            case PropKind.Barrel:
                b.Cylinder(0.42f, 1.1f, Vector3.Zero, Palette.Wood, null, 10);
                b.Cylinder(0.45f, 0.08f, new Vector3(0f, 0.2f, 0f), Palette.Metal, null, 10);
                b.Cylinder(0.45f, 0.08f, new Vector3(0f, 0.85f, 0f), Palette.Metal, null, 10);
                break;
            case PropKind.Toolbox:
                b.Box(new Vector3(0.9f, 0.45f, 0.5f), new Vector3(0f, 0.225f, 0f), Palette.Danger);
                b.Box(new Vector3(0.5f, 0.08f, 0.08f), new Vector3(0f, 0.55f, 0f), Palette.Metal);
                b.Box(new Vector3(0.06f, 0.14f, 0.08f), new Vector3(-0.22f, 0.48f, 0f), Palette.Metal);
                b.Box(new Vector3(0.06f, 0.14f, 0.08f), new Vector3(0.22f, 0.48f, 0f), Palette.Metal);
                break;
            case PropKind.PlaneWreck:
                b.CentredCylinder(0.9f, 5f, new Vector3(0f, 0.8f, 0f), Palette.ClothLight, new Vector3(90f, 0f, 8f), 10);
                b.Cone(0.9f, 1.4f, new Vector3(0f, 0.8f, 2.5f), Palette.Metal, 10);
                b.Box(new Vector3(6f, 0.15f, 1.3f), new Vector3(-0.4f, 0.7f, 0.3f), Palette.Metal, new Vector3(0f, 12f, -9f));
                b.Box(new Vector3(0.15f, 1.2f, 0.9f), new Vector3(0f, 1.6f, -2.3f), Palette.Danger);
                break;
            case PropKind.Rails:
                for (int i = 0; i < 5; i++) b.Box(new Vector3(1.6f, 0.1f, 0.3f), new Vector3(0f, 0.05f, -2f + i), Palette.WoodDark);
                b.Box(new Vector3(0.08f, 0.12f, 5f), new Vector3(-0.5f, 0.16f, 0f), Palette.Metal);
                b.Box(new Vector3(0.08f, 0.12f, 5f), new Vector3(0.5f, 0.16f, 0f), Palette.Metal);
                break;
            case PropKind.WaterTower:
                foreach (var (x, z) in new[] { (-0.9f, -0.9f), (0.9f, -0.9f), (-0.9f, 0.9f), (0.9f, 0.9f) })
                    b.Cylinder(0.1f, 3.2f, new Vector3(x, 0f, z), Palette.WoodDark, null, 6);
                b.Cylinder(1.3f, 1.6f, new Vector3(0f, 3.1f, 0f), Palette.Wood, null, 12);
                b.Cone(1.4f, 0.7f, new Vector3(0f, 4.7f, 0f), Palette.StoneDark, 12);
                break;
            case PropKind.Barricade:
                for (int i = 0; i < 3; i++) b.CentredCylinder(0.25f, 6f, new Vector3(0f, 0.3f + i * 0.45f, 0f), i % 2 == 0 ? Palette.Wood : Palette.WoodDark, new Vector3(0f, 0f, 90f), 7);
                b.Box(new Vector3(0.2f, 1.6f, 0.2f), new Vector3(-2.5f, 0.8f, 0.3f), Palette.WoodDark, new Vector3(0f, 0f, 10f));
                b.Box(new Vector3(0.2f, 1.6f, 0.2f), new Vector3(2.5f, 0.8f, 0.3f), Palette.WoodDark, new Vector3(0f, 0f, -10f));
                break;
            case PropKind.Log:
                b.CentredCylinder(0.28f, 2.2f, new Vector3(0f, 0.28f, 0f), Palette.Wood, new Vector3(0f, 0f, 90f), 7);
                break;
        }
        return b.Mesh;
    });

    /// <summary>How much ground a prop kind takes from the walkable surface (0: none).</summary>
    public static float ObstacleRadius(PropKind kind) => kind switch
    {
        PropKind.Rock => 0.8f,
        PropKind.Crate => 0.6f,
        PropKind.Barrel => 0.45f,
        PropKind.Toolbox => 0.45f,
        PropKind.PlaneWreck => 2f,
        PropKind.WaterTower => 1.3f,
        _ => 0f,
    };

    /// <summary>A flat arrow lying on the ground, pointing along +z.</summary>
    public static Mesh GuidanceArrow() => MeshFactory.Cached("Guidance Arrow", () =>
    {
        var m = new Mesh("Guidance Arrow");
        var up = new Vector3(0f, 0.05f, 0f);
        m.AddQuad(new Vector3(-0.18f, 0, 0f) + up, new Vector3(-0.18f, 0, 0.55f) + up, new Vector3(0.18f, 0, 0.55f) + up, new Vector3(0.18f, 0, 0f) + up);
        m.AddTriangle(new Vector3(-0.45f, 0, 0.55f) + up, new Vector3(0f, 0, 1.05f) + up, new Vector3(0.45f, 0, 0.55f) + up);
        return m;
    });
}
