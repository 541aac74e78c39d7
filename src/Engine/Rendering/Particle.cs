using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>One live particle of an emitter (in world space, or in the emitter's space when it simulates locally).</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;
    /// <summary>Units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was born.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Its size at birth.</summary>
    public float StartSize;
    /// <summary>Its size now.</summary>
    public float Size;
    /// <summary>Its colour now.</summary>
    public Color Color;
}
