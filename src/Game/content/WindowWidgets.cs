using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The small pieces the camp windows are built from, in the look of the game's interface.</summary>
internal static class WindowWidgets
{
    public static readonly Color PanelText = Color.White;
    public static readonly Color ButtonText = Color.Hex("#1B2430");
    public static readonly Color Accent = Color.Hex("#FFB900");
    public static readonly Color RowColor = Color.Hex("#2A3646");

    /// <summary>A rectangle centred on its anchor (the parent's centre unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        HudWidgets.Rect(name, parent, anchor ?? HudWidgets.Centre, HudWidgets.Centre, position, size);

    public static RectTransform Stretch(string name, Transform parent) => HudWidgets.Stretch(name, parent);

    /// <summary>An image filling its rectangle (a backdrop, a panel, a button face).</summary>
    public static Image Picture(RectTransform rect, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A picture that keeps its shape inside its rectangle (icons, arrows, marks).</summary>
    public static Image Icon(RectTransform rect, Sprite? sprite, Color color)
    {
        var image = Picture(rect, sprite, color);
        image.PreserveAspect = true;
        return image;
    }

    public static Text Label(RectTransform rect, string content, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, bool outline = true)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.SetText(content);
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        text.RichText = true;
        if (outline) rect.SceneObject.AddComponent<Outline>();
        return text;
    }

    /// <summary>A raised button; disabled it dims to grey.</summary>
    public static Button Button(RectTransform rect, [Names(NamedKind.Sprite)] string sprite, Action onClick, out Image face)
    {
        face = Picture(rect, WindowSprites.Get(sprite), Color.White, sliced: true, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        GameSounds.OnPress(button);
        return button;
    }

    /// <summary>The close cross in a window's corner.</summary>
    public static Button CloseButton(Transform parent, Action onClick)
    {
        var rect = Rect("Close Button", parent, new Vector2(-40f, -40f), new Vector2(100f, 100f), new Vector2(1f, 1f));
        var button = Button(rect, WindowSprites.ButtonYellow, onClick, out _);
        Icon(Rect("Cross", rect, new Vector2(0f, 3f), new Vector2(64f, 64f)), Sprites.Get("Cross"), ButtonText);
        return button;
    }

    /// <summary>A green advert button with its play triangle and "FREE".</summary>
    public static AdsButtonHolder AdvertButton(Transform parent, Vector2 position, Vector2 size, Action onClick)
    {
        var rect = Rect("Advert Button", parent, position, size);
        var button = Button(rect, WindowSprites.ButtonGreen, onClick, out var face);
        var icon = Icon(Rect("Play", rect, new Vector2(-size.X / 2f + 34f, 3f), new Vector2(44f, 44f)), Sprites.Get("Play"), Color.White);
        var text = Label(Rect("Text", rect, new Vector2(22f, 3f), new Vector2(size.X - 60f, size.Y - 16f)), AdvertCooldown.AD_UPGRADE_BUTTON_TEXT, 36f, Color.White);
        return new AdsButtonHolder
        {
            button = button,
            text = text,
            iconImage = icon,
            backgroundImage = face,
            backgroundActiveSprite = WindowSprites.Get(WindowSprites.ButtonGreen),
            backgroundUnactiveSprite = WindowSprites.Get(WindowSprites.ButtonGrey),
            iconActiveSprite = Sprites.Get("Play"),
            iconUnactiveSprite = Sprites.Get("Play"),
            disabledAdsIconPos = -size.X / 2f + 30f,
            activeAdsIconPos = -size.X / 2f + 34f,
            disabledAdsButtonFontSize = 30f,
            activeAdsButtonFontSize = 36f,
        };
    }

    /// <summary>A page's own canvas above the HUD, over the main canvas's whole area.</summary>
    public static Canvas PageCanvas(RectTransform rect, int sortingOrder)
    {
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Registers (once) a template whose root is a RectTransform of the given size.</summary>
    public static Template UiTemplate(string name, Vector2 size, Action<SceneObject> build) =>
        Templates.Find(name) ?? Templates.Register(new Template(name, () => new RectTransform(), root =>
        {
            ((RectTransform)root.Transform).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
            build(root);
        }));
}
