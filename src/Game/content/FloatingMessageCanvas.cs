/*
 * Registers a template whose build callback assembles a one-line message pop-up beneath the root
 * object it receives. Build nests a centred window in its own canvas, puts the panel and then the
 * text inside it, and hands all of them to a FloatingMessage component on the canvas object.
 * Everything is wired before the window is switched off as the last step.
 */
using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The template of the persistent message canvas: an overlay above every other canvas with a
/// hidden window holding a dark rounded panel and a bold white text that sizes itself.
/// </summary>
public static class FloatingMessageCanvas
{
    public const string TemplateName = "FloatingMessageCanvas";

    /// <summary>Draws above the game's pages and pop-ups.</summary>
    public const int SortingOrder = 1000;

    public static Template Register() => Templates.Register(TemplateName, Build);

    private static void Build(SceneObject root)
    {
        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("Canvas", canvasRect);
        canvasRect.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;

        // The window has no size of its own: it is a point 180 units above the canvas centre, on
        // which panel and text are both centred.
        var window = Rect("Window", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), Vector2.Zero);
        var group = window.SceneObject.AddComponent<CanvasGroup>();

        var panelRect = Rect("Panel", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var panel = panelRect.SceneObject.AddComponent<Image>();
        panel.Sprite = Sprites.Find("Panel");
        panel.Type = ImageType.Sliced;
        // Lets presses go through the panel to whatever lies under it.
        panel.RaycastTarget = false;

        var textRect = Rect("Text", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 70f));
        var text = textRect.SceneObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        // With wrapping off, the fitter widens the rect to the whole line; 340 by 70 is only the
        // starting size.
        var fitter = textRect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        textRect.SceneObject.AddComponent<Outline>();

        var message = canvasObject.AddComponent<FloatingMessage>();
        message.windowRectTransform = window;
        message.windowCanvasGroup = group;
        message.floatingText = text;
        message.panelImage = panel;
        message.panelPadding = new Vector2(72f, 36f);

        // Only the window goes off. The canvas object stays active, so the component on it can
        // still run.
        window.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Both anchors are the same point, so the size is taken literally and does not stretch with
    /// the parent; the middle pivot makes position the offset of the rect's centre.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }
}
