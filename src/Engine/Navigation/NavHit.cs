using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>The answer of a surface query: a point on the surface or where a ray along it stopped.</summary>
public readonly struct NavHit
{
    /// <summary>Makes an answer.</summary>
    public NavHit(Vector3 position, Vector3 normal, float distance, bool hit)
    {
        Position = position;
        Normal = normal;
        Distance = distance;
        Hit = hit;
    }

    /// <summary>The point found (on the ground, height 0).</summary>
    public Vector3 Position { get; }

    /// <summary>For a ray stopped at an edge: the direction back onto the surface; zero otherwise.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the query point.</summary>
    public float Distance { get; }

    /// <summary>Whether something was found (a point near the query) or hit (the edge for a ray).</summary>
    public bool Hit { get; }
}
