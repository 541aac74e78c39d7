/*
 * Builds the crafting window's object tree in code and hands the pieces to the components that run
 * it. Build makes the page under the main canvas and fills the fields of UICraftingTable with the
 * panel, the close button, the row for the cards, the pointer and the card template. It puts no
 * cards in the row: BuildCard only describes one card, and UiTemplate turns that into the prefab
 * the page holds. Clicks are wired to methods of the page or of the card, so each component must
 * be added before its buttons are made.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The crafting table's window as a page of the main canvas: a panel that fades and slides in
/// with one card per crafting item (picture, name, level, price, upgrade and advert buttons).
/// </summary>
public static class CraftingTableWindow
{
    public const string CardTemplate = "Crafting Table Card";

    /// <summary>Above the HUD page.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Used both for the card template and for the height of the row. Two cards and the 40 gap take
    /// 440 + 40 + 440 = 920 of the row's 980; a third would need 1400.
    /// </summary>
    private static readonly Vector2 CardSize = new(440f, 560f);

    public static UICraftingTable Build(Transform mainCanvas)
    {
        var pageRect = Stretch("UICraftingTable", mainCanvas);
        PageCanvas(pageRect, SortingOrder);
        var page = pageRect.SceneObject.AddComponent<UICraftingTable>();
        page.fadeGroup = pageRect.SceneObject.AddComponent<CanvasGroup>();
        var badge = ContentSettings.Get<CampContentSettings>().craftingTable;
        page.minimumRequiredLogs = badge.minimumRequiredLogs;
        page.minimumRequiredBlueprints = badge.minimumRequiredBlueprints;

        // The backdrop covers the page and takes raycasts, so a click beside the panel reaches
        // BigCloseButton. The panel takes raycasts of its own, which keeps clicks on it from
        // closing the window. With no transition the dark picture doesn't change colour under the
        // pointer.
        var backdrop = Stretch("Backdrop", pageRect);
        Picture(backdrop, Sprites.White, Color.Hex("#0B1017").WithAlpha(0.6f), raycast: true);
        var backdropButton = backdrop.SceneObject.AddComponent<Button>();
        backdropButton.Transition = SelectableTransition.None;
        backdropButton.OnClick.AddListener(page.BigCloseButton);

        var panel = Rect("Panel", pageRect, new Vector2(0f, -40f), new Vector2(1040f, 760f));
        Picture(panel, Sprites.Get("Panel"), Color.White, sliced: true, raycast: true);
        page.panelTransform = panel;
        Label(Rect("Title", panel, new Vector2(0f, -60f), new Vector2(700f, 80f), new Vector2(0.5f, 1f)), "CRAFTING", 60f, PanelText);
        page.closeButton = CloseButton(panel, page.CloseButton);

        var cards = Rect("Cards", panel, new Vector2(0f, -40f), new Vector2(980f, CardSize.Y));
        // The group only places the cards: with control and expansion off, they keep the size of
        // their template.
        var layout = cards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        page.perkUIParent = cards;

        var pointer = Rect("Pointer", panel, new Vector2(0f, -330f), new Vector2(90f, 90f));
        Icon(pointer, Sprites.Get("Arrow"), Accent);
        pointer.SceneObject.SetActive(false);
        page.pointerRectTransform = pointer;

        page.perkUIPrefab = UiTemplate(CardTemplate, CardSize, BuildCard);
        return page;
    }

    /// <summary>
    /// Fills the template's root. Offsets count from the card's centre, so with a height of 560 the
    /// edges lie at 280 and -280. Texts and pictures left empty here are kept in the card's fields
    /// to be filled later.
    /// </summary>
    private static void BuildCard(SceneObject root)
    {
        var card = root.AddComponent<UICraftingItemHolder>();
        root.AddComponent<CanvasGroup>();
        var rect = (RectTransform)root.Transform;
        Picture(Stretch("Background", rect), Sprites.Get("RoundedRect"), RowColor, sliced: true);

        card.titleText = Label(Rect("Title", rect, new Vector2(0f, 230f), new Vector2(400f, 60f)), "", 44f, PanelText);
        card.levelText = Label(Rect("Level", rect, new Vector2(0f, 180f), new Vector2(400f, 44f)), "", 32f, Accent);
        Picture(Rect("Icon Back", rect, new Vector2(0f, 60f), new Vector2(170f, 170f)), Sprites.Get("Circle"), Color.Hex("#1B2430"));
        card.iconImage = Icon(Rect("Icon", rect, new Vector2(0f, 60f), new Vector2(130f, 130f)), null, Color.White);

        // The card's own array sets the number of rows, and its entries must already exist. Rows
        // are 52 apart: the first is centred at -65, the second at -117 and ends at -141, above
        // the button's top edge at -162. A third would reach into the buttons.
        for (int i = 0; i < card.requirementObjects.Length; i++)
        {
            var row = Rect("Requirement " + i, rect, new Vector2(0f, -65f - 52f * i), new Vector2(300f, 48f));
            var requirement = card.requirementObjects[i];
            requirement.requirementObject = row.SceneObject;
            requirement.requirementImage = Icon(Rect("Icon", row, new Vector2(-110f, 0f), new Vector2(44f, 44f)), null, Color.White);
            requirement.requirementAmountText = Label(Rect("Amount", row, new Vector2(30f, 0f), new Vector2(220f, 48f)), "", 32f, PanelText, TextAnchor.MiddleLeft);
            row.SceneObject.SetActive(false);
        }

        var buttonRect = Rect("Upgrade Button", rect, new Vector2(-95f, -210f), new Vector2(200f, 96f));
        Button(buttonRect, WindowSprites.ButtonYellow, card.UpgradeButton, out var face);
        // The face is kept along with both sprites, so that the card can swap yellow for grey
        // without looking them up again.
        card.upgradeButtonImage = face;
        card.upgradeActiveSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        card.upgradeUnactiveSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        card.priceText = Label(Rect("Price", buttonRect, new Vector2(0f, 3f), new Vector2(180f, 70f)), "", 36f, ButtonText, outline: false);

        card.adsButtonHolder = AdvertButton(rect, new Vector2(110f, -210f), new Vector2(180f, 96f), card.AdsUpgradeButton);

        // Lies over the same strip as the upgrade and advert buttons (x from -200 to 200), so it
        // starts hidden. Despite the field names, the text set here is the maximum-level label.
        var maxRect = Rect("Max Level", rect, new Vector2(0f, -210f), new Vector2(400f, 96f));
        card.requiredDayText = Label(maxRect, UICraftingItemHolder.MAX_LEVEL_LABEL, 40f, Accent);
        maxRect.SceneObject.SetActive(false);
        card.requiredDayObject = maxRect.SceneObject;
        card.levelUpAnimation = GameSounds.LevelUpAnimation(root);
    }
}
