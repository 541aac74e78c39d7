using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The small makers the HUD's builders share: rectangles, panels, images, texts and buttons in the house look.</summary>
internal static class HudWidgets
{
    public static readonly Color PanelColor = Color.White;
    public static readonly Color AccentYellow = Color.Hex("#FFB900");
    public static readonly Color AdvertGreen = Color.Hex("#4CD964");
    public static readonly Color DangerRed = Color.Hex("#E8433A");
    public static readonly Color DarkText = Color.Hex("#1B2430");
    public static readonly Color Grey = Color.Hex("#8E959C");
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.Set(anchor, anchor, pivot, position, size);
        return rect;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, Centre, Centre, position, size);

    /// <summary>A rectangle covering its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = Rect(name, parent, Centre, Centre, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    public static Image Image(RectTransform rect, [Names(NamedKind.Sprite)] string? sprite, Color color, bool catchesPointer = false, ImageType type = ImageType.Simple)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite != null ? Sprites.Get(sprite) : null;
        image.Type = type;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>The dark rounded panel of the house look.</summary>
    public static Image Panel(RectTransform rect, bool catchesPointer = false) => Image(rect, "Panel", PanelColor, catchesPointer, ImageType.Sliced);

    public static Image Icon(string name, Transform parent, [Names(NamedKind.Sprite)] string sprite, Vector2 position, float size, Color? color = null) =>
        Image(Rect(name, parent, position, new Vector2(size, size)), sprite, color ?? Color.White);

    /// <summary>A bold label; white labels get a dark shadow so they read over the world.</summary>
    public static Text Label(RectTransform rect, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.SetText(content);
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (shadow) rect.SceneObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        return text;
    }

    /// <summary>A raised button in a colour, with its press wired to the handler.</summary>
    public static Button Button(RectTransform rect, Color color, Action? onClick)
    {
        var image = Image(rect, "Button", color, catchesPointer: true, ImageType.Sliced);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddListener(onClick);
        GameSounds.OnPress(button);
        return button;
    }

    /// <summary>A round button with an icon and a caption under it.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, [Names(NamedKind.Sprite)] string icon, string caption, Action? onClick, out RectTransform rect)
    {
        rect = Rect(name, parent, anchor, Centre, position, new Vector2(120f, 120f));
        var button = Button(rect, AccentYellow, onClick);
        Icon("Icon", rect, icon, new Vector2(0f, 6f), 72f);
        Label(Rect("Caption", rect, new Vector2(0f, -78f), new Vector2(200f, 40f)), caption, 28f, Color.White);
        return button;
    }
}
