/*
 * Stretches the listed panels over the safe area by writing it into their anchors as fractions of
 * the screen size. Awake runs Refresh, which compares the rectangle from GetSafeArea, the screen
 * size and the orientation with the recorded ones and calls ApplySafeArea on a difference. Null
 * panels are skipped.
 */
using Islewake.Engine.Platform;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Fits its panels into the screen's safe area once, when it is created.</summary>
public class SafeArea : Component
{
    public RectTransform[] panels = Array.Empty<RectTransform>();

    public bool ConformX = true;
    public bool ConformY = true;

    public UIRect LastSafeArea = new(0f, 0f, 0f, 0f);
    public (int Width, int Height) LastScreenSize;
    /// <summary>
    /// Starts at a value Refresh does not produce, so the first comparison there differs and the
    /// panels get fitted.
    /// </summary>
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;

    public enum ScreenOrientation
    {
        AutoRotation,
        Landscape,
    }

    protected override void Awake() => Refresh();

    /// <summary>A desktop window has no notch or rounded corners: the safe area is the whole window.</summary>
    public static UIRect GetSafeArea() => new(0f, 0f, Screen.Width, Screen.Height);

    private void Refresh()
    {
        var safe = GetSafeArea();
        int width = Screen.Width, height = Screen.Height;
        var orientation = ScreenOrientation.Landscape;
        if (safe.Equals(LastSafeArea) && width == LastScreenSize.Width && height == LastScreenSize.Height && orientation == LastOrientation) return;
        LastScreenSize = (width, height);
        LastOrientation = orientation;
        ApplySafeArea(safe);
    }

    private void ApplySafeArea(UIRect r)
    {
        LastSafeArea = r;
        int width = Screen.Width, height = Screen.Height;
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        // An axis that does not conform spans the full screen: with a width of 1920, x = 0 and w =
        // 1920 give anchors 0 and 1.
        if (!ConformX) { x = 0f; w = width; }
        if (!ConformY) { y = 0f; h = height; }
        // Guards the divisions below against a zero-sized window.
        if (width < 1 || height < 1) return;
        var min = new Vector2(x / width, y / height);
        var max = new Vector2((x + w) / width, (y + h) / height);
        if (min.X < 0f || min.Y < 0f || max.X < 0f || max.Y < 0f) return;
        foreach (var panel in panels)
        {
            if (panel == null) continue;
            panel.AnchorMin = min;
            panel.AnchorMax = max;
        }
    }
}
