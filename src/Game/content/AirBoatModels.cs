namespace Quillfen.Content;

/// <summary>
/// The air boat in its looks along the story (a bare frame on blocks, the hull on blocks, the
/// finished boat on its stand with the big fan in its cage at the stern and short wings to fly
/// on) and the two boat parts, each one chunky mesh. The bow points along +z.
/// </summary>
internal static class AirBoatModels
{
    private static readonly Color Hull = Color.Hex("#3F8FD2");
    private static readonly Color HullDark = Color.Hex("#2C6A9E");
    private static readonly Color Trim = Color.Hex("#F4F1E8");
    private static readonly Color Engine = Color.Hex("#5B6168");
    private static readonly Color Fuel = Color.Hex("#D8412F");

    // The hull's cross-sections from the stern's flat transom to the pointed bow: where each
    // stands along z, the half width at the gunwale and at the keel, the keel's height and the
    // gunwale's (the sheer rises towards the bow, the bottom sweeps up into it).
    private readonly record struct Station(float Z, float TopHalf, float BottomHalf, float Bottom, float Top);

    private static readonly Station[] Stations =
    {
        new(-1.75f, 0.86f, 0.66f, 0.24f, 0.95f),
        new(-0.90f, 1.00f, 0.78f, 0.20f, 0.95f),
        new(0.25f, 1.00f, 0.76f, 0.20f, 0.98f),
        new(1.05f, 0.84f, 0.52f, 0.26f, 1.04f),
        new(1.65f, 0.50f, 0.20f, 0.40f, 1.12f),
        new(2.05f, 0.04f, 0.02f, 0.62f, 1.20f),
    };

    private const float Wall = 0.09f, DeckHeight = 0.52f;
    // The open well runs from the transom to the fourth station; the bow ahead of it is decked over.
    private const int WellEnd = 3;

    /// <summary>Where the rear fan's hub stands on the finished boat, and how big its cage is.</summary>
    private static readonly Vector3 FanHub = new(0f, 1.95f, -1.95f);
    private const float FanRadius = 0.9f;

    /// <summary>Wooden blocks the unfinished boat rests on.</summary>
    public static Mesh GroundHolder() => MeshFactory.Cached("Air Boat Blocks", () =>
    {
        var b = new ModelBuilder("Air Boat Blocks");
        foreach (var x in new[] { -0.55f, 0.55f })
            foreach (var z in new[] { -1.1f, 1.0f })
                b.Box(new Vector3(0.45f, 0.3f, 0.45f), new Vector3(x, 0.15f, z), Palette.WoodDark);
        return b.Mesh;
    });

    /// <summary>The bare keel, ribs and gunwale rails of the hull, in the hull's shape.</summary>
    public static Mesh Frame() => MeshFactory.Cached("Air Boat Frame", () =>
    {
        var b = new ModelBuilder("Air Boat Frame");
        var keelFrom = Stations[0];
        var keelTo = Stations[^1];
        b.Box(new Vector3(0.22f, 0.18f, keelTo.Z - keelFrom.Z), new Vector3(0f, 0.33f, (keelTo.Z + keelFrom.Z) / 2f), Palette.Wood);
        for (int i = 0; i < Stations.Length - 1; i++)
        {
            var s = Stations[i];
            // A rib: across the bottom and up each side to the gunwale.
            b.Box(new Vector3(s.BottomHalf * 2f, 0.12f, 0.12f), new Vector3(0f, s.Bottom + 0.1f, s.Z + 0.1f), Palette.WoodLight);
            foreach (var side in new[] { -1f, 1f })
            {
                var from = new Vector2(side * s.BottomHalf, s.Bottom + 0.1f);
                var to = new Vector2(side * s.TopHalf, s.Top);
                Beam(b, from, to, s.Z + 0.1f, Palette.WoodLight);
            }
        }
        // The gunwale rails from station to station on each side.
        for (int i = 0; i < Stations.Length - 1; i++)
            foreach (var side in new[] { -1f, 1f })
            {
                var a = new Vector3(side * Stations[i].TopHalf, Stations[i].Top, Stations[i].Z);
                var c = new Vector3(side * Stations[i + 1].TopHalf, Stations[i + 1].Top, Stations[i + 1].Z);
                Rail(b, a, c, 0.1f, Palette.Wood);
            }
        return b.Mesh;
    });

    /// <summary>The cased hull: a wooden well with a bench inside a blue hull with a pale gunwale and a pointed bow.</summary>
    public static Mesh Casing() => MeshFactory.Cached("Air Boat Casing", () =>
    {
        var b = new ModelBuilder("Air Boat Casing");
        var m = new Mesh("Hull");
        BuildHull(m);
        b.Add(m, Vector3.Zero, Color.White);
        // A bench across the well, where the survivor sits to fly.
        b.Box(new Vector3(1.6f, 0.14f, 0.42f), new Vector3(0f, 0.8f, -0.45f), Palette.WoodLight);
        b.Box(new Vector3(0.16f, 0.28f, 0.3f), new Vector3(0f, 0.65f, -0.45f), Palette.Wood);
        return b.Mesh;
    });

