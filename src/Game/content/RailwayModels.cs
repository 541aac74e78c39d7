namespace Quillfen.Content;

/// <summary>
/// The railway island's story pieces in the game's chunky low-poly look: the mine cart and its
/// wheels, the rail line, the mended rail patch, the explosives, the barricade whole and blown,
/// the detonator with its plunger and the sign that asks for explosives.
/// </summary>
internal static class RailwayModels
{
    private static readonly Color Rust = Color.Hex("#A0522D");
    private static readonly Color CartBody = Color.Hex("#7A6A5A");
    private static readonly Color Dynamite = Color.Hex("#D8342B");

    public const float WheelRadius = 0.32f;

    /// <summary>The cart's tub on its frame, its floor 0.35 above the rails.</summary>
    public static Mesh Cart() => MeshFactory.Cached("Mine Cart", () =>
    {
        var b = new ModelBuilder("Mine Cart");
        b.Box(new Vector3(1.1f, 0.12f, 1.6f), new Vector3(0f, 0.35f, 0f), Palette.StoneDark);
        b.Box(new Vector3(1.3f, 0.7f, 0.1f), new Vector3(0f, 0.75f, 0.85f), CartBody);
        b.Box(new Vector3(1.3f, 0.7f, 0.1f), new Vector3(0f, 0.75f, -0.85f), CartBody);
        b.Box(new Vector3(0.1f, 0.7f, 1.8f), new Vector3(0.65f, 0.75f, 0f), CartBody);
        b.Box(new Vector3(0.1f, 0.7f, 1.8f), new Vector3(-0.65f, 0.75f, 0f), CartBody);
        foreach (var y in new[] { 0.5f, 1.05f })
        {
            b.Box(new Vector3(1.42f, 0.08f, 0.08f), new Vector3(0f, y, 0.9f), Rust);
            b.Box(new Vector3(1.42f, 0.08f, 0.08f), new Vector3(0f, y, -0.9f), Rust);
        }
        b.Box(new Vector3(1.1f, 0.2f, 1.5f), new Vector3(0f, 0.9f, 0f), Palette.StoneDark);
        // Two axles with their wheel mounts under the floor: a cart lying on its side shows them.
        foreach (var z in new[] { 0.5f, -0.5f })
        {
            b.Box(new Vector3(1.24f, 0.09f, 0.09f), new Vector3(0f, WheelRadius, z), Rust);
            foreach (var x in new[] { 0.5f, -0.5f })
                b.Box(new Vector3(0.1f, 0.12f, 0.26f), new Vector3(x, WheelRadius + 0.02f, z), Rust);
        }
        return b.Mesh;
    });

    /// <summary>One spoked wheel standing on its rim, axle across x.</summary>
    public static Mesh Wheel() => MeshFactory.Cached("Mine Cart Wheel", () =>
    {
        var b = new ModelBuilder("Mine Cart Wheel");
        b.CentredCylinder(WheelRadius, 0.12f, new Vector3(0f, WheelRadius, 0f), Palette.Metal, new Vector3(0f, 0f, 90f), 10);
        b.CentredCylinder(WheelRadius * 0.35f, 0.2f, new Vector3(0f, WheelRadius, 0f), Rust, new Vector3(0f, 0f, 90f), 6);
        return b.Mesh;
    });

