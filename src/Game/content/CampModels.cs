namespace Quillfen.Content;

/// <summary>The camp's smaller pieces: the campfire's stone ring and its logs, stacked mill logs, the supply crate and the safe.</summary>
internal static class CampModels
{
    /// <summary>The stones around the fire, without logs: they come one by one as they are paid.</summary>
    public static Mesh StoneRing() => MeshFactory.Cached("Campfire Ring", () =>
    {
        var b = new ModelBuilder("Campfire Ring");
        const int stones = 9;
        for (int i = 0; i < stones; i++)
        {
            float a = MathF.PI * 2f * i / stones;
            b.Sphere(0.2f, new Vector3(MathF.Cos(a) * 0.75f, 0.08f, MathF.Sin(a) * 0.75f), i % 2 == 0 ? Palette.Stone : Palette.StoneDark, new Vector3(1.2f, 0.8f, 1f));
        }
        return b.Mesh;
    });

    /// <summary>One log, lying across its centre.</summary>
    public static Mesh Log() => MeshFactory.Cached("Camp Log", () =>
        new ModelBuilder("Camp Log").CentredCylinder(0.09f, 1.1f, Vector3.Zero, Palette.Wood, new Vector3(0f, 0f, 90f), 6).Mesh);

    /// <summary>A wooden crate with metal corners, its lid apart so it can swing open.</summary>
    public static Mesh CrateBody() => MeshFactory.Cached("Supply Crate", () =>
    {
        var b = new ModelBuilder("Supply Crate");
        b.Box(new Vector3(1.2f, 0.8f, 1.2f), new Vector3(0f, 0.4f, 0f), Palette.WoodLight);
        foreach (var x in new[] { -0.58f, 0.58f })
            foreach (var z in new[] { -0.58f, 0.58f })
                b.Box(new Vector3(0.1f, 0.82f, 0.1f), new Vector3(x, 0.41f, z), Palette.Metal);
        b.Box(new Vector3(1.24f, 0.12f, 0.3f), new Vector3(0f, 0.4f, 0f), Palette.Accent);
        return b.Mesh;
    });

    public static Mesh CrateLid() => MeshFactory.Cached("Supply Crate Lid", () =>
        new ModelBuilder("Supply Crate Lid").Box(new Vector3(1.26f, 0.12f, 1.26f), new Vector3(0f, 0.06f, 0.63f), Palette.WoodDark).Mesh);

    /// <summary>A dark steel safe with a round dial.</summary>
    public static Mesh Safe() => MeshFactory.Cached("Safe", () =>
    {
        var b = new ModelBuilder("Safe");
        b.Box(new Vector3(0.9f, 1f, 0.8f), new Vector3(0f, 0.5f, 0f), Palette.StoneDark);
        b.CentredCylinder(0.16f, 0.06f, new Vector3(0f, 0.55f, 0.42f), Palette.Accent, new Vector3(90f, 0f, 0f), 10);
        b.Box(new Vector3(0.08f, 0.3f, 0.05f), new Vector3(0.3f, 0.55f, 0.42f), Palette.Metal);
        return b.Mesh;
    });
}
