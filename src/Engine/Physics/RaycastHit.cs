using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>Where a ray met a collider or the ground plane.</summary>
public readonly struct RaycastHit
{
    /// <summary>Makes a hit record.</summary>
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider? collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The world point hit.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; }

    /// <summary>The collider hit, or null for the ground plane.</summary>
    public Collider? Collider { get; }

    /// <summary>Whether the ground plane was hit rather than a collider.</summary>
    public bool IsGroundPlane => Collider == null;
}
