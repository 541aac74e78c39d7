/*
 * Builds the item meshes in code from cylinders, spheres and boxes, with colours baked into the
 * vertices. Each model method hands a key and a builder to MeshFactory.Cached, so each different
 * look needs a key of its own. Parts are placed by matrices that apply from left to right: shape
 * or turn first, then At to move the part. Except for the log, the models are placed at or above
 * the origin, so an item's root can stand on the ground.
 */
namespace Quillfen.Content;

/// <summary>The low-poly models of the things that lie on the ground and fly into the backpack, in the resource colours.</summary>
internal static class ItemModels
{
    public static readonly Color Wood = Color.Hex("#8A5A33");
    public static readonly Color LogEnd = Color.Hex("#A0652D");
    public static readonly Color GoldColour = Color.Hex("#FFC83D");
    public static readonly Color GemColour = Color.Hex("#5AD2FF");
    public static readonly Color BlueprintColour = Color.Hex("#3D7BFF");
    public static readonly Color MetalColour = Color.Hex("#9AA3AD");
    public static readonly Color GearColour = Color.Hex("#6E7C87");
    public static readonly Color PlankColour = Color.Hex("#D9A45B");
    public static readonly Color BoneColour = Color.Hex("#EDE6D6");
    public static readonly Color Stone = Color.Hex("#8E959C");
    public static readonly Color Cloth = Color.Hex("#B08850");

    /// <summary>Every model colours itself through its vertices; one white material serves them all.</summary>
    public static readonly Material Plain = new(Color.White, "Item");

    /// <summary>Gold with a slow shine (golden axe, golden trees).</summary>
    public static readonly Material Shiny = MakeShiny();

    /// <summary>
    /// The shine is a setting of the material, so golden things need one of their own; setting it
    /// on Plain would make every item shine.
    /// </summary>
    private static Material MakeShiny()
    {
        var m = new Material(Color.White, "Golden");
        m.SetFloat("_Shine", 0.12f);
        return m;
    }

    /// <summary>
    /// Goes last in a product: with the move first, a later turn or scale would act on the offset
    /// too.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// A quarter turn that lays an upright cylinder along the X axis.
    /// </summary>
    private static Matrix4x4 Lying => Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>
    /// Centred on the origin with no lift, because the dropped log is a physics body whose capsule
    /// has the same radius, length and axis. Change the two together.
    /// </summary>
    public static Mesh Log() => MeshFactory.Cached("item log", () =>
    {
        var m = new Mesh("Log");
        m.Append(MeshFactory.Cylinder(0.16f, 0.16f, 0.7f, 7, Wood, centred: true), Lying);
        // Thinner but 0.02 longer than the bark, so 0.01 of pale wood shows at each end.
        m.Append(MeshFactory.Cylinder(0.13f, 0.13f, 0.72f, 7, LogEnd, centred: true), Lying);
        return m;
    });

    public static Mesh Coin() => MeshFactory.Cached("item coin", () =>
    {
        var m = new Mesh("Coin");
        m.Append(MeshFactory.Cylinder(0.22f, 0.22f, 0.06f, 12, GoldColour, centred: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.25f, 0));
        // The inner disc is 0.01 thicker than the coin, so it stands 0.005 proud of both faces and
        // does not flicker against them.
        m.Append(MeshFactory.Cylinder(0.14f, 0.14f, 0.07f, 12, Color.Hex("#F2A91E"), centred: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.25f, 0));
        return m;
    });

    public static Mesh Gem() => MeshFactory.Cached("item gem", () =>
    {
        var m = new Mesh("Gem");
        // Stretched before it is lifted: the gem is 0.28 tall each way from 0.3, so its lowest
        // point is at about 0.02. The other order would stretch the lift as well, to 0.42.
        m.Append(MeshFactory.Sphere(0.2f, 2, 5, GemColour), Matrix4x4.CreateScale(1f, 1.4f, 1f) * At(0, 0.3f, 0));
        return m;
    });

    public static Mesh Blueprint() => MeshFactory.Cached("item blueprint", () =>
    {
        var m = new Mesh("Blueprint");
        m.Append(MeshFactory.Cylinder(0.1f, 0.1f, 0.55f, 8, BlueprintColour, centred: true), Lying * At(0, 0.15f, 0));
        // A white band round the roll, 0.005 wider in radius so that it is not buried in it.
        m.Append(MeshFactory.Cylinder(0.105f, 0.105f, 0.08f, 8, Color.White, centred: true), Lying * At(0, 0.15f, 0));
        return m;
    });

    public static Mesh Metal() => MeshFactory.Cached("item metal", () =>
    {
        var m = new Mesh("Metal");
        // The turn comes before the stretch, so the ingot is lengthened along X and narrowed along
        // Z. Swapped, the stretched block would lie askew.
        m.Append(MeshFactory.Cylinder(0.3f, 0.22f, 0.16f, 4, MetalColour), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(1.4f, 1f, 0.8f));
        return m;
    });

