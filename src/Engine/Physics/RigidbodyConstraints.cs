namespace Islewake.Engine.Physics;

/// <summary>Axes along or around which a rigid body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>No movement along x.</summary>
    FreezePositionX = 1,
    /// <summary>No movement along y.</summary>
    FreezePositionY = 2,
    /// <summary>No movement along z.</summary>
    FreezePositionZ = 4,
    /// <summary>No turning.</summary>
    FreezeRotation = 8,
    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Neither movement nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
