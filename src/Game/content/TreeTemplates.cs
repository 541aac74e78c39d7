/*
 * Registers the templates of the trees that can be chopped: for a tree type the whole tree, its
 * fractured model and, unless the type is golden, a stump. The builders find one another by name:
 * BuildTree looks up the fractured model, the stump and the golden form while it runs, so those
 * names have to be registered by then. Golden types get the shiny material, no stump and no
 * further golden form.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Tree;

namespace Quillfen.Content;

/// <summary>
/// The trees a zone places ("Pine", "Cactus", "Cactus_1", "Cactus_2"),
/// their golden forms, fractured models and stumps. Chopping values come from the tree
/// settings asset; a type it lacks keeps the values of a pine.
/// </summary>
public static class TreeTemplates
{
    public const string SettingsAsset = "TreeSettings";

    /// <summary>
    /// The enum member's name is the template key, so TreeType.Pine gives "Pine", "Pine Fractured"
    /// and "Pine Stump". Renaming a member renames its templates.
    /// </summary>
    public static string TreeName(TreeType type) => type.ToString();
    public static string FracturedName(TreeType type) => type + " Fractured";
    public static string StumpName(TreeType type) => type + " Stump";

    private static readonly Material Plain = ItemModels.Plain;
    /// <summary>
    /// Peaks at a quarter of the time, swings past zero to -0.4 and ends at 0, so a struck tree
    /// comes to rest where it began.
    /// </summary>
    private static readonly AnimationCurve Wobble = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.6f, -0.4f), new Keyframe(1f, 0f));

    public static void Register()
    {
        foreach (var type in Enum.GetValues<TreeType>())
        {
            var t = type;
            bool golden = t is TreeType.GoldenPine or TreeType.GoldenCactus;
            Templates.Register(TreeName(t), root => BuildTree(root, t));
            Templates.Register(FracturedName(t), root => BuildFractured(root, t, golden ? ItemModels.Shiny : Plain));
            if (!golden) Templates.Register(StumpName(t), root => BuildStump(root, t));
        }
    }

    private static TreeType GoldenOf(TreeType type) => TreeModels.IsCactus(type) ? TreeType.GoldenCactus : TreeType.GoldenPine;

    private static void BuildTree(SceneObject root, TreeType type)
    {
        bool golden = type is TreeType.GoldenPine or TreeType.GoldenCactus;
        root.Tag = "Tree";
        root.Layer = Layers.Obstacle;

        var graphics = new SceneObject("Graphics");
        graphics.Transform.SetParent(root.Transform, false);
        graphics.AddComponent<MeshRenderer>().Set(TreeModels.Whole(type), golden ? ItemModels.Shiny : Plain);

        var collider = root.AddComponent<CapsuleCollider>();
        bool cactus = TreeModels.IsCactus(type);
        collider.Radius = cactus ? 0.45f : 0.35f;
        collider.Height = 2.6f;
        // Half the height of 2.6, so the capsule stands on the root's origin instead of being
        // centred on it.
        collider.Center = new Vector3(0f, 1.3f, 0f);

        var obstacle = root.AddComponent<NavObstacle>();
        // Wider than the capsule by 0.1 (0.55 for a cactus, 0.45 for a pine), which keeps walkers'
        // paths off the trunk itself.
        obstacle.Radius = collider.Radius + 0.1f;

        var shadow = root.AddComponent<GroundSprite>();
        shadow.Size = cactus ? 1.4f : 2.2f;

        var tree = root.AddComponent<TreeBehaviour>();
        tree.type = type;
        tree.dropableItemType = DropableItemType.Log;
        tree.dropStyle = DropableItemSettings.DropFallingStyle.Tree;
        tree.graphicsTransform = graphics.Transform;
        tree.colliderRef = collider;
        tree.navMeshObstacle = obstacle;
        tree.hitEasing = Wobble;
        tree.fracturedTreePrefab = Templates.Find(FracturedName(type));
        tree.stompPrefab = golden ? null : Templates.Find(StumpName(type));
        // Other trees get the falling sound from their stump, where BuildStump attaches it; a
        // golden tree has no stump and carries the cue itself.
        if (golden) tree.fallWithoutStumpSound = GameSounds.Cue(GameSounds.TreeFall);
        // Null on a golden tree ends the chain, so its template refers to no golden form of its
        // own.
        tree.goldenTreePrefab = golden ? null : Templates.Find(TreeName(GoldenOf(type)));
        tree.goldenTreeChoppedValue = AssetDatabase.Default.Find<IntValue>("GoldenTreesChoppedValue");
        AssetDatabase.Default.Find<TreeSettings>(SettingsAsset)?.ApplyTo(tree);
    }

    private static void BuildFractured(SceneObject root, TreeType type, Material material)
    {
        // The component reads its chunks' starting layout when it wakes, so the levels come first.
        var levels = TreeModels.BuildFractured(root, type, material);
        var fractured = root.AddComponent<FracturedTreeBehavior>();
        fractured.type = type;
        fractured.treeLevels = levels;
    }

    private static void BuildStump(SceneObject root, TreeType type)
    {
        root.AddComponent<MeshRenderer>().Set(TreeModels.StumpMesh(type), Plain);
        root.AddComponent<GroundSprite>().Size = 0.8f;
        // A stump is handed out as its tree falls.
        GameSounds.OnSwitchedOn(root, GameSounds.TreeFall);
    }
}
