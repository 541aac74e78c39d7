using System.Numerics;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// The level's walkable surface: a grid of square cells on the ground (height 0) over the
/// <see cref="NavArea"/> rectangles (open zones, bridges, the camp), with the shapes of the
/// <see cref="NavObstacle"/>s cut out. <see cref="Build"/> makes it; <see cref="UpdateArea"/>
/// takes in the areas of one region again when a zone opens. Obstacles switch on and off by
/// themselves. The static members answer queries on the current runtime's surface.
/// </summary>
public sealed class NavSurface : Component
{
    private static NavigationWorld World => Runtime.Require().GetSystem<NavigationWorld>();

    /// <summary>Side of a grid cell, 0.25 to 0.5 units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>How far obstacles are grown so that agents keep their bodies clear of them.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>
    /// The ground the surface may cover (y ignored), or none for all the areas' ground. Areas
    /// reaching past it are cut at it, so an area set down far away cannot stretch the grid.
    /// </summary>
    public Bounds? Extent { get; set; }

    /// <summary>Builds the surface from the areas and obstacles as they are now, within <see cref="Extent"/>.</summary>
    public void Build() => SceneObject.Runtime.GetSystem<NavigationWorld>().Build(CellSize, AgentRadius, Extent);

    /// <summary>Takes in the areas inside the box again (a zone that opened or closed).</summary>
    public void UpdateArea(Bounds bounds) => SceneObject.Runtime.GetSystem<NavigationWorld>().UpdateArea(bounds);

    /// <summary>Whether the current runtime's surface has been built.</summary>
    public static bool IsBuilt => World.IsBuilt;

    /// <summary>Whether the point stands on the surface.</summary>
    public static bool IsOnSurface(Vector3 point) => World.IsOnSurface(point);

    /// <summary>The surface point nearest to a point, within a distance.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit) => World.SamplePosition(point, maxDistance, out hit);

    /// <summary>A straight trace along the surface; true when it stops at an edge, with the point there.</summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavHit hit) => World.Raycast(from, to, out hit);

    /// <summary>A path between two points (see <see cref="NavigationWorld.CalculatePath"/>).</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => World.CalculatePath(from, to, path);

    /// <summary>Where a move ends when it may not leave the surface: it stops at edges and slides along obstacles.</summary>
    public static Vector3 ClampMove(Vector3 from, Vector3 to) => World.ClampMove(from, to);
}
