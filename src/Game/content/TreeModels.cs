/*
 * Describes each tree type as a list of tapered pieces and builds its meshes and breakable chunks
 * from that list. Pieces is the common source: Whole joins the pieces and the stump into one mesh,
 * while BuildFractured cuts the same pieces into wedges grouped by level. Level 0 is the top of
 * the tree and comes off first. Whole and StumpMesh go through the MeshFactory cache under a key
 * per type, whereas BuildFractured creates new scene objects on each call and leaves the stump
 * out.
 */
using Islewake.Engine.Physics;
using Quillfen.Tree;

namespace Quillfen.Content;

/// <summary>
/// The tree shapes: pines as stacked cones on a trunk, cacti as ribbed columns with arms, both
/// described as pieces so that the whole model, its fractured model (the same pieces cut into
/// wedges, one level per hit) and its stump always match.
/// </summary>
internal static class TreeModels
{
    /// <summary>Height of the stump left when a tree is felled; the pieces start above it.</summary>
    public const float StumpHeight = 0.22f;

    private static readonly Color Needles = Color.Hex("#5A9E3F");
    private static readonly Color NeedlesLight = Color.Hex("#6DB04C");
    private static readonly Color NeedlesTop = Color.Hex("#7CC35A");
    private static readonly Color Bark = Color.Hex("#8A5A33");
    private static readonly Color Cut = Color.Hex("#D9B77E");
    private static readonly Color CactusSkin = Color.Hex("#5E9E4A");
    private static readonly Color CactusLight = Color.Hex("#74B35C");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color GoldLight = Color.Hex("#FFD966");
    private static readonly Color GoldDark = Color.Hex("#E0A82E");

    public static TreePiece[] Pieces(TreeType type)
    {
        bool golden = type is TreeType.GoldenPine or TreeType.GoldenCactus;
        // The default arm serves Cactus and GoldenCactus, but would also catch a newly added type.
        // Such a type needs its own entry here, in IsCactus and in both golden checks, or its
        // stump may not match its body.
        return type switch
        {
            TreeType.Pine or TreeType.GoldenPine => Pine(golden),
            TreeType.Cactus_1 => Cactus(golden, arms: 1, tall: true),
            TreeType.Cactus_2 => Cactus(golden, arms: 3, tall: false),
            _ => Cactus(golden, arms: 2, tall: false),
        };
    }

    public static bool IsCactus(TreeType type) => type is TreeType.Cactus or TreeType.Cactus_1 or TreeType.Cactus_2 or TreeType.GoldenCactus;

    private static TreePiece[] Pine(bool golden)
    {
        Color C(Color normal, Color gold) => golden ? gold : normal;
        // Pieces are listed from the ground up while their levels, the last number, count down
        // from 4 to 0. The cones overlap: the trunk ends at 1.07, inside the first cone, which
        // starts at 0.8, and the tip reaches 3.1.
        return new[]
        {
            new TreePiece(0.22f, 0.2f, StumpHeight, 0.35f, C(Bark, GoldDark), 2, 4),
            new TreePiece(0.2f, 0.18f, StumpHeight + 0.35f, 0.5f, C(Bark, GoldDark), 2, 3),
            new TreePiece(1.1f, 0f, 0.8f, 1.3f, C(Needles, Gold), 4, 2),
            new TreePiece(0.85f, 0f, 1.45f, 1.15f, C(NeedlesLight, Gold), 3, 1),
            new TreePiece(0.6f, 0f, 2.1f, 1.0f, C(NeedlesTop, GoldLight), 3, 0),
        };
    }

    private static TreePiece[] Cactus(bool golden, int arms, bool tall)
    {
        var skin = golden ? Gold : CactusSkin;
        var light = golden ? GoldLight : CactusLight;
        float scale = tall ? 1.2f : 1f;
        // Each column piece starts at the height and radius where the one below ends, so change
        // them together. With scale 1.2 they start at 0.22, 1.06, 1.9 and 2.62. The column skips
        // level 1, which the arms fill; without arms that level would be empty.
        var pieces = new List<TreePiece>
        {
            new(0.38f, 0.38f, StumpHeight, 0.7f * scale, skin, 3, 4),
            new(0.38f, 0.37f, StumpHeight + 0.7f * scale, 0.7f * scale, light, 3, 3),
            new(0.37f, 0.3f, StumpHeight + 1.4f * scale, 0.6f * scale, skin, 2, 2),
            new(0.3f, 0.1f, StumpHeight + 2.0f * scale, 0.3f, light, 2, 0),
        };
        for (int i = 0; i < arms; i++)
        {
            // Spreads the arms evenly round the column, turned by 0.4 radians. Each further arm
            // sits 0.25 * scale higher, so three arms at scale 1 start at 1.02, 1.27 and 1.52.
            float angle = MathF.PI * 2f * i / Math.Max(1, arms) + 0.4f;
            var side = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.52f;
            float y = StumpHeight + (0.8f + 0.25f * i) * scale;
            // The elbow sits 0.416 from the axis, so its 0.12 radius reaches into the column and
            // leaves no gap.
            pieces.Add(new TreePiece(0.12f, 0.2f, y, 0.2f, skin, 1, 1, side * 0.8f));
            pieces.Add(new TreePiece(0.2f, 0.15f, y + 0.2f, 0.6f, light, 1, 1, side));
        }
        return pieces.ToArray();
    }