    public static Mesh Gear() => MeshFactory.Cached("item gear", () =>
    {
        var m = new Mesh("Gear");
        // The gear is laid out flat and every part then goes through this one matrix, which stands
        // it up and lifts it to 0.3.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.3f, 0);
        m.Append(MeshFactory.Cylinder(0.22f, 0.22f, 0.08f, 10, GearColour, centred: true), upright);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. For i = 2 the angle is a quarter turn, so the tooth
            // sits at Z 0.26, reaching from the rim at 0.22 to 0.30; stood up, it is the lowest
            // one and just touches the ground.
            float a = MathF.PI * 2f * i / 8f;
            m.Append(MeshFactory.Box(new Vector3(0.08f, 0.08f, 0.08f), GearColour), At(MathF.Cos(a) * 0.26f, 0f, MathF.Sin(a) * 0.26f) * upright);
        }
        m.Append(MeshFactory.Cylinder(0.06f, 0.06f, 0.09f, 6, Color.Hex("#4A555E"), centred: true), upright);
        return m;
    });

    public static Mesh Plank() => MeshFactory.Cached("item plank", () =>
    {
        var m = new Mesh("Plank");
        m.Append(MeshFactory.Box(new Vector3(0.8f, 0.06f, 0.22f), PlankColour), At(0, 0.05f, 0));
        // The lower plank spans 0.02 to 0.08 in height and this one 0.08 to 0.14, so it rests
        // exactly on top, turned by about 17 degrees.
        m.Append(MeshFactory.Box(new Vector3(0.8f, 0.06f, 0.22f), Color.Hex("#C48F48")), Matrix4x4.CreateRotationY(0.3f) * At(0, 0.11f, 0));
        return m;
    });

    public static Mesh Bone() => MeshFactory.Cached("item bone", () =>
    {
        var m = new Mesh("Bone");
        m.Append(MeshFactory.Cylinder(0.05f, 0.05f, 0.5f, 6, BoneColour, centred: true), Lying * At(0, 0.12f, 0));
        // Two knobs at each end. The shaft ends at 0.25 and a knob starts at 0.27 - 0.07 = 0.20,
        // so they overlap and leave no gap.
        foreach (float x in new[] { -0.27f, 0.27f })
            foreach (float z in new[] { -0.05f, 0.05f })
                m.Append(MeshFactory.Sphere(0.07f, 4, 6, BoneColour), At(x, 0.12f, z));
        return m;
    });

    public static Mesh CoinBag() => MeshFactory.Cached("item coin bag", () =>
    {
        var m = new Mesh("CoinBag");
        m.Append(MeshFactory.Sphere(0.3f, 5, 8, Cloth), Matrix4x4.CreateScale(1f, 0.9f, 1f) * At(0, 0.28f, 0));
        m.Append(MeshFactory.Cylinder(0.1f, 0.16f, 0.14f, 8, Color.Hex("#8F6A3A")), At(0, 0.5f, 0));
        // The bag's front is about 0.3 from its middle here, so the coin badge, 0.04 thick around
        // 0.29, is half sunk into the cloth.
        m.Append(MeshFactory.Cylinder(0.12f, 0.12f, 0.04f, 10, GoldColour, centred: true), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.3f, 0.29f));
        return m;
    });

    /// <summary>
    /// A handle and a wedge head, as stout as the axe in the survivor's hand and with its bright
    /// steel, so it reads lying in the grass; the golden axe in gold.
    /// </summary>
    public static Mesh Axe(bool golden) => MeshFactory.Cached(golden ? "item golden axe" : "item axe", () =>
    {
        // The two colourings have separate cache keys; under a shared key both axes would get the
        // mesh of whichever was asked for first.
        var m = new Mesh("Axe");
        var handle = golden ? Color.Hex("#E0A82E") : Wood;
        var head = golden ? GoldColour : AxeSteel;
        m.Append(MeshFactory.Cylinder(0.055f, 0.055f, 0.85f, 6, handle, centred: true), Lying * At(0, 0.1f, 0));
        // The head lies flat by the handle's end, its edge away from the handle: seen from above.
        m.Append(MeshFactory.Cylinder(0.28f, 0.22f, 0.08f, 3, head, centred: true), At(0.34f, 0.1f, 0.16f));
        return m;
    });

    private static readonly Color AxeSteel = Color.Hex("#D5DCE2");

    /// <summary>A bent strip with its string.</summary>
    public static Mesh Bow() => MeshFactory.Cached("item bow", () =>
    {
        var m = new Mesh("Bow");
        const int parts = 6;
        for (int i = 0; i < parts; i++)
        {
            // The middle of segment i on an arc from -0.9 to 0.9 radians: with six parts, the
            // first is at -0.75 and the last at 0.75, 0.3 apart.
            float a = -0.9f + 1.8f * (i + 0.5f) / parts;
            m.Append(MeshFactory.Box(new Vector3(0.06f, 0.04f, 0.16f), Wood),
                Matrix4x4.CreateRotationY(-a) * At(MathF.Cos(a) * 0.3f - 0.15f, 0.08f, MathF.Sin(a) * 0.3f));
        }
        // The string runs straight between the tips of the bent strip, which end at roughly 0.26
        // either side.
        m.Append(MeshFactory.Box(new Vector3(0.01f, 0.01f, 0.46f), Color.White), At(0.04f, 0.08f, 0));
        return m;
    });

    public static Mesh Crate() => MeshFactory.Cached("item crate", () =>
    {
        var m = new Mesh("Crate");
        m.Append(MeshFactory.Box(new Vector3(0.45f, 0.45f, 0.45f), PlankColour), At(0, 0.22f, 0));
        // The band is 0.02 wider than the box, so it stands out by 0.01 on each side.
        m.Append(MeshFactory.Box(new Vector3(0.47f, 0.08f, 0.47f), Wood), At(0, 0.22f, 0));
        return m;
    });
}
