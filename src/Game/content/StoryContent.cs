/*
 * Builds the scene objects the first island's story script works with and hands them over by
 * filling the script's fields. Build expects the camp's boat object and the tutorial's crates to
 * stand already, because it looks them up by name and leaves out whatever it can't find. The
 * engine and gasoline go under a new root of their own, while the boat is assembled on the camp's
 * existing object and the crates stay in their group. The two pickable parts leave here switched
 * off.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The first island's story objects, wired to its story script: the air boat by the camp, the
/// two boat parts at their markers with their drop points, and the looting tutorial's crates.
/// </summary>
public static class StoryContent
{
    public const string RootName = "Story";
    public const string EngineName = "Boat Engine";
    public const string GasolineName = "Boat Gasoline";
    public const string EngineIcon = "Engine";
    public const string GasolineIcon = "Gasoline";
    public const string LeavingSettingsAsset = "AirBoatLeavingSettings";

    public static readonly IslandMarker EngineMarker = new(Islands.PlaneCrashIsland, "boatEngineItem", "the air boat's engine");
    public static readonly IslandMarker GasolineMarker = new(Islands.PlaneCrashIsland, "boatGasolineItem", "the air boat's gasoline");
    public static readonly IslandMarker EngineDropMarker = new(Islands.PlaneCrashIsland, "boatEngineDropPoint", "where the engine drops");
    public static readonly IslandMarker GasolineDropMarker = new(Islands.PlaneCrashIsland, "boatGasolineDropPoint", "where the gasoline drops");

    public static void Build(PlaneCrashIslandBehaviour story, SceneObject islandRoot, IslandMarkers markers, CampBehaviour camp)
    {
        var root = new SceneObject(RootName);
        root.Transform.SetParent(islandRoot.Transform, false);

        // A camp without an "Air Boat" child leaves story.airBoatBehaviour as it was; the parts,
        // drop points and crates below are still set up.
        var boatRoot = camp.SceneObject.Transform.Find("Air Boat")?.SceneObject;
        if (boatRoot != null) story.airBoatBehaviour = BuildAirBoat(boatRoot);

        story.boatEngineItem = BuildPart(root.Transform, EngineName, MissionItem.AirBoatEngine, AirBoatModels.EnginePart(), markers.Find(EngineMarker));
        story.boatGasolineItem = BuildPart(root.Transform, GasolineName, MissionItem.AirBoatGasoline, AirBoatModels.GasolinePart(), markers.Find(GasolineMarker));
        // The drop points are the markers' own transforms, not new objects, so moving a marker
        // later moves the drop point with it. A marker that isn't found leaves null in the field.
        story.boatEngineDropPoint = markers.Find(EngineDropMarker);
        story.boatGasolineDropPoint = markers.Find(GasolineDropMarker);
        TakeLootCrates(story, islandRoot);
    }

    /// <summary>
    /// The object sits at its parent's origin, so any offset a piece needs must be in the mesh's
    /// own vertices or set by the caller afterwards. The white material is new on each call and
    /// takes the mesh's name.
    /// </summary>
    internal static SceneObject Part(Transform parent, string name, Mesh mesh)
    {
        var o = CampContent.Child(parent, name, Vector3.Zero);
        o.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, mesh.Name));
        return o;
    }

    private static AirBoatBehaviour BuildAirBoat(SceneObject root)
    {
        var trigger = CampContent.Interactable(root, ContentSettings.Get<StoryContentSettings>().airBoatTriggerRadius);
        var visuals = CampContent.Child(root.Transform, "Model", Vector3.Zero);
        var obstacle = visuals.AddComponent<NavObstacle>();
        obstacle.Radius = 1.6f;

        var boat = root.AddComponent<AirBoatBehaviour>();
        GameSounds.OnBuilt(boat);
        boat.visualsObject = visuals;
        boat.meshToHighlight = visuals;
        boat.colliderRef = trigger;
        boat.consturctionVisuals = ConstructionPointBehaviour.VisualsType.AirBoat;
        boat.highlightParticle = WorldContent.Sparkle(root.Transform, new Vector3(0f, 1f, 0f), rate: 10f, lifetime: 1f, speed: 0.6f, size: 0.15f, radius: 2f);

        // The model has two branches side by side: this one holds the frame and casing on the
        // ground, and "Holder" below holds the finished boat, its engine and the seat. Moving the
        // holder therefore carries those three and leaves the ground pieces where they are.
        var ground = Part(visuals.Transform, "Ground Holder", AirBoatModels.GroundHolder());
        boat.boatGroundHolderObject = ground;
        boat.boatGroundFrameObject = Part(ground.Transform, "Ground Frame", AirBoatModels.Frame());
        boat.boatGroundCassingObject = Part(ground.Transform, "Ground Casing", AirBoatModels.Casing());
        // The hull stops arrows in each of its looks: the frame on its blocks, then the finished boat.
        ArrowStops.Around(boat.boatGroundFrameObject.Transform, AirBoatModels.Frame());
        var holder = Part(visuals.Transform, "Holder", AirBoatModels.Holder());
        boat.boatHolderObject = holder;
        // The finished boat's shadow stays on the ground when it lifts off.
        var shadow = holder.AddComponent<GroundSprite>();
        shadow.Size = 3.6f;
        boat.boatWithCassingObject = Part(holder.Transform, "Boat", AirBoatModels.FinishedBoat());
        ArrowStops.Around(boat.boatWithCassingObject.Transform, AirBoatModels.FinishedBoat());
        boat.boatEngineObject = Part(holder.Transform, "Engine", AirBoatModels.MountedEngine());
        // Kept for the looks the editor had; never shown.
        boat.boatFrameObject = CampContent.Child(holder.Transform, "Frame", Vector3.Zero);
        boat.buildingPileObject = CampContent.Child(visuals.Transform, "Building Pile", Vector3.Zero);
        // The seat hangs from the holder, so whoever is placed at it travels with the finished
        // boat.
        boat.playerPosition = CampContent.Child(holder.Transform, "Seat", new Vector3(0f, 1.2f, -0.6f)).Transform;
        boat.boatIcon = Sprites.Find("Blueprint");
        boat.questItemsData.Add(new DialogTaskData(Sprites.Find(EngineIcon), 1));
        boat.questItemsData.Add(new DialogTaskData(Sprites.Find(GasolineIcon), 1));
        // A missing settings asset gives a default-constructed one, so the field is filled either
        // way.
        boat.leavingSettings = AssetDatabase.Default.Find<AirBoatLeavingSettings>(LeavingSettingsAsset) ?? new AirBoatLeavingSettings();
        // The way off the island, from its first frame to its take-off: never hidden under the HUD.
        FramedSubject.On(root);
        return boat;
    }

    /// <summary>A story item to pick up at its marker; none when the marker is missing (the lookup logged it).</summary>
    internal static MissionPickableItem? BuildPart(Transform parent, string name, MissionItem kind, Mesh mesh, Transform? marker)
    {
        if (marker == null) return null;
        var root = CampContent.Child(parent, name, Vector3.Zero);
        // Set in world space, because the marker has a different parent from the item; copying a
        // local position would misplace it wherever the two parents differ.
        root.Transform.Position = marker.Position;
        root.Tag = "Item";
        var trigger = root.AddComponent<Islewake.Engine.Physics.SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ContentSettings.Get<ItemContentSettings>().triggerRadius;
        var item = root.AddComponent<MissionPickableItem>();
        item.item = DropableItemType.CustomItem;
        item.missionItem = kind;
        item.triggerRef = trigger;
        item.objectToHighlight = Part(root.Transform, "Model", mesh);
        var idle = root.AddComponent<ItemIdleAnimation>();
        idle.model = item.objectToHighlight.Transform;
        item.animator = idle;
        item.rendersToHighlight.AddRange(item.objectToHighlight.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        var shadow = root.AddComponent<GroundSprite>();
        shadow.Size = 0.9f;
        // Switched off last, after everything is wired, so the item is neither seen nor picked up
        // until something activates it.
        root.SetActive(false);
        return item;
    }

    // The crates' group stands among them, so the quest arrow pointing at the group leads there.
    private static void TakeLootCrates(PlaneCrashIslandBehaviour story, SceneObject islandRoot)
    {
        // The group is found by its path from the island root. With no group or no crates the
        // method stops here, which also keeps the division by the crate count below from dividing
        // by zero.
        var group = islandRoot.Transform.Find(TutorialContent.RootName + "/" + TutorialContent.LootCratesName);
        if (group == null || group.ChildCount == 0) return;
        var crates = new List<Transform>(group.Children);
        var centre = Vector3.Zero;
        foreach (var crate in crates) centre += crate.Position;
        centre /= crates.Count;
        // World positions are noted before the group moves, because moving a parent carries its
        // children along. With the group at x 0 and crates at x 2 and 6, the centre is 4; the move
        // would push the crates to 6 and 10, and the loop below puts them back at 2 and 6.
        var positions = crates.ConvertAll(c => c.Position);
        group.Position = centre;
        for (int i = 0; i < crates.Count; i++)
        {
            crates[i].Position = positions[i];
            var loot = crates[i].SceneObject.GetComponent<LootBehavior>();
            // A crate without a LootBehavior still counted towards the centre and keeps its place,
            // but the story doesn't get it as loot.
            if (loot != null) story.lootItems.Add(loot);
        }
    }
}
