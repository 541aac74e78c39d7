/*
 * Assembles the first island's tutorial under one root and fills a TutorialController with
 * references to its pieces. Build asks for the markers one after another; a marker that is missing
 * skips its piece and leaves the matching controller fields unset, so a partly marked island still
 * builds. The helpers place things by the marker's world position after parenting them, then
 * switch them off. The loot crates are the exception to the wiring: they are grouped under the
 * tutorial root by name and not stored on the controller.
 */
using Islewake.Engine.UI;
using Quillfen.Tree;

namespace Quillfen.Content;

/// <summary>
/// The first island's tutorial objects, built at its zones' story markers and handed to one
/// tutorial controller: the axe and the first tree in the start zone, the bridge arrows, the
/// sleeping zombie with its bow, the tutorial's own infected area and the loot-tutorial crates.
/// Everything starts hidden; the steps show what they need.
/// </summary>
public static class TutorialContent
{
    public const string RootName = "Tutorial";
    public const string LootCratesName = "Loot Tutorial Crates";
    public const string AreaLootAsset = "TutorialInfectedAreaLoot";
    public const string ChopText = "CHOP!";

    public static readonly IslandMarker AxeMarker = new(Islands.PlaneCrashIsland, "axeItem", "the tutorial's axe");
    public static readonly IslandMarker TreeMarker = new(Islands.PlaneCrashIsland, "tutorialTree", "the tutorial's tree");
    public static readonly IslandMarker Bridge1ArrowMarker = new(Islands.PlaneCrashIsland, "bridge1ArrowRenderer", "the tutorial's first bridge arrow");
    public static readonly IslandMarker Bridge2ArrowMarker = new(Islands.PlaneCrashIsland, "bridge2ArrowRenderer", "the tutorial's second bridge arrow");
    public static readonly IslandMarker ZombieMarker = new(Islands.PlaneCrashIsland, "tutorialZombie", "the tutorial's sleeping zombie");
    public static readonly IslandMarker InfectedAreaMarker = new(Islands.PlaneCrashIsland, "tutorialInfectedArea", "the tutorial's infected area");
    /// <summary>
    /// Numbered, so it stands for several crates and is read with FindAll, where the single markers
    /// above use Find.
    /// </summary>
    public static readonly IslandMarker LootCrateMarkers = new(Islands.PlaneCrashIsland, "lootTutorialCrate", "the loot tutorial's crates", IslandMarkerKind.Numbered);

    /// <summary>
    /// Shared by the arrows and the infected area's disc, so both clear the grass by the same
    /// height.
    /// </summary>
    private const float GroundLift = 0.2f;

    private static readonly Color ArrowColor = new(1f, 0.85f, 0.25f, 1f);
    private static readonly Color InfectionColor = new(0.48f, 0.24f, 0.62f, 0.35f);

