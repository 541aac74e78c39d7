/*
 * Builds the overlay from code, with no scene or prefab behind it. LocalAdNetworkHost calls Canvas
 * for the root, CoverPanel for the backdrop, then Label and Button for what lies on it. Rect is
 * the common base: it makes a named object under a parent, and the others add their graphics to
 * it. Nothing is kept here but the colours, so the caller owns what it gets back.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The few widgets the advert overlays are made of, in one look: dark cover, light text, rounded buttons.</summary>
internal static class AdsOverlayWidgets
{
    public static readonly Color Cover = new(0.06f, 0.07f, 0.09f, 0.94f);
    public static readonly Color Strip = Color.Hex("#2B2F36");
    public static readonly Color Ink = Color.Hex("#F4F1E8");
    public static readonly Color Accept = Color.Hex("#5FAE4E");
    public static readonly Color Dismiss = Color.Hex("#8A8F99");

    /// <summary>A screen canvas above every page, scaled from a 1920 x 1080 layout.</summary>
    public static Canvas Canvas(string name, Transform parent, int sortingOrder)
    {
        var rect = new RectTransform();
        var root = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        // Weighs width and height equally when the screen's shape differs from 16:9.
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var rect = new RectTransform();
        // The new object needs no variable: callers reach it through the rect's SceneObject.
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>A full-screen panel that takes every pointer, so nothing under it can be pressed.</summary>
    public static RectTransform CoverPanel(string name, Transform parent)
    {
        var rect = Rect(name, parent);
        rect.Stretch();
        rect.SceneObject.AddComponent<Image>().Color = Cover;
        return rect;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, box is the text area and size the font
    /// size. LocalAdNetworkHost, for example, places its title at y = 200 and its countdown at y =
    /// 60.
    /// </summary>
    public static Text Label(Transform parent, string text, float size, Vector2 position, Vector2 box)
    {
        var rect = Rect("Label", parent);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, box);
        var label = rect.SceneObject.AddComponent<Text>();
        label.SetText(text);
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Ink;
        // Text must not catch the pointer, or a button's caption would take presses meant for the
        // button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The size is fixed at 420 x 120; only the position, colour and texts vary.
    /// </summary>
    public static Button Button(Transform parent, string name, string text, Color color, Vector2 position, Action onClick)
    {
        var rect = Rect(name, parent);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(420f, 120f));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Sprites.Find("RoundedRect");
        // Slicing stretches the middle of the sprite and leaves its rounded corners undistorted at
        // this size.
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // Parented to the button, so it moves and hides with it; the 400 x 110 box leaves a margin
        // of 10 at the sides and 5 above and below.
        Label(rect, text, 48f, Vector2.Zero, new Vector2(400f, 110f));
        return button;
    }
}
