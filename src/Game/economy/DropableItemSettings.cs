using Islewake.Engine.Assets;

/// <summary>The dropped-item settings, reduced to the fall styles of what drops.</summary>
public class DropableItemSettings : DataAsset
{
    /// <summary>How a dropped item falls out of what dropped it.</summary>
    public enum DropFallingStyle
    {
        Tree = 0,
        Zombie = 1,
        ZombieBoss = 2,
        AirDrop = 3,
    }
}