    /// <summary>Builds the first island's tutorial at its markers.</summary>
    public static TutorialController Build(SceneObject islandRoot, IslandMarkers markers, CampBehaviour? camp)
    {
        var tuning = ContentSettings.Get<TutorialContentSettings>();
        var root = new SceneObject(RootName);
        root.Transform.SetParent(islandRoot.Transform, false);
        var tutorial = root.AddComponent<TutorialController>();
        // Without a camp the tent stays null and the rest of the tutorial is still built.
        tutorial.tent = camp?.tent;

        // The pattern is false when the marker is not found; otherwise it unwraps the position.
        // The other single markers below are tested in the same way.
        if (markers.Find(AxeMarker)?.Position is { } axeAt)
        {
            var axe = Templates.Find(ItemTemplates.TutorialAxe)?.Instantiate(root.Transform);
            if (axe != null)
            {
                // Set in world space after parenting, because the marker's position is a world
                // position and the island root may be moved.
                axe.Transform.Position = axeAt;
                axe.SetActive(false);
                tutorial.axeItem = axe.GetComponent<ItemDropBehaviour>();
            }
            // Outside the check above, so the arrow appears at the marker even when the axe
            // template is missing.
            tutorial.axePickableArrowRenderer = Arrow(root.Transform, "Axe Arrow", axeAt, 1.2f);
        }

        if (markers.Find(TreeMarker)?.Position is { } treeAt)
        {
            var tree = Templates.Find(TreeTemplates.TreeName(TreeType.Pine))?.Instantiate(root.Transform);
            var behaviour = tree?.GetComponent<TreeBehaviour>();
            if (tree != null && behaviour != null)
            {
                tree.Name = "Tutorial Tree";
                tree.Transform.Position = treeAt;
                // Replaces the chopping values that the pine template's builder gave this
                // component. It is done on the instance, so the pines of the zones keep their own
                // numbers.
                behaviour.hitsToDestroy = tuning.tree.hitsToDestroy;
                behaviour.logsAmount = tuning.tree.logsAmount;
                tree.SetActive(false);
                tutorial.tutorialTree = behaviour;
            }
            // 3.4 above the tree's foot, which is 0.8 clear of the 2.6 high capsule that
            // TreeTemplates gives a pine.
            tutorial.chopATreeText = FloatingText(root.Transform, treeAt + new Vector3(0f, 3.4f, 0f));
            tutorial.chopATreeArrowRenderer = Arrow(root.Transform, "Tree Arrow", treeAt, 1.6f);
        }

        tutorial.bridge1ArrowRenderer = BridgeArrow(root.Transform, "Bridge 1 Arrow", markers.Find(Bridge1ArrowMarker));
        tutorial.bridge2ArrowRenderer = BridgeArrow(root.Transform, "Bridge 2 Arrow", markers.Find(Bridge2ArrowMarker));

        // BuildZombie writes to the controller itself because it has two results to hand over, the
        // zombie and its bow.
        if (markers.Find(ZombieMarker)?.Position is { } zombieAt) BuildZombie(root.Transform, zombieAt, tutorial, tuning.zombie);
        if (markers.Find(InfectedAreaMarker)?.Position is { } areaAt) tutorial.infectedArea = BuildInfectedArea(root.Transform, areaAt, tuning.infectedArea);
        BuildLootCrates(root.Transform, markers.FindAll(LootCrateMarkers));
        return tutorial;
    }

    private static GroundSprite Arrow(Transform parent, string name, Vector3 at, float size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        var sprite = o.AddComponent<GroundSprite>();
        // Despite the names, what is drawn is a ring lying on the ground around the marked spot.
        sprite.Shape = GroundSpriteShape.Ring;
        sprite.Size = size;
        sprite.RingWidth = 0.25f;
        sprite.Color = ArrowColor;
        // Over the grass cells, which stand a little above the zone's level.
        sprite.Lift = GroundLift;
        o.SetActive(false);
        return sprite;
    }

