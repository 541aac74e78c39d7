/*
 * Builds two pages of the game's windows in code, the store's supplies page and the survivor's
 * collection, from the shared widget helpers. Each builder adds the page component to the given
 * rectangle first, because the widgets made afterwards are stored in its fields or bound to its
 * methods. Build hands over buttons, texts and card holders, while BuildCollection fills a list of
 * entries that carry a function to ask for their state. Positions are fixed offsets, so moving or
 * resizing one element means checking its neighbours.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The store's supplies page: a card per special arrow kind (buy for gems, or switch on and off
/// once bought) over a wide air-drop card with its free and its gem-priced button.
/// </summary>
public static class StoreSubPageBuilder
{
    private static readonly Color CardColor = Color.Hex("#2A3646");
    /// <summary>
    /// Height kept free for the title. The cards' rectangle loses this much height and moves down
    /// by half of it, so only its top edge drops while its bottom edge stays in place.
    /// </summary>
    private const float HeaderHeight = 200f;

    // In the cards' rectangle, whose centre lies 100 under the page's.
    private const float ArrowCardY = 205f;
    /// <summary>
    /// With the height below, the card spans y -285 to -35. The arrow cards, 370 high round 205,
    /// end at y = 20, which leaves a gap of 55.
    /// </summary>
    private const float AirDropCardY = -160f;
    private const float AirDropCardHeight = 250f;

    /// <summary>Fills the page's rectangle (which already holds its canvas and title) and returns the page.</summary>
    public static UIStoreSubPage Build(RectTransform rect)
    {
        // Comes before the cards, since their buttons take this instance's methods as click
        // actions.
        var page = rect.SceneObject.AddComponent<UIStoreSubPage>();
        page.canvas = rect.SceneObject.GetComponent<Canvas>();
        page.activeButtonSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        page.disabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        page.airDropButtonActiveSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        page.airDropButtonUnactiveSprite = WindowSprites.Get(WindowSprites.ButtonGrey);

        page.topPanelOffsetRectl = Rect("Top Offset", rect, new Vector2(0f, 340f), new Vector2(10f, HeaderHeight));
        var cards = Rect("Cards", rect, new Vector2(0f, -HeaderHeight / 2f), new Vector2(1080f, 1080f - HeaderHeight));
        page.changableHeightRect = cards;

        (var fire, page.fireArrowsBuyButtonObj, page.fireArrowsButtonImage, page.fireArrowsPriceText, page.fireArrowsActivateButtonObj, page.fireArrowsActivateButtonText) =
            ArrowCard(cards, -350f, "FIRE", Color.Hex("#FF6A2B"), UIStoreSubPage.FIRE_ARROW_PRICE_GEM, page.BuyFireArrowsForGems, page.ToggleFireArrowsState);
        (var frost, page.frostArrowsBuyButtonObj, page.frostArrowsButtonImage, page.frostArrowsPriceText, page.frostArrowsActivateButtonObj, page.frostArrowsActivateButtonText) =
            ArrowCard(cards, 0f, "FROST", Color.Hex("#6FD3FF"), UIStoreSubPage.FROST_ARROW_PRICE_GEM, page.BuyFrostArrowsForGems, page.ToggleFrostArrowsState);
        (var shock, page.shockArrowsBuyButtonObj, page.shockArrowsButtonImage, page.shockArrowsPriceText, page.shockArrowsActivateButtonObj, page.shockArrowsActivateButtonText) =
            ArrowCard(cards, 350f, "SHOCK", Color.Hex("#C78BFF"), UIStoreSubPage.SHOCK_ARROW_PRICE_GEM, page.BuyShockArrowsForGems, page.ToggleShockArrowsState);

        // The arrow cards under the title, the air-drop card under them; the store's tab row
        // keeps the bottom of the window to itself.
        var drop = Card(cards, "Air Drop Card", new Vector2(0f, AirDropCardY), new Vector2(1040f, AirDropCardHeight));
        Icon(Rect("Icon", drop, new Vector2(-410f, 0f), new Vector2(190f, 190f)), Sprites.Get("AirDrop"), Color.White);
        Label(Rect("Title", drop, new Vector2(-110f, 78f), new Vector2(420f, 60f)), "SUPPLY AIR DROP", 40f, PanelText, TextAnchor.MiddleLeft);
        // One rectangle serves twice: the page keeps it, and the label below is put on it.
        page.airDropTextRectTransform = Rect("Period", drop, new Vector2(-110f, 24f), new Vector2(420f, 44f));
        Label(page.airDropTextRectTransform, UIStoreSubPage.AIR_DROP_TIME_TEXT, 32f, PanelText.WithAlpha(0.7f), TextAnchor.MiddleLeft, bold: false, outline: false);
        // An empty rectangle that only marks a spot. At 160 above the card's centre it lies 35
        // over its top edge, in the gap under the arrow cards.
        page.floatingTextRectTransform = Rect("Message Anchor", drop, new Vector2(0f, 160f), new Vector2(10f, 10f));

        var free = Rect("Free Button", drop, new Vector2(-60f, -66f), new Vector2(300f, 96f));
        Button(free, WindowSprites.ButtonYellow, page.CollectFreeAirDropForFreeButton, out var freeFace);
        page.collectAirDropImage = freeFace;
        // The page keeps this label as its timer text, so the button's caption and the countdown
        // share one text, which starts out as the caption.
        page.airDropTimerText = Label(Rect("Text", free, new Vector2(0f, 3f), new Vector2(280f, 80f)), UIStoreSubPage.AIR_DROP_BUTTON_TEXT, 38f, ButtonText, outline: false);

        var buy = Rect("Gems Button", drop, new Vector2(300f, -66f), new Vector2(300f, 96f));
        Button(buy, WindowSprites.ButtonYellow, page.CollectAirDropForGemsButton, out var buyFace);
        page.airDropBuyImage = buyFace;
        // The returned text is dropped here, unlike the arrow cards' price texts, which the page
        // keeps.
        PriceTag(buy, UIStoreSubPage.AIR_DROP_PRICE_GEM);

        // Holders in reading order, the three arrow cards from left to right and then the air
        // drop. Card adds the holder to each of them, which is what the null-forgiving mark relies
        // on.
        page.uiStoreHolders = new[] { fire, frost, shock, drop.SceneObject.GetComponent<UIStoreHolder>()! };
        return page;
    }

    /// <summary>
    /// Builds one arrow card and returns its parts as a tuple that Build takes apart by position.
    /// Buy and Toggle have the same type, as do Price and ToggleText, so swapping either pair would
    /// still compile and wire the page to the wrong part.
    /// </summary>
    private static (UIStoreHolder Holder, SceneObject Buy, Image BuyFace, Text Price, SceneObject Toggle, Text ToggleText) ArrowCard(RectTransform cards, float x, string kind, Color tint, int price, Action buy, Action toggle)
    {
        var card = Card(cards, kind + " Arrows Card", new Vector2(x, ArrowCardY), new Vector2(320f, 370f));
        Icon(Rect("Icon", card, new Vector2(0f, 80f), new Vector2(140f, 140f)), Sprites.Get("Arrow"), tint);
        Label(Rect("Name", card, new Vector2(0f, -30f), new Vector2(300f, 60f)), kind + " ARROWS", 34f, PanelText);

        var buyRect = Rect("Buy Button", card, new Vector2(0f, -125f), new Vector2(260f, 96f));
        Button(buyRect, WindowSprites.ButtonYellow, buy, out var buyFace);
        var priceText = PriceTag(buyRect, price);

        // Takes exactly the place of the buy button, so the two must not show together. The card
        // starts with the buy button visible and this one switched off.
        var toggleRect = Rect("Toggle Button", card, new Vector2(0f, -125f), new Vector2(260f, 96f));
        Button(toggleRect, WindowSprites.ButtonGreen, toggle, out _);
        var toggleText = Label(Rect("Text", toggleRect, new Vector2(0f, 3f), new Vector2(240f, 80f)), UIStoreSubPage.ACTIVATE_TEXT, 36f, ButtonText, outline: false);
        toggleRect.SceneObject.SetActive(false);

        return (card.SceneObject.GetComponent<UIStoreHolder>()!, buyRect.SceneObject, buyFace, priceText, toggleRect.SceneObject, toggleText);
    }

    // A card fades as a whole, so its group comes before the holder that looks it up.
    private static RectTransform Card(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var card = Rect(name, parent, position, size);
        Picture(card, Sprites.Get("RoundedRect"), CardColor, sliced: true);
        card.SceneObject.AddComponent<CanvasGroup>();
        card.SceneObject.AddComponent<UIStoreHolder>();
        return card;
    }

    private static Text PriceTag(RectTransform button, int price)
    {
        // Icon and number are placed to fit the narrower of the buttons that use them: they reach
        // from -98 to 105, within the 130 to each side of a button 260 wide.
        Icon(Rect("Gem", button, new Vector2(-70f, 3f), new Vector2(56f, 56f)), Sprites.Get("Gem"), Color.White);
        return Label(Rect("Price", button, new Vector2(30f, 3f), new Vector2(150f, 80f)), ResourcesController.FormatResource(price), 40f, ButtonText, TextAnchor.MiddleLeft, outline: false);
    }

    // ---- collection page ----------------------------------------------------------------

    /// <summary>The arrow kinds, outfits and axes of the survivor's collection, each owned, locked or worn.</summary>
    public static UICollectionSubPage BuildCollection(RectTransform rect)
    {
        var page = rect.SceneObject.AddComponent<UICollectionSubPage>();
        page.canvas = rect.SceneObject.GetComponent<Canvas>();

        Label(Rect("Arrows Caption", rect, new Vector2(0f, 270f), new Vector2(1000f, 50f)), "ARROWS", 34f, PanelText.WithAlpha(0.7f));
        var arrows = Enum.GetValues<ArrowType>();
        // The cards follow the enum, so a new arrow kind gets one without a change here, with the
        // fallback tint until ArrowTint knows it.
        for (int i = 0; i < arrows.Length; i++)
        {
            // Copied into a variable of the loop's body because the state function below runs
            // later; each card then asks about its own kind.
            var type = arrows[i];
            page.entries.Add(CollectionCard(rect, EntryX(i, arrows.Length), 120f, type + " Arrows", ArrowName(type), Sprites.Get("Arrow"), ArrowTint(type),
                () => Status(CollectionsController.IsArrowUnlocked(type), CollectionsController.SelectedArrow == type)));
        }

        Label(Rect("Looks Caption", rect, new Vector2(0f, -50f), new Vector2(1000f, 50f)), "SURVIVOR", 34f, PanelText.WithAlpha(0.7f));
        // The survivor's own outfit and axe: in use unless the save wears another one.
        page.entries.Add(CollectionCard(rect, -130f, -200f, "Outfit", "OUTFIT", Sprites.Get("Shirt"), Color.Hex("#E25B45"),
            () => Status(CollectionsController.IsCharacterUnlocked(CharacterSkinType.Default), CollectionsController.SelectedCharacterSkin == CharacterSkinType.Default)));
        page.entries.Add(CollectionCard(rect, 130f, -200f, "Axe", "AXE", Sprites.Get("Axe"), Color.White,
            () => Status(CollectionsController.IsMeleeUnlocked(MeleeSkinType.Default), CollectionsController.SelectedMeleeSkin == MeleeSkinType.Default)));
        return page;
    }

    /// <summary>
    /// Centres a row of cards 250 apart on x = 0. Four cards give -375, -125, 125 and 375; dividing
    /// by 2f keeps the half step that whole-number division would lose. A fifth would push the
    /// outer card edges to 615 on each side.
    /// </summary>
    private static float EntryX(int index, int count) => (index - (count - 1) / 2f) * 250f;

    private static string ArrowName(ArrowType type) => type == ArrowType.Default ? "PLAIN" : type.ToString().ToUpperInvariant();

    /// <summary>
    /// The three special tints repeat the colours passed to ArrowCard in Build, so a change to one
    /// belongs in both places.
    /// </summary>
    private static Color ArrowTint(ArrowType type) => type switch
    {
        ArrowType.Fire => Color.Hex("#FF6A2B"),
        ArrowType.Frost => Color.Hex("#6FD3FF"),
        ArrowType.Shock => Color.Hex("#C78BFF"),
        _ => Color.Hex("#D9A45B"),
    };

    /// <summary>
    /// Selected is tested first, so an entry in use reads as Selected even if its unlocked flag is
    /// false; the flag only decides between Owned and Locked.
    /// </summary>
    private static UICollectionSubPage.EntryState Status(bool unlocked, bool selected) =>
        selected ? UICollectionSubPage.EntryState.Selected : unlocked ? UICollectionSubPage.EntryState.Owned : UICollectionSubPage.EntryState.Locked;

    /// <summary>
    /// Makes the card and the entry through which the page reaches it. The state function is
    /// stored, not called, so the status text starts empty and the lock starts visible whatever the
    /// save says, until the entry's state is applied. The tint goes along with the icon, so the
    /// icon's own colour can be restored after a change.
    /// </summary>
    private static UICollectionSubPage.Entry CollectionCard(RectTransform parent, float x, float y, string name, string caption, Sprite icon, Color tint, Func<UICollectionSubPage.EntryState> state)
    {
        var card = Rect(name + " Entry", parent, new Vector2(x, y), new Vector2(230f, 200f));
        Picture(card, Sprites.Get("RoundedRect"), CardColor, sliced: true);
        var picture = Icon(Rect("Icon", card, new Vector2(0f, 30f), new Vector2(100f, 100f)), icon, tint);
        Label(Rect("Name", card, new Vector2(0f, -42f), new Vector2(210f, 44f)), caption, 30f, PanelText);
        var status = Label(Rect("Status", card, new Vector2(0f, -78f), new Vector2(210f, 36f)), "", 24f, PanelText, bold: false, outline: false);
        var lockIcon = Icon(Rect("Lock", card, new Vector2(80f, 70f), new Vector2(44f, 44f)), Sprites.Get("Lock"), PanelText);
        return new UICollectionSubPage.Entry { icon = picture, status = status, lockIcon = lockIcon.SceneObject, state = state, tint = tint };
    }
}
