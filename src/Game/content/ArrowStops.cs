using Islewake.Engine.Physics;

namespace Quillfen.Content;

/// <summary>
/// The solid boxes that stop arrows at rocks, wrecks, buildings and fences as they stop at trees:
/// a child on the obstacles' layer, so that its owner keeps its own layer and trigger. The box goes
/// with its owner: hidden, looted or blown up, it stops nothing.
/// </summary>
public static class ArrowStops
{
    public const string Name = "Arrow Stop";

    /// <summary>A box around the mesh as it stands under the parent (its scale and turn included).</summary>
    public static BoxCollider Around(Transform parent, Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        return Box(parent, (min + max) / 2f, max - min);
    }

    /// <summary>A box of the size about the centre, in the parent's space.</summary>
    public static BoxCollider Box(Transform parent, Vector3 centre, Vector3 size)
    {
        var stop = new SceneObject(Name);
        stop.Transform.SetParent(parent, false);
        stop.Layer = Layers.Obstacle;
        var box = stop.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        return box;
    }

    /// <summary>Whether a prop of the kind stands in an arrow's way (bushes and the flat rails and logs do not).</summary>
    public static bool Stops(PropKind kind) => kind is PropKind.Rock or PropKind.Crate or PropKind.Barrel or PropKind.Toolbox
        or PropKind.PlaneWreck or PropKind.WaterTower or PropKind.Barricade;
}
