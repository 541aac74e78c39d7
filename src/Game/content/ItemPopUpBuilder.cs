using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>
/// The collected-item pop-up over the HUD: a dark backdrop and the house's dark panel with a yellow title
/// ribbon, the item's name, its picture on a soft disc inside a dashed ring, the description
/// (the card grows with it) and a button sized to its caption.
/// </summary>
internal static class ItemPopUpBuilder
{
    /// <summary>The card's height without its description.</summary>
    public const float PanelHeight = 600f;

    public const string TitleText = "New item!";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 PictureAt = new(0f, -250f);

    public static UIGame.UIItemCollectedPopUp Build(RectTransform page)
    {
        var root = Stretch("Item Collected Pop-Up", page);
        root.SceneObject.AddComponent<Canvas>();
        var backdrop = Image(Stretch("Backdrop", root), null, new Color(0f, 0f, 0f, 0.6f), catchesPointer: true);

        var card = Rect("Panel", root, Vector2.Zero, new Vector2(760f, PanelHeight));
        Panel(card, catchesPointer: true);

        var title = Rect("Title", card, Top, Centre, Vector2.Zero, new Vector2(420f, 90f));
        Image(title, "Button", AccentYellow, type: ImageType.Sliced);
        var titleText = Label(Stretch("Caption", title), TitleText, 46f, DarkText, shadow: false);

        var name = Label(Rect("Name", card, Top, Centre, new Vector2(0f, -78f), new Vector2(700f, 64f)), "", 52f, Color.White);

        var disc = Image(Rect("Back Circle", card, Top, Centre, PictureAt, new Vector2(250f, 250f)), "SoftCircle", AccentYellow.WithAlpha(0.35f));
        var ring = Image(Rect("Dashed Ring", card, Top, Centre, PictureAt, new Vector2(300f, 300f)), "DashedRing", AccentYellow, type: ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)FillOrigin360.Top;
        var copy = Image(Rect("Picture Copy", card, Top, Centre, PictureAt, new Vector2(200f, 200f)), null, Color.White);
        var picture = Image(Rect("Picture", card, Top, Centre, PictureAt, new Vector2(200f, 200f)), null, Color.White);

        // Pinned under the picture and as tall as its text, so the card below it grows with it.
        var description = Label(Rect("Description", card, Top, Top, new Vector2(0f, -410f), new Vector2(660f, 0f)), "", 34f, Color.White, TextAnchor.UpperCenter, shadow: false);
        description.Bold = false;
        description.WordWrap = true;

        var buttonRect = Rect("Button", card, Bottom, Centre, new Vector2(0f, 85f), new Vector2(320f, 100f));
        var button = Button(buttonRect, Color.White, null);
        var face = buttonRect.SceneObject.GetComponent<Image>()!;
        var caption = Label(Stretch("Caption", buttonRect), "", 44f, DarkText, shadow: false);

        return new UIGame.UIItemCollectedPopUp
        {
            scaleItemCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            buttonTextLeftRightOffset = 60f,
            buttonEnabledSprite = WindowSprites.Get(WindowSprites.ButtonYellow),
            buttonDisabledSprite = WindowSprites.Get(WindowSprites.ButtonGrey),
            canvas = root.SceneObject,
            fadeImage = backdrop,
            mainRect = card,
            titleLabelRect = title,
            titleText = titleText,
            itemNameText = name,
            itemImage = picture,
            scaleItemImage = copy,
            backCircleImage = disc,
            dashedLineImage = ring,
            itemDescriptionText = description,
            mainButton = button,
            buttonImage = face,
            buttonText = caption,
        };
    }
}