    /// <summary>The finished boat's stand: two skids under the keel.</summary>
    public static Mesh Holder() => MeshFactory.Cached("Air Boat Skid", () =>
    {
        var b = new ModelBuilder("Air Boat Skid");
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            b.Box(new Vector3(0.16f, 0.14f, 3.4f), new Vector3(x, 0.07f, 0.1f), Palette.StoneDark);
            foreach (var z in new[] { -1.2f, 1.2f })
                b.Box(new Vector3(0.1f, 0.2f, 0.1f), new Vector3(x, 0.22f, z), Palette.StoneDark);
        }
        return b.Mesh;
    });

    /// <summary>
    /// The finished boat, lifted onto its stand: the hull, short wings along its sides, and at the
    /// stern the fan standing up in a ring-shaped cage on two struts, the way the boat flies.
    /// </summary>
    public static Mesh FinishedBoat() => MeshFactory.Cached("Air Boat Finished", () =>
    {
        var b = new ModelBuilder("Air Boat Finished");
        var lift = new Vector3(0f, 0.2f, 0f);
        b.Add(Casing(), lift, Color.White);
        // Stubby wings out of each side, swept back a little and tipped up.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.9f, 0.08f, 0.7f), lift + new Vector3(side * 1.35f, 0.72f, -0.15f), Trim, new Vector3(0f, side * -12f, side * 8f));
            b.Box(new Vector3(0.12f, 0.2f, 0.62f), lift + new Vector3(side * 1.8f, 0.82f, -0.25f), Hull, new Vector3(0f, side * -12f, 0f));
        }
        // The fan's cage: a ring of short bars round the hub, on two struts down to the transom.
        var hub = lift + FanHub;
        const int bars = 16;
        for (int i = 0; i < bars; i++)
        {
            float a0 = MathF.Tau * i / bars, a1 = MathF.Tau * (i + 1) / bars;
            var p0 = hub + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * FanRadius;
            var p1 = hub + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * FanRadius;
            Rail(b, p0, p1, 0.09f, Palette.Metal);
        }
        foreach (var side in new[] { -1f, 1f })
            Rail(b, hub + new Vector3(side * 0.55f, -FanRadius * 0.7f, 0f), lift + new Vector3(side * 0.45f, Stations[0].Top, -1.6f), 0.09f, Palette.StoneDark);
        // The blades and their hub.
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.16f, FanRadius * 1.7f, 0.05f), hub, Palette.WoodDark, new Vector3(0f, 0f, i * 60f));
        b.CentredCylinder(0.14f, 0.2f, hub, Palette.StoneDark, new Vector3(90f, 0f, 0f), 8);
        return b.Mesh;
    });

    /// <summary>The engine block in its place in the stern, driving the fan.</summary>
    public static Mesh MountedEngine() => MeshFactory.Cached("Air Boat Engine", () =>
    {
        var b = new ModelBuilder("Air Boat Engine");
        b.Add(EnginePart(), new Vector3(0f, 0.2f + DeckHeight, -1.25f), Color.White);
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

    // The hull from its stations: the outer skin (sides, bottom, transom), the gunwale's pale cap,
    // the inner walls and the wooden floor of the open well, and the deck over the bow.
    private static void BuildHull(Mesh m)
    {
        for (int i = 0; i < Stations.Length - 1; i++)
        {
            var s = Stations[i];
            var n = Stations[i + 1];
            foreach (var side in new[] { -1f, 1f })
            {
                var bottom0 = new Vector3(side * s.BottomHalf, s.Bottom, s.Z);
                var bottom1 = new Vector3(side * n.BottomHalf, n.Bottom, n.Z);
                var top0 = new Vector3(side * s.TopHalf, s.Top, s.Z);
                var top1 = new Vector3(side * n.TopHalf, n.Top, n.Z);
                // The side, darker below a waterline a third of the way up.
                var line0 = Vector3.Lerp(bottom0, top0, 0.35f);
                var line1 = Vector3.Lerp(bottom1, top1, 0.35f);
                Face(m, bottom0, bottom1, line1, line0, HullDark, new Vector3(side, 0f, 0f));
                Face(m, line0, line1, top1, top0, Hull, new Vector3(side, 0f, 0f));
                // The gunwale's cap, from the outer skin in to the inner wall.
                var inner0 = Inner(s, side, s.Top);
                var inner1 = Inner(n, side, n.Top);
                Face(m, top0, top1, inner1, inner0, Trim, Vector3.UnitY);
            }
            Face(m, new Vector3(-s.BottomHalf, s.Bottom, s.Z), new Vector3(s.BottomHalf, s.Bottom, s.Z),
                new Vector3(n.BottomHalf, n.Bottom, n.Z), new Vector3(-n.BottomHalf, n.Bottom, n.Z), HullDark, -Vector3.UnitY);
        }

        var stern = Stations[0];
        Face(m, new Vector3(-stern.BottomHalf, stern.Bottom, stern.Z), new Vector3(stern.BottomHalf, stern.Bottom, stern.Z),
            new Vector3(stern.TopHalf, stern.Top, stern.Z), new Vector3(-stern.TopHalf, stern.Top, stern.Z), HullDark, -Vector3.UnitZ);
        // The transom's cap between its outer and inner edges.
        Face(m, new Vector3(-stern.TopHalf, stern.Top, stern.Z), new Vector3(stern.TopHalf, stern.Top, stern.Z),
            new Vector3(stern.TopHalf - Wall, stern.Top, stern.Z + Wall), new Vector3(-stern.TopHalf + Wall, stern.Top, stern.Z + Wall), Trim, Vector3.UnitY);

        // The well: its inner walls from the gunwale down to the floor, the floor, and the
        // bulkhead closing it towards the bow.
        for (int i = 0; i < WellEnd; i++)
        {
            var s = Stations[i];
            var n = Stations[i + 1];
            float z0 = i == 0 ? s.Z + Wall : s.Z;
            foreach (var side in new[] { -1f, 1f })
            {
                var top0 = Inner(s, side, s.Top) with { Z = z0 };
                var top1 = Inner(n, side, n.Top);
                var floor0 = Inner(s, side, DeckHeight) with { Z = z0 };
                var floor1 = Inner(n, side, DeckHeight);
                Face(m, floor0, floor1, top1, top0, Hull, new Vector3(-side, 0f, 0f));
            }
            var left0 = Inner(s, -1f, DeckHeight) with { Z = z0 };
            var right0 = Inner(s, 1f, DeckHeight) with { Z = z0 };
            Face(m, left0, right0, Inner(n, 1f, DeckHeight), Inner(n, -1f, DeckHeight), Palette.Plank, Vector3.UnitY);
        }
        var sternInner = Stations[0];
        Face(m, Inner(sternInner, -1f, DeckHeight) with { Z = sternInner.Z + Wall }, Inner(sternInner, 1f, DeckHeight) with { Z = sternInner.Z + Wall },
            Inner(sternInner, 1f, sternInner.Top) with { Z = sternInner.Z + Wall }, Inner(sternInner, -1f, sternInner.Top) with { Z = sternInner.Z + Wall }, Hull, Vector3.UnitZ);
        var end = Stations[WellEnd];
        Face(m, Inner(end, -1f, DeckHeight), Inner(end, 1f, DeckHeight), Inner(end, 1f, end.Top), Inner(end, -1f, end.Top), Hull, -Vector3.UnitZ);
        // The foredeck over the bow, between the gunwale's inner edges.
        for (int i = WellEnd; i < Stations.Length - 1; i++)
        {
            var s = Stations[i];
            var n = Stations[i + 1];
            Face(m, Inner(s, -1f, s.Top), Inner(s, 1f, s.Top), Inner(n, 1f, n.Top), Inner(n, -1f, n.Top), Trim, Vector3.UnitY);
        }
    }

    // A point on the inner face of the hull's wall at a station, at a height.
    private static Vector3 Inner(Station s, float side, float height)
    {
        float t = (height - s.Bottom) / MathF.Max(0.01f, s.Top - s.Bottom);
        float half = s.BottomHalf + (s.TopHalf - s.BottomHalf) * t;
        return new Vector3(side * MathF.Max(0.01f, half - Wall), height, s.Z);
    }

    // A quad in a colour, wound so that its face looks the given way.
    private static void Face(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 facing)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, facing) >= 0f) m.AddQuad(a, b, c, d, color);
        else m.AddQuad(a, d, c, b, color);
    }

    // A square beam between two points of the plane at a depth z.
    private static void Beam(ModelBuilder b, Vector2 from, Vector2 to, float z, Color color)
    {
        var mid = (from + to) / 2f;
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * Mathf.Rad2Deg;
        b.Box(new Vector3(Vector2.Distance(from, to) + 0.1f, 0.12f, 0.12f), new Vector3(mid.X, mid.Y, z), color, new Vector3(0f, 0f, angle));
    }

    // A square bar of a thickness from one point to another.
    private static void Rail(ModelBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return;
        var direction = along / length;
        var rotation = VectorMath.LookRotation(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var matrix = Matrix4x4.CreateScale(new Vector3(thickness, thickness, length + thickness))
            * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2f);
        b.Mesh.Append(MeshFactory.Cached("Unit Box", () => MeshFactory.Box(Vector3.One)), matrix, color);
    }
}
