using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Physics;

/// <summary>The physics of the current runtime: queries, gravity and the ground plane.</summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Require().GetSystem<PhysicsWorld>();

    /// <summary>Gravity in world units per second squared.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Turns trigger contacts between colliders on the two layers off (or back on) in the current runtime; queries are unaffected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>Whether trigger contacts between the two layers are turned off in the current runtime.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Fills the buffer with the live colliders on the mask's layers that touch the sphere; returns how many (at most the buffer's length).</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Clears the list and adds the live colliders on the mask's layers that touch the sphere.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Casts a ray against colliders and the ground plane (the Default layer); triggers only when asked.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Whether any part of the box can be seen by the camera.</summary>
    public static bool IsVisible(Bounds bounds, Camera camera) => PhysicsWorld.IsVisible(bounds, camera);

    /// <summary>Whether any enabled camera can see part of the box (false when there is no camera).</summary>
    public static bool IsVisibleToAnyCamera(Bounds bounds)
    {
        var cams = Camera.AllCameras;
        for (int i = 0; i < cams.Count; i++) if (PhysicsWorld.IsVisible(bounds, cams[i])) return true;
        return false;
    }

    /// <summary>The world box around a renderer's mesh (a point at its position without a mesh).</summary>
    public static Bounds RendererBounds(MeshRenderer renderer)
    {
        var m = renderer.Transform.LocalToWorldMatrix;
        if (renderer.Mesh == null) return new Bounds(renderer.Transform.Position, Vector3.Zero);
        var (min, max) = renderer.Mesh.Bounds;
        return Bounds.Transformed(min, max, m);
    }
}
