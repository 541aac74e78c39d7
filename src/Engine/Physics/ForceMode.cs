namespace Islewake.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step, scaled by mass.</summary>
    Force,
    /// <summary>An instant push, scaled by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next fixed step, mass ignored.</summary>
    Acceleration,
}