    // The bridge arrows sit under a parent of their own, which the steps show and hide.
    private static GroundSprite? BridgeArrow(Transform parent, string name, Transform? marker)
    {
        // No marker means no arrow, and the controller's field stays null.
        if (marker == null) return null;
        var at = marker.Position;
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent, false);
        holder.Transform.Position = at;
        // Placed at the same world point as its holder, so it has no offset of its own. Arrow also
        // leaves the inner object switched off, which makes two switches: the sprite's object and
        // the holder.
        var arrow = Arrow(holder.Transform, "Arrow", at, 1.8f);
        holder.SetActive(false);
        return arrow;
    }

    private static Text FloatingText(Transform parent, Vector3 at)
    {
        var rect = new RectTransform();
        var o = new SceneObject("Chop Text", rect);
        rect.SetParent(parent, false);
        rect.Position = at;
        rect.SizeDelta = new Vector2(300f, 90f);
        // Brings interface units down to world size: 300 by 90 becomes 3 by 0.9 world units, with
        // a font size of 64 inside it.
        rect.LocalScale = new Vector3(0.01f);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;

        var labelRect = new RectTransform();
        var label = new SceneObject("Label", labelRect);
        labelRect.SetParent(rect, false);
        // Centred in the canvas and of the same size, so the label fills it; change the canvas
        // size above and the label follows.
        labelRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, rect.SizeDelta);
        var text = label.AddComponent<Text>();
        text.SetText(ChopText);
        text.FontSize = 64f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // The text is only to be read, so it must not catch taps meant for the game beneath it.
        text.RaycastTarget = false;
        o.SetActive(false);
        // The returned text sits on the child label, while the object switched off is the canvas
        // above it. To show the text, switch on its parent.
        return text;
    }

    private static void BuildZombie(Transform parent, Vector3 at, TutorialController tutorial, TutorialContentSettings.Zombie tuning)
    {
        var o = Templates.Find(EnemyTemplates.TutorialZombie)?.Instantiate(parent);
        var zombie = o?.GetComponent<TutorialZombieBehavior>();
        // Returns before anything is written, so the controller has either both the zombie and its
        // bow or neither.
        if (o == null || zombie == null) return;
        o.Transform.Position = at;
        o.Transform.Rotation = VectorMath.Euler(0f, 200f, 0f);
        zombie.isSimpleSpawn = true;
        zombie.difficulty = tuning.difficulty;
        zombie.requiredLevel = tuning.requiredLevel;

        var bow = new SceneObject("Bow");
        // Parented to the zombie, so the bow moves, hides and appears with it; the offset below is
        // in the zombie's own space.
        bow.Transform.SetParent(o.Transform, false);
        bow.Transform.LocalPosition = new Vector3(0.4f, 0.9f, 0.2f);
        bow.Transform.LocalRotation = VectorMath.Euler(0f, 0f, 80f);
        bow.AddComponent<MeshRenderer>().Set(ItemModels.Bow(), ItemModels.Plain);
        tutorial.tutorialZombieBowObj = bow;
        tutorial.tutorialZombie = zombie;
        o.SetActive(false);
    }

    // Not the zone's own area: opening the zone does not start it, the shooting step does.
    private static InfectedAreaBehaviour BuildInfectedArea(Transform parent, Vector3 at, TutorialContentSettings.InfectedArea tuning)
    {
        var o = new SceneObject("Tutorial Infected Area");
        o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        var mark = o.AddComponent<GroundSprite>();
        mark.Shape = GroundSpriteShape.Disc;
        mark.Size = 8f;
        mark.Color = InfectionColor;
        mark.Lift = GroundLift;
        var area = o.AddComponent<InfectedAreaBehaviour>();
        area.loot = AssetDatabase.Default.Find<SpecialLoot>(AreaLootAsset);
        // Creates the pods that the loop below changes, so it has to run first.
        EnemyTemplates.PopulateInfectedArea(area, at, tuning.pods, Array.Empty<Vector2>());
        foreach (var pod in area.podsList)
        {
            // With looping off, the one wave given below is all that a pod sends. With 2 pods and
            // 3 zombies per wave, for example, the area holds 6 zombies.
            pod.loopWaves = false;
            // A new object for each pod, so changing one pod's waves later leaves the others as
            // they are.
            pod.data = new AlienPodData
            {
                waves = { new Wave { enemies = { new WaveZombieData { type = ZombieType.SimpleZombie, amountOfEnemies = tuning.zombiesPerWave, difficulty = tuning.difficulty } } } },
            };
        }
        o.SetActive(false);
        return area;
    }

    private static void BuildLootCrates(Transform parent, List<Transform> markers)
    {
        var template = Templates.Find(CampContent.TutorialCrateTemplate);
        // Without the template not even the group is made; with the template but no markers, the
        // group exists and is empty.
        if (template == null) return;
        var group = new SceneObject(LootCratesName);
        group.Transform.SetParent(parent, false);
        foreach (var marker in markers)
        {
            var crate = template.Instantiate(group.Transform);
            crate.Transform.Position = marker.Position;
        }
        // One switch for all the crates: they stay active themselves and appear together when the
        // group is switched on.
        group.SetActive(false);
    }
}
