namespace Quillfen.Content;

/// <summary>The camp buildings' looks and the construction sites' scaffolds, each one mesh standing on its origin.</summary>
internal static class BuildingModels
{
    /// <summary>
    /// A cloth prism with a dark doorway on the end the camera sees, its poles standing inside
    /// the cloth with only their tips over the ridge, guyed out to pegs in the ground.
    /// </summary>
    public static Mesh Tent() => MeshFactory.Cached("Tent", () =>
    {
        var b = new ModelBuilder("Tent");
        const float halfWidth = 1.3f, height = 1.8f, halfDepth = 1.4f;
        b.Prism(halfWidth * 2f, height, halfDepth * 2f, Vector3.Zero, Palette.Cloth);
        b.Prism(1.0f, 1.1f, 0.05f, new Vector3(0f, 0.01f, -halfDepth - 0.01f), Palette.Panel);
        // The poles hold the ridge up from inside: only a hand's width of each shows over it.
        foreach (var z in new[] { -halfDepth + 0.1f, halfDepth - 0.1f })
            b.Cylinder(0.05f, height + 0.14f, new Vector3(0f, 0f, z), Palette.WoodDark, null, 6);
        // Each side's guy lines run from the cloth halfway up down to a peg driven into the ground.
        const float ropeY = 0.75f, pegX = halfWidth + 0.45f;
        float clothX = halfWidth * (1f - ropeY / height);
        foreach (var side in new[] { -1f, 1f })
            foreach (var z in new[] { -0.9f, 0.9f })
            {
                b.Box(new Vector3(0.07f, 0.14f, 0.07f), new Vector3(side * pegX, 0.05f, z), Palette.WoodDark);
                var from = new Vector2(side * clothX, ropeY);
                var to = new Vector2(side * pegX, 0.1f);
                var mid = (from + to) / 2f;
                float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
                b.Box(new Vector3(Vector2.Distance(from, to), 0.025f, 0.025f), new Vector3(mid.X, mid.Y, z), Palette.ClothLight, new Vector3(0f, 0f, angle));
            }
        return b.Mesh;
    });

    /// <summary>A ring of stones around crossed logs (the flames are particles of their own).</summary>
    public static Mesh Campfire() => MeshFactory.Cached("Campfire", () =>
    {
        var b = new ModelBuilder("Campfire");
        const int stones = 9;
        for (int i = 0; i < stones; i++)
        {
            float a = MathF.PI * 2f * i / stones;
            b.Sphere(0.2f, new Vector3(MathF.Cos(a) * 0.75f, 0.08f, MathF.Sin(a) * 0.75f), i % 2 == 0 ? Palette.Stone : Palette.StoneDark, new Vector3(1.2f, 0.8f, 1f));
        }
        for (int i = 0; i < 5; i++)
            b.CentredCylinder(0.09f, 1.1f, new Vector3(0f, 0.2f, 0f), i % 2 == 0 ? Palette.Wood : Palette.WoodDark, new Vector3(60f, i * 72f, 0f), 6);
        return b.Mesh;
    });

