namespace Quillfen;

/// <summary>A line of developer text for whatever paints the screen overlay.</summary>
public interface IDeveloperOverlayItem
{
    string Text { get; }

    /// <summary>Where to draw it, in screen pixels from the top-left: x, y, width, height.</summary>
    Vector4 ScreenRect { get; }
}
