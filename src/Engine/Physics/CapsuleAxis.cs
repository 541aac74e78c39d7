namespace Islewake.Engine.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleAxis
{
    /// <summary>Local x.</summary>
    X,
    /// <summary>Local y (upright).</summary>
    Y,
    /// <summary>Local z.</summary>
    Z,
}