    /// <summary>
    /// A low wooden hut with its saw wheel set into the gable wall the camera sees, framed by two
    /// posts and a beam, and a pile of logs beside it. Low enough (2.3 to the ridge) that from the
    /// camp's spawn the follow camera sees the foot of the tent behind it.
    /// </summary>
    public static Mesh LumberMill() => MeshFactory.Cached("Lumber Mill", () =>
    {
        var b = new ModelBuilder("Lumber Mill");
        const float walls = 1.3f, halfDepth = 1.1f;
        b.Box(new Vector3(2.6f, walls, halfDepth * 2f), new Vector3(0f, walls / 2f, 0f), Palette.WoodLight);
        b.Box(new Vector3(2.7f, 0.16f, 2.3f), new Vector3(0f, walls, 0f), Palette.WoodDark);
        // Wooden gables under a roof of two boards overhanging the walls, its ridge running front to back.
        const float eave = 1.55f, rise = 0.9f;
        b.Prism(2.6f, rise, halfDepth * 2f, new Vector3(0f, walls + 0.08f, 0f), Palette.WoodLight);
        float slope = MathF.Atan2(rise, eave) * 180f / MathF.PI, board = MathF.Sqrt(eave * eave + rise * rise) + 0.08f;
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(board, 0.1f, halfDepth * 2f + 0.25f), new Vector3(side * eave / 2f, walls + 0.08f + rise / 2f + 0.05f, 0f), Palette.Roof, new Vector3(0f, 0f, -side * slope));
        b.Box(new Vector3(0.7f, 1.0f, 0.05f), new Vector3(0f, 0.5f, halfDepth + 0.01f), Palette.Panel);
        // The saw wheel sits in a slot of the wall, half sunk into it: its teeth stay inside the
        // hut's outline, under the roof's eave.
        const float wheelX = 0.4f, wheelY = 0.72f, radius = 0.45f, wall = -halfDepth;
        b.Box(new Vector3(1.1f, 1.0f, 0.04f), new Vector3(wheelX, wheelY, wall - 0.01f), Palette.Panel);
        b.CentredCylinder(radius, 0.06f, new Vector3(wheelX, wheelY, wall - 0.02f), Palette.Metal, new Vector3(90f, 0f, 0f), 16);
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.PI * 2f * i / 16f;
            b.Box(new Vector3(0.1f, 0.1f, 0.05f), new Vector3(wheelX + MathF.Cos(a) * radius, wheelY + MathF.Sin(a) * radius, wall - 0.02f), Palette.StoneDark, new Vector3(0f, 0f, i * 22.5f + 45f));
        }
        b.CentredCylinder(0.11f, 0.1f, new Vector3(wheelX, wheelY, wall - 0.04f), Palette.StoneDark, new Vector3(90f, 0f, 0f), 8);
        foreach (var x in new[] { wheelX - 0.6f, wheelX + 0.6f })
            b.Box(new Vector3(0.12f, walls, 0.1f), new Vector3(x, walls / 2f, wall - 0.03f), Palette.WoodDark);
        for (int i = 0; i < 3; i++)
            b.CentredCylinder(0.22f, 1.8f, new Vector3(-1.7f, 0.22f + i * 0.36f, -0.4f + (i % 2) * 0.42f), i % 2 == 0 ? Palette.Wood : Palette.WoodLight, new Vector3(90f, 0f, 0f), 7);
        return b.Mesh;
    });

    /// <summary>A counter under a striped awning.</summary>
    public static Mesh TraderStall() => MeshFactory.Cached("Trader Stall", () =>
    {
        var b = new ModelBuilder("Trader Stall");
        b.Box(new Vector3(2.4f, 0.9f, 0.8f), new Vector3(0f, 0.45f, 0.3f), Palette.WoodLight);
        b.Box(new Vector3(2.5f, 0.08f, 0.9f), new Vector3(0f, 0.94f, 0.3f), Palette.WoodDark);
        foreach (var x in new[] { -1.2f, 1.2f })
            foreach (var z in new[] { -0.6f, 0.7f })
                b.Cylinder(0.06f, 2.1f, new Vector3(x, 0f, z), Palette.WoodDark, null, 6);
        const int stripes = 6;
        for (int i = 0; i < stripes; i++)
        {
            float x = -1.35f + (i + 0.5f) * 2.7f / stripes;
            b.Box(new Vector3(2.7f / stripes, 0.06f, 1.7f), new Vector3(x, 2.1f, 0.05f), i % 2 == 0 ? Palette.Danger : Palette.ClothLight, new Vector3(-14f, 0f, 0f));
        }
        b.Box(new Vector3(0.4f, 0.3f, 0.3f), new Vector3(-0.6f, 1.13f, 0.3f), Palette.Plank);
        b.Box(new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0.5f, 1.08f, 0.25f), Palette.Metal);
        return b.Mesh;
    });

    /// <summary>The scaffold of a site's look.</summary>
    public static Mesh Scaffold(ConstructionPointBehaviour.VisualsType look) => MeshFactory.Cached("Scaffold " + look, () =>
    {
        var b = new ModelBuilder("Scaffold");
        switch (look)
        {
            case ConstructionPointBehaviour.VisualsType.Standart:
                foreach (var x in new[] { -1f, 1f })
                    foreach (var z in new[] { -0.8f, 0.8f })
                        b.Cylinder(0.07f, 1.6f, new Vector3(x, 0f, z), Palette.Wood, null, 6);
                b.Box(new Vector3(2.3f, 0.08f, 0.2f), new Vector3(0f, 1.2f, -0.8f), Palette.Plank);
                b.Box(new Vector3(2.3f, 0.08f, 0.2f), new Vector3(0f, 1.2f, 0.8f), Palette.Plank);
                b.Box(new Vector3(2.4f, 0.08f, 0.2f), new Vector3(0f, 0.8f, -0.8f), Palette.Plank, new Vector3(0f, 0f, 30f));
                for (int i = 0; i < 3; i++) b.Box(new Vector3(1.4f, 0.1f, 0.3f), new Vector3(0.2f, 0.05f + i * 0.1f, 0.1f * i), Palette.WoodLight, new Vector3(0f, i * 12f, 0f));
                break;
            case ConstructionPointBehaviour.VisualsType.AirBoat:
                b.Box(new Vector3(1.6f, 0.12f, 4f), new Vector3(0f, 0.3f, 0f), Palette.WoodDark);
                for (int i = 0; i < 5; i++) b.Box(new Vector3(2.2f, 0.1f, 0.12f), new Vector3(0f, 0.45f, -1.6f + i * 0.8f), Palette.Wood, new Vector3(0f, 0f, 0f));
                b.Box(new Vector3(0.12f, 0.9f, 0.12f), new Vector3(0f, 0.75f, 1.9f), Palette.Wood);
                break;
            case ConstructionPointBehaviour.VisualsType.RailRoad:
                for (int i = 0; i < 4; i++) b.Box(new Vector3(1.6f, 0.1f, 0.3f), new Vector3(0f, 0.05f + (i % 2) * 0.1f, -0.9f + i * 0.6f), Palette.WoodDark);
                b.Box(new Vector3(0.08f, 0.12f, 2.2f), new Vector3(-0.5f, 0.26f, 0f), Palette.Metal, new Vector3(0f, 8f, 0f));
                break;
            case ConstructionPointBehaviour.VisualsType.Empty:
                break;
        }
        return b.Mesh;
    });
}
