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
    private const float ShallowsAlpha = 0.95f;
    // Rings from the sand out (the first is the foam) and steps round each quarter of a corner.
    private const int ShallowsRings = 7, CornerSegments = 6;
    // Over the sea's surface (0.3 under the ground), far enough over it that the depth buffer
    // tells them apart at the far edge of the view; each of the four levels a zone can take
    // keeps neighbouring zones' shallows, which overlap at the corners, from fighting.
    private const float ShallowsHeight = -0.16f, ShallowsLevelStep = 0.02f;

    /// <summary>A 15 by 15 tile: grass with a little relief over a sand rim, with sides that reach down into the water.</summary>
    public static Mesh ZoneGround(int seed) => MeshFactory.Cached("Zone Ground " + seed, () => BuildGround(seed));

    /// <summary>
    /// The shallow water round a zone: a foam line at the sand and a band of light water that
    /// fades smoothly out into the deep sea, its corners rounded, so that how light the water is
    /// depends only on how far it lies from the sand (drawn see-through, so where two zones'
    /// shallows meet they blend instead of showing an edge). Level 0 to 3 lifts it a step.
    /// </summary>
    public static Mesh ZoneShallows(int level) => MeshFactory.Cached("Zone Shallows " + level, () =>
    {
        var m = new Mesh("Zone Shallows");
        float y = ShallowsHeight + level * ShallowsLevelStep, half = ZoneBehavior.HALF_ZONE_SIZE;
        for (int k = 0; k < ShallowsRings; k++)
            Ring(m, half, y, ShallowsReach(k), ShallowsReach(k + 1), ShallowsColor(ShallowsReach(k)), ShallowsColor(ShallowsReach(k + 1)));
        return m;
    });

    /// <summary>The colour of the shallows at a distance from the sand: foam, then light water fading out to nothing.</summary>
    public static Color ShallowsColor(float reach)
    {
        var water = Palette.WaterShallow;
        if (reach <= FoamWidth) return Color.Lerp(Palette.Foam, water.WithAlpha(ShallowsAlpha), reach / FoamWidth);
        float t = Math.Clamp((reach - FoamWidth) / (ShallowsWidth - FoamWidth), 0f, 1f);
        // Eased at both ends: no crease where the fade starts and none where it meets the deep sea.
        float fade = 1f - t * t * (3f - 2f * t);
        return water.WithAlpha(ShallowsAlpha * fade);
    }

    // Ring 0 is the foam; the others split the fade evenly.
    private static float ShallowsReach(int ring) =>
        ring == 0 ? 0f : FoamWidth + (ShallowsWidth - FoamWidth) * (ring - 1) / (ShallowsRings - 1);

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

    /// <summary>
    /// A ring round the square of the half side between two distances from it: a strip along each
    /// side and a quarter annulus round each corner, coloured from its inner edge to its outer one.
    /// </summary>
    private static void Ring(Mesh m, float half, float y, float inner, float outer, Color atInner, Color atOuter)
    {
        for (int side = 0; side < 4; side++)
        {
            // The side's outward normal and the direction along it, turning a quarter each side.
            var normal = Direction(side * 90f);
            var along = Direction(side * 90f + 90f);
            var centre = normal * half;
            var a = centre - along * half;
            var b = centre + along * half;
            Quad(m, y, a + normal * inner, a + normal * outer, b + normal * outer, b + normal * inner, atInner, atOuter);

            // The corner after the side: its centre is the square's corner at b.
            for (int s = 0; s < CornerSegments; s++)
            {
                var from = Direction(side * 90f + 90f * s / CornerSegments);
                var to = Direction(side * 90f + 90f * (s + 1) / CornerSegments);
                Quad(m, y, b + from * inner, b + from * outer, b + to * outer, b + to * inner, atInner, atOuter);
            }
        }
    }

    // A flat direction at an angle from +x towards +z.
    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));

    // One cell of a ring: in1 and in2 on its inner edge, out1 and out2 on its outer one, wound to face up.
    private static void Quad(Mesh m, float y, Vector2 in1, Vector2 out1, Vector2 out2, Vector2 in2, Color atInner, Color atOuter)
    {
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        var u = out1 - in1;
        var v = out2 - in1;
        bool up = u.Y * v.X - u.X * v.Y > 0f;
        // Round a corner the first ring starts from the corner's point itself: a fan of single triangles.
        bool fan = Vector2.DistanceSquared(in1, in2) < 1e-8f;
        if (up)
        {
            Triangle(m, P(in1), P(out1), P(out2), atInner, atOuter, atOuter);
            if (!fan) Triangle(m, P(in1), P(out2), P(in2), atInner, atOuter, atInner);
        }
        else
        {
            Triangle(m, P(in1), P(out2), P(out1), atInner, atOuter, atOuter);
            if (!fan) Triangle(m, P(in1), P(in2), P(out2), atInner, atInner, atOuter);
        }
    }

    private static void Triangle(Mesh m, Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        m.AddTriangle(a, b, c, ca);
        int last = m.Colors.Count - 1;
        m.Colors[last - 1] = cb;
        m.Colors[last] = cc;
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
