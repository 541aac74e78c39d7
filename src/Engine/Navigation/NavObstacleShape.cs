namespace Islewake.Engine.Navigation;

/// <summary>The ground shape of an obstacle without a collider to copy.</summary>
public enum NavObstacleShape
{
    /// <summary>A box turned with its object.</summary>
    Box,
    /// <summary>An upright cylinder.</summary>
    Cylinder,
}
