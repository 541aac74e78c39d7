namespace Quillfen.Content;

/// <summary>
/// The air boat in its looks along the story (a bare frame on blocks, the cased hull on blocks,
/// the finished boat lifted on its fan cage) and the two boat parts, each one chunky mesh.
/// </summary>
internal static class AirBoatModels
{
    private static readonly Color Hull = Color.Hex("#3F8FD2");
    private static readonly Color HullDark = Color.Hex("#2C6A9E");
    private static readonly Color Engine = Color.Hex("#5B6168");
    private static readonly Color Fuel = Color.Hex("#D8412F");

    /// <summary>Wooden blocks the unfinished boat rests on.</summary>
    public static Mesh GroundHolder() => MeshFactory.Cached("Air Boat Blocks", () =>
    {
        var b = new ModelBuilder("Air Boat Blocks");
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.2f, 1.2f })
                b.Box(new Vector3(0.5f, 0.35f, 0.5f), new Vector3(x, 0.17f, z), Palette.WoodDark);
        return b.Mesh;
    });

    /// <summary>The bare ribs and keel of the hull.</summary>
    public static Mesh Frame() => MeshFactory.Cached("Air Boat Frame", () =>
    {
        var b = new ModelBuilder("Air Boat Frame");
        b.Box(new Vector3(0.25f, 0.2f, 3.6f), new Vector3(0f, 0.45f, 0f), Palette.Wood);
        for (int i = 0; i < 5; i++)
        {
            float z = -1.4f + i * 0.7f;
            b.Box(new Vector3(2.0f, 0.14f, 0.14f), new Vector3(0f, 0.5f, z), Palette.WoodLight);
            foreach (var x in new[] { -1f, 1f })
                b.Box(new Vector3(0.14f, 0.7f, 0.14f), new Vector3(x, 0.8f, z), Palette.WoodLight, new Vector3(0f, 0f, x * -12f));
        }
        b.Box(new Vector3(0.12f, 0.12f, 3.4f), new Vector3(-1.05f, 1.15f, 0f), Palette.Wood);
        b.Box(new Vector3(0.12f, 0.12f, 3.4f), new Vector3(1.05f, 1.15f, 0f), Palette.Wood);
        return b.Mesh;
    });

    /// <summary>The cased hull: a flat-bottomed boat with a bench and a pointed bow.</summary>
    public static Mesh Casing() => MeshFactory.Cached("Air Boat Casing", () =>
    {
        var b = new ModelBuilder("Air Boat Casing");
        b.Box(new Vector3(2.2f, 0.6f, 3.2f), new Vector3(0f, 0.7f, -0.2f), Hull);
        b.Prism(2.2f, 1.1f, 0.6f, new Vector3(0f, 0.4f, 1.6f), Hull, new Vector3(-90f, 0f, 0f));
        b.Box(new Vector3(2.3f, 0.12f, 3.3f), new Vector3(0f, 1.03f, -0.2f), HullDark);
        b.Box(new Vector3(1.6f, 0.25f, 0.5f), new Vector3(0f, 1.1f, -0.6f), Palette.WoodLight);
        return b.Mesh;
    });

    /// <summary>The finished boat's stand: a skid under the hull and the cage of the rear fan.</summary>
    public static Mesh Holder() => MeshFactory.Cached("Air Boat Skid", () =>
    {
        var b = new ModelBuilder("Air Boat Skid");
        foreach (var x in new[] { -0.9f, 0.9f })
            b.Box(new Vector3(0.2f, 0.2f, 3.8f), new Vector3(x, 0.1f, 0f), Palette.StoneDark);
        b.CentredCylinder(1.1f, 0.12f, new Vector3(0f, 1.9f, -2.0f), Palette.Metal, new Vector3(90f, 0f, 0f), 12);
        b.Box(new Vector3(0.15f, 1.0f, 0.15f), new Vector3(0f, 1.2f, -1.9f), Palette.StoneDark);
        return b.Mesh;
    });

    /// <summary>The finished boat with its casing and fan blades.</summary>
    public static Mesh FinishedBoat() => MeshFactory.Cached("Air Boat Finished", () =>
    {
        var b = new ModelBuilder("Air Boat Finished");
        b.Add(Casing(), new Vector3(0f, 0.2f, 0f), Color.White);
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.18f, 0.9f, 0.05f), new Vector3(0f, 1.9f, -2.05f), Palette.WoodDark, new Vector3(0f, 0f, i * 60f));
        return b.Mesh;
    });

    /// <summary>The engine block in its place behind the bench.</summary>
    public static Mesh MountedEngine() => MeshFactory.Cached("Air Boat Engine", () =>
    {
        var b = new ModelBuilder("Air Boat Engine");
        b.Add(EnginePart(), new Vector3(0f, 1.25f, -1.3f), Color.White);
        return b.Mesh;
    });

    /// <summary>The engine as found: a grey block with cooling fins and a shaft.</summary>
    public static Mesh EnginePart() => MeshFactory.Cached("Boat Engine Part", () =>
    {
        var b = new ModelBuilder("Boat Engine Part");
        b.Box(new Vector3(0.7f, 0.5f, 0.6f), new Vector3(0f, 0.25f, 0f), Engine);
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0.8f, 0.05f, 0.5f), new Vector3(0f, 0.55f + i * 0.08f, 0f), Palette.Metal);
        b.CentredCylinder(0.07f, 0.5f, new Vector3(0f, 0.3f, -0.45f), Palette.StoneDark, new Vector3(90f, 0f, 0f), 6);
        return b.Mesh;
    });

    /// <summary>The gasoline as found: a red jerrycan with its handle and spout.</summary>
    public static Mesh GasolinePart() => MeshFactory.Cached("Boat Gasoline Part", () =>
    {
        var b = new ModelBuilder("Boat Gasoline Part");
        b.Box(new Vector3(0.5f, 0.65f, 0.25f), new Vector3(0f, 0.33f, 0f), Fuel);
        b.Box(new Vector3(0.3f, 0.08f, 0.08f), new Vector3(-0.05f, 0.72f, 0f), Palette.StoneDark);
        b.CentredCylinder(0.05f, 0.18f, new Vector3(0.18f, 0.74f, 0f), Palette.StoneDark, new Vector3(0f, 0f, -30f), 6);
        return b.Mesh;
    });
}
