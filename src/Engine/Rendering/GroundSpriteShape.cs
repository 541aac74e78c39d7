namespace Islewake.Engine.Rendering;

/// <summary>The shapes a ground sprite can have.</summary>
public enum GroundSpriteShape
{
    /// <summary>A disc that fades to nothing at its rim (the shadow under characters and items).</summary>
    SoftDisc,
    /// <summary>A solid disc.</summary>
    Disc,
    /// <summary>A ring (interaction circles).</summary>
    Ring,
}