    /// <summary>A stretch of track along the sampled line: sleepers every other point and two steel rails.</summary>
    public static Mesh Rails(IReadOnlyList<Vector3> points)
    {
        var b = new ModelBuilder("Rails");
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var c = points[i];
            var along = c - a;
            float length = along.Length();
            if (length < 1e-4f) continue;
            float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            var mid = (a + c) / 2f;
            var right = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
            if (i % 2 == 0) b.Box(new Vector3(1.3f, 0.08f, 0.22f), mid + new Vector3(0f, 0.04f, 0f), Palette.WoodDark, new Vector3(0f, yaw, 0f));
            foreach (var side in new[] { -0.45f, 0.45f })
                b.Box(new Vector3(0.07f, 0.1f, length + 0.02f), mid + right * side + new Vector3(0f, 0.12f, 0f), Palette.Metal, new Vector3(0f, yaw, 0f));
        }
        return b.Mesh;
    }

    /// <summary>The mended patch: new sleepers and bright rails.</summary>
    public static Mesh RailPatch() => MeshFactory.Cached("Rail Patch", () =>
    {
        var b = new ModelBuilder("Rail Patch");
        for (int i = 0; i < 4; i++) b.Box(new Vector3(1.4f, 0.1f, 0.26f), new Vector3(0f, 0.05f, -0.9f + i * 0.6f), Palette.Plank);
        b.Box(new Vector3(0.08f, 0.12f, 2.2f), new Vector3(-0.45f, 0.16f, 0f), Palette.Metal);
        b.Box(new Vector3(0.08f, 0.12f, 2.2f), new Vector3(0.45f, 0.16f, 0f), Palette.Metal);
        return b.Mesh;
    });

    /// <summary>A bundle of red sticks tied round.</summary>
    public static Mesh Tnt() => MeshFactory.Cached("TNT", () =>
    {
        var b = new ModelBuilder("TNT");
        foreach (var (x, z) in new[] { (-0.12f, 0f), (0.12f, 0f), (0f, 0.12f), (0f, -0.12f), (0f, 0f) })
            b.Cylinder(0.09f, 0.55f, new Vector3(x, 0f, z), Dynamite, null, 6);
        b.CentredCylinder(0.24f, 0.06f, new Vector3(0f, 0.27f, 0f), Palette.Rope, null, 8);
        b.Cylinder(0.015f, 0.2f, new Vector3(0f, 0.55f, 0f), Palette.Panel, null, 4);
        return b.Mesh;
    });

    /// <summary>The barricade of beams and crates closing the road; width across x.</summary>
    public static Mesh BarricadeSolid(float width) => MeshFactory.Cached("Barricade " + width, () =>
    {
        var b = new ModelBuilder("Barricade");
        int posts = Math.Max(2, (int)(width / 1.6f));
        for (int i = 0; i <= posts; i++)
        {
            float x = -width / 2f + width * i / posts;
            b.Box(new Vector3(0.3f, 2f, 0.3f), new Vector3(x, 1f, 0f), Palette.WoodDark);
        }
        foreach (var y in new[] { 0.5f, 1.1f, 1.7f })
            b.Box(new Vector3(width, 0.25f, 0.16f), new Vector3(0f, y, 0.18f), Palette.Wood, new Vector3(0f, 0f, (y - 1.1f) * 3f));
        for (int i = 0; i < posts; i += 2)
            b.Box(new Vector3(0.9f, 0.9f, 0.9f), new Vector3(-width / 2f + width * (i + 0.5f) / posts, 0.45f, -0.6f), Palette.WoodLight, new Vector3(0f, i * 17f, 0f));
        return b.Mesh;
    });

    /// <summary>What is left after the blast: broken beams on the ground.</summary>
    public static Mesh BarricadeBroken() => MeshFactory.Cached("Barricade Broken", () =>
    {
        var b = new ModelBuilder("Barricade Broken");
        b.Box(new Vector3(2.4f, 0.2f, 0.16f), new Vector3(0f, 0.1f, 0.3f), Palette.WoodDark, new Vector3(0f, 25f, 0f));
        b.Box(new Vector3(1.8f, 0.2f, 0.16f), new Vector3(1.2f, 0.1f, -0.4f), Palette.Wood, new Vector3(0f, -40f, 0f));
        b.Box(new Vector3(0.3f, 0.7f, 0.3f), new Vector3(-1.4f, 0.35f, 0.1f), Palette.WoodDark, new Vector3(20f, 0f, 10f));
        b.Box(new Vector3(0.6f, 0.4f, 0.6f), new Vector3(0.6f, 0.2f, 0.9f), Palette.WoodLight, new Vector3(0f, 33f, 12f));
        return b.Mesh;
    });

    /// <summary>The detonator's box; its plunger is a separate piece.</summary>
    public static Mesh Detonator() => MeshFactory.Cached("Detonator", () =>
    {
        var b = new ModelBuilder("Detonator");
        b.Box(new Vector3(0.6f, 0.4f, 0.45f), new Vector3(0f, 0.2f, 0f), Dynamite);
        b.Box(new Vector3(0.62f, 0.06f, 0.47f), new Vector3(0f, 0.4f, 0f), Palette.Panel);
        return b.Mesh;
    });

    public static Mesh Plunger() => MeshFactory.Cached("Detonator Plunger", () =>
    {
        var b = new ModelBuilder("Detonator Plunger");
        b.Cylinder(0.04f, 0.4f, new Vector3(0f, -0.4f, 0f), Palette.Metal, null, 6);
        b.Box(new Vector3(0.5f, 0.08f, 0.08f), Vector3.Zero, Palette.Panel);
        return b.Mesh;
    });

    /// <summary>A post with a board showing a stick of explosives: the gates want some.</summary>
    public static Mesh TntSign() => MeshFactory.Cached("TNT Sign", () =>
    {
        var b = new ModelBuilder("TNT Sign");
        b.Cylinder(0.06f, 1.6f, Vector3.Zero, Palette.WoodDark, null, 6);
        b.Box(new Vector3(0.8f, 0.6f, 0.08f), new Vector3(0f, 1.6f, 0f), Palette.ClothLight);
        b.CentredCylinder(0.08f, 0.5f, new Vector3(0f, 1.6f, -0.06f), Dynamite, new Vector3(0f, 0f, 90f), 6);
        return b.Mesh;
    });
}
