namespace Islewake.Engine.Physics;

/// <summary>
/// Base of the colliders. Disabling a collider, or deactivating its object, drops its trigger
/// contacts without exit calls.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider only reports contacts (a trigger volume).</summary>
    public bool IsTrigger { get; set; }
}
