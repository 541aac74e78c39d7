namespace Islewake.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for pointers; masks inside masks
/// clip to the common part. Rotated masks clip drawing to their screen bounding box.
/// </summary>
public sealed class RectMask : Component
{
}
