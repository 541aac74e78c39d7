using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>The collected-item pop-up over the HUD: a dark backdrop, a white card with the item's picture, name and description, and a yellow button.</summary>
internal static class ItemPopUpBuilder
{
    public static UIGame.UIItemCollectedPopUp Build(RectTransform page)
    {
        var root = Stretch("Item Collected Pop-Up", page);
        root.SceneObject.AddComponent<Canvas>();
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        Image(Stretch("Backdrop", root), null, new Color(0f, 0f, 0f, 0.6f), catchesPointer: true);

        var card = Rect("Panel", root, Vector2.Zero, new Vector2(760f, 620f));
        Panel(card);
        var name = Label(Rect("Name", card, new Vector2(0f, 240f), new Vector2(700f, 70f)), "", 52f, DarkText, shadow: false);
        var picture = Image(Rect("Picture", card, new Vector2(0f, 70f), new Vector2(220f, 220f)), null, Color.White);
        var description = Label(Rect("Description", card, new Vector2(0f, -110f), new Vector2(660f, 120f)), "", 34f, DarkText, shadow: false);
        description.Bold = false;
        var buttonRect = Rect("Button", card, new Vector2(0f, -235f), new Vector2(320f, 100f));
        var button = Button(buttonRect, AccentYellow, null);
        var caption = Label(Stretch("Caption", buttonRect), "", 44f, Color.White);

        return new UIGame.UIItemCollectedPopUp
        {
            canvas = root.SceneObject,
            fadeGroup = group,
            mainRect = card,
            itemImage = picture,
            itemNameText = name,
            itemDescriptionText = description,
            mainButton = button,
            buttonText = caption,
        };
    }
}
