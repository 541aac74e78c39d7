namespace Islewake.Engine.UI;

/// <summary>A mask rectangle and the mask it sits in (-1 for none).</summary>
internal readonly struct UIClip
{
    public readonly RectTransform Rect;
    public readonly int Parent;

    public UIClip(RectTransform rect, int parent) { Rect = rect; Parent = parent; }
}