    /// <summary>
    /// The highest level plus one, so 5 for a pine and 0 for an empty array. Gaps in the numbering
    /// still count as levels.
    /// </summary>
    public static int LevelCount(TreePiece[] pieces)
    {
        int max = 0;
        foreach (var p in pieces) max = Math.Max(max, p.Level + 1);
        return max;
    }

    /// <summary>The whole tree: the stump and every piece.</summary>
    public static Mesh Whole(TreeType type) => MeshFactory.Cached("tree whole " + type, () =>
    {
        var m = new Mesh("Tree " + type);
        // StumpMesh uses the cache itself, so MeshFactory.Cached is entered again while this mesh
        // is still being built.
        m.Append(StumpMesh(type), Matrix4x4.Identity);
        foreach (var p in Pieces(type))
            m.Append(MeshFactory.Cylinder(p.RadiusBottom, p.RadiusTop, p.Height, 8, p.Color), Matrix4x4.CreateTranslation(p.Offset + new Vector3(0, p.Y0, 0)));
        return m;
    });

    /// <summary>What is left of a felled tree: a short trunk with a light cut on top.</summary>
    public static Mesh StumpMesh(TreeType type) => MeshFactory.Cached("tree stump " + type, () =>
    {
        bool cactus = IsCactus(type);
        bool golden = type is TreeType.GoldenPine or TreeType.GoldenCactus;
        float r = cactus ? 0.38f : 0.24f;
        // Golden is tested first, so a golden cactus gets a dark gold side; the cut on top depends
        // only on whether it is a cactus.
        var side = golden ? GoldDark : cactus ? CactusSkin : Bark;
        var m = new Mesh("Stump");
        m.Append(MeshFactory.Cylinder(r * 1.1f, r, StumpHeight, 8, side), Matrix4x4.Identity);
        // Raised by 0.005 so that the cut does not share a plane with the top of the cylinder.
        m.Append(MeshFactory.Disc(r * 0.92f, 8, cactus ? CactusLight : Cut), Matrix4x4.CreateTranslation(0, StumpHeight + 0.005f, 0));
        return m;
    });

    /// <summary>Builds the fractured model's levels of chunks under the root; returns them in the order hits remove them.</summary>
    public static List<TreeLevel> BuildFractured(SceneObject root, TreeType type, Material material)
    {
        var pieces = Pieces(type);
        int count = LevelCount(pieces);
        var levels = new List<TreeLevel>(count);
        // All holders are made first because the pieces do not arrive in level order: a pine's
        // first piece belongs to the last level.
        for (int i = 0; i < count; i++)
        {
            var holder = new SceneObject("Level " + i);
            holder.Transform.SetParent(root.Transform, false);
            levels.Add(new TreeLevel { parent = holder.Transform });
        }

        int chunkNumber = 0;
        foreach (var p in pieces)
        {
            var level = levels[p.Level];
            int wedges = Math.Max(1, p.Wedges);
            for (int w = 0; w < wedges; w++)
            {
                float a0 = MathF.PI * 2f * w / wedges, a1 = MathF.PI * 2f * (w + 1) / wedges;
                // The eight sides are shared among the wedges by integer division: four wedges get
                // 2 each, three also get 2, and Math.Max keeps at least 2 when there are more.
                var (mesh, centre) = ChunkMeshes.Wedge(p.RadiusBottom, p.RadiusTop, p.Y0, p.Height, a0, a1, Math.Max(2, 8 / wedges), p.Color);
                var chunk = new SceneObject("Chunk " + chunkNumber++);
                chunk.Transform.SetParent(level.parent, false);
                // The mesh is placed by its own centre, which puts the chunk's pivot there. Y0
                // already went into Wedge, so it is not added again as it is in Whole.
                chunk.Transform.LocalPosition = p.Offset + centre;
                chunk.AddComponent<MeshRenderer>().Set(mesh, material);
                var body = chunk.AddComponent<Rigidbody>();
                // A kinematic body is not moved by forces or gravity, so the chunks hold the
                // tree's shape until this is switched off.
                body.IsKinematic = true;
                body.Bounciness = 0.15f;
                level.treeChunks.Add(body);
            }
        }
        return levels;
    }
}
