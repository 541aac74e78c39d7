/*
 * Builds the camp's windows as widgets on the main canvas and hands the page components references
 * to the parts they drive. Frame lays the base for the trader, the mill and the coins bag: a page,
 * a fading backdrop and a panel; the store lays its own. A builder adds the page component before
 * the widgets, since buttons are wired to its methods, then stores labels, images and sprites in
 * its fields. Later siblings are drawn over earlier ones, so the order of creation matters.
 * BuildCurrencyCloud makes no page but the controller for flying coins.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The camp's windows as pages of the main canvas: the trader's three offers with the refresh
/// button, the lumber mill's two upgrade buttons, the coins bag's roulette, and the store with
/// its tabs and reveal masks. Each builder returns the page to register.
/// </summary>
public static class CampWindows
{
    /// <summary>
    /// Shared by the windows made with Frame; the store adds 2 to lie above them.
    /// </summary>
    public const int SortingOrder = 20;
    private static readonly Color Backdrop = Color.Hex("#0B1017").WithAlpha(0.6f);
    private static readonly Color CardColor = Color.Hex("#2A3646");
    // The windows' panel colour without its translucency.
    private static readonly Color SolidPanelColor = Color.Hex("#1B2430");
    // The coins bag's settled reward, in canvas units: the pop-up's largest figure but its title.
    private const float RewardFontSize = 76f;

    /// <summary>
    /// The backdrop is created first and so lies behind the panel. Position and size apply to the
    /// panel only, as the page and the backdrop fill their parent. With backdropCatches false,
    /// clicks beside the panel are not caught here.
    /// </summary>
    internal static (RectTransform Page, RectTransform Panel, UIFade Fade) Frame(string name, Transform mainCanvas, Vector2 panelPosition, Vector2 panelSize, bool backdropCatches = true)
    {
        var pageRect = Stretch(name, mainCanvas);
        PageCanvas(pageRect, SortingOrder);
        var backdropRect = Stretch("Fade", pageRect);
        Picture(backdropRect, Sprites.White, Backdrop, raycast: backdropCatches);
        // The group sits on the backdrop, and the panel is its sibling, not its child, so the fade
        // dims the backdrop without touching the panel.
        var fade = new UIFade(backdropRect.SceneObject.AddComponent<CanvasGroup>());
        var panel = Rect("Panel", pageRect, panelPosition, panelSize);
        // Catches clicks whatever backdropCatches says, so a press on the panel's empty parts does
        // not fall through to what lies behind.
        Picture(panel, Sprites.Get("Panel"), Color.White, sliced: true, raycast: true);
        return (pageRect, panel, fade);
    }

    /// <summary>
    /// The colour is nullable because a colour cannot be a constant default; left out, the sprite
    /// keeps its own colours.
    /// </summary>
    private static Image Sprite(RectTransform rect, [Names(NamedKind.Sprite)] string sprite, Color? color = null) => Picture(rect, Sprites.Get(sprite), color ?? Color.White);

    // ---- trader ---------------------------------------------------------------------------

    public static UITrader BuildTrader(Transform mainCanvas)
    {
        var (pageRect, panel, fade) = Frame("UITrader", mainCanvas, new Vector2(0f, -60f), new Vector2(1040f, 760f));
        // Needed before the widgets: the handlers below are this object's methods, and the refresh
        // button's caption is read from it.
        var page = pageRect.SceneObject.AddComponent<UITrader>();
        page.uiFade = fade;
        page.panelTransform = panel;
        // The page holds both faces so it can swap them as the button becomes usable or not.
        page.enabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        page.disabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonGrey);

        // The last vector anchors the title to the middle of the panel's top edge, so -60 counts
        // down from there. Rects without one are placed from the parent's centre.
        Label(Rect("Title", panel, new Vector2(0f, -60f), new Vector2(700f, 80f), new Vector2(0.5f, 1f)), "TRADER", 60f, PanelText);
        CloseButton(panel, page.CloseButton);

        // The index only sets the card's place and name; what a card buys is decided by the
        // handler passed with it.
        page.uiFirstTrade = TradeCard(panel, 0, page.BuyFirstTrade);
        page.uiSecondTrade = TradeCard(panel, 1, page.BuySecondTrade);
        page.uiThirdTrade = TradeCard(panel, 2, page.BuyThirdTrade);

        // Anchored to the bottom edge, so it stays 80 above it if the panel's height changes.
        var refresh = Rect("Refresh Button", panel, new Vector2(0f, 80f), new Vector2(360f, 100f), new Vector2(0.5f, 0f));
        // The button's face comes back through the out parameter and is kept, because changing the
        // sprite needs the image and not the button.
        page.refreshButton = Button(refresh, WindowSprites.ButtonYellow, page.RefreshButton, out var face);
        page.refreshButtonImage = face;
        Icon(Rect("Icon", refresh, new Vector2(-120f, 3f), new Vector2(64f, 64f)), Sprites.Get("Refresh"), ButtonText);
        page.textOnTheRefreshButton = Label(Rect("Text", refresh, new Vector2(30f, 3f), new Vector2(260f, 80f)), page.READY_TO_TRADE_STRING, 40f, ButtonText, outline: false);

        // Hung on the page and not on the panel, so the strip of resources stays put if the panel
        // is moved or scaled.
        page.uiTopGeneralResourceLable = PerksTableWindow.BuildResourceStrip(pageRect, new Vector2(0f, 380f));
        return page;
    }

    /// <summary>
    /// One offer with two overlapping states, Available and Bought, each in its own container
    /// filling the card. Cards stand 320 apart, at -320, 0 and 320 for indices 0 to 2; being 300
    /// wide, they leave gaps of 20.
    /// </summary>
    private static UITradeItem TradeCard(RectTransform panel, int index, Action onBuy)
    {
        // The cards stand between the title and the refresh button, clear of both.
        var card = Rect("Trade " + (index + 1), panel, new Vector2(-320f + index * 320f, 0f), new Vector2(300f, 440f));
        Picture(card, Sprites.Get("RoundedRect"), CardColor, sliced: true);
        // A plain object, not a component. Its own default colours for a good deal are used below
        // for the first look.
        var item = new UITradeItem();

        var open = Stretch("Available", card);
        item.evailableTradeContainer = open.SceneObject;
        // The texts and icons set here are only starting values; the labels and images are kept in
        // the item so that they can be changed for each offer.
        item.qualityTradeText = Label(Rect("Quality", open, new Vector2(0f, 180f), new Vector2(280f, 50f)), "Good deal", 32f, item.goodColor);
        item.inputTradeImage = Sprite(Rect("Spent Icon", open, new Vector2(0f, 110f), new Vector2(80f, 80f)), "Log");
        item.inputTradeText = Label(Rect("Spent", open, new Vector2(0f, 50f), new Vector2(260f, 50f)), "0", 40f, PanelText);
        item.arrowImage = Sprite(Rect("Arrow", open, new Vector2(0f, 0f), new Vector2(50f, 50f)), "Arrow", item.goodColor);
        item.arrowImage.RectTransform!.ZRotation = 180f; // from what is spent down to what is received
        // The frame holds the icon and the amount as children, so their positions count from the
        // frame's centre and they move along with it.
        var received = Rect("Received", open, new Vector2(0f, -85f), new Vector2(240f, 110f));
        item.outputTradeBgImage = Picture(received, Sprites.Get("RoundedRect"), item.goodBgColor, sliced: true);
        item.outputTradeImage = Sprite(Rect("Received Icon", received, new Vector2(-55f, 0f), new Vector2(72f, 72f)), "Plank");
        item.outputTradeText = Label(Rect("Amount", received, new Vector2(45f, 0f), new Vector2(130f, 60f)), "x0", 40f, PanelText);
        var buy = Rect("Buy Button", open, new Vector2(0f, -180f), new Vector2(220f, 80f));
        item.buyButton = Button(buy, WindowSprites.ButtonYellow, onBuy, out var face);
        item.buyButtonImage = face;
        item.enabledBuySprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        item.disabledBuySprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        Label(Rect("Text", buy, new Vector2(0f, 3f), new Vector2(200f, 60f)), "TRADE", 36f, ButtonText, outline: false);

        // Made after the open container and so drawn over it. Switching a card to sold means
        // hiding the one and showing the other, as neither hides its sibling.
        var closed = Stretch("Bought", card);
        item.closedTradeContainer = closed.SceneObject;
        Sprite(Rect("Check", closed, new Vector2(0f, 30f), new Vector2(120f, 120f)), "Check", Color.Hex("#4CD964"));
        Label(Rect("Text", closed, new Vector2(0f, -80f), new Vector2(260f, 60f)), "SOLD", 44f, PanelText);
        // A new card starts open, with the sold state hidden.
        closed.SceneObject.SetActive(false);
        return item;
    }

    // ---- lumber mill ----------------------------------------------------------------------

    public static UILumberMill BuildLumberMill(Transform mainCanvas)
    {
        // The panel sits low and its backdrop lets clicks pass, so the screen around this window
        // stays usable, unlike the trader's.
        var (pageRect, panel, fade) = Frame("UILumberMill", mainCanvas, new Vector2(0f, -260f), new Vector2(1000f, 460f), backdropCatches: false);
        var page = pageRect.SceneObject.AddComponent<UILumberMill>();
        page.uiFade = fade;
        page.panelTransform = panel;
        Label(Rect("Title", panel, new Vector2(0f, -50f), new Vector2(700f, 70f), new Vector2(0.5f, 1f)), "LUMBER MILL", 52f, PanelText);
        CloseButton(panel, page.CloseButton);

        // Two rows, at heights 90 and 20, with icon, caption and value. Captions are aligned left
        // and values right, so longer numbers grow towards the middle and keep their right edge.
        Sprite(Rect("Capacity Icon", panel, new Vector2(-380f, 90f), new Vector2(64f, 64f)), "Log");
        Label(Rect("Capacity Caption", panel, new Vector2(-200f, 90f), new Vector2(260f, 50f)), "CAPACITY", 32f, PanelText, TextAnchor.MiddleLeft);
        page.capacityText = Label(Rect("Capacity", panel, new Vector2(200f, 90f), new Vector2(400f, 56f)), "0", 40f, PanelText, TextAnchor.MiddleRight);
        Sprite(Rect("Rate Icon", panel, new Vector2(-380f, 20f), new Vector2(64f, 64f)), "Clock");
        Label(Rect("Rate Caption", panel, new Vector2(-200f, 20f), new Vector2(260f, 50f)), "PER MINUTE", 32f, PanelText, TextAnchor.MiddleLeft);
        page.perMinuteText = Label(Rect("Rate", panel, new Vector2(200f, 20f), new Vector2(400f, 56f)), "0", 40f, PanelText, TextAnchor.MiddleRight);

        // Both buttons turn to the same grey when disabled; they differ in the live colour, the
        // handler and the icon.
        page.uiUpForResourceButton = UpgradeButton(panel, new Vector2(-220f, -130f), WindowSprites.ButtonYellow, WindowSprites.ButtonGrey, page.UpgradeForResourceButton, "Gold");
        page.uiUpForAdButton = UpgradeButton(panel, new Vector2(220f, -130f), WindowSprites.ButtonGreen, WindowSprites.ButtonGrey, page.UpgradeForAdButton, "Play");
        return page;
    }

    /// <summary>
    /// The icon's name serves twice, as the sprite to show and as part of the object's name. The
    /// enabled sprite is both the first face and the one kept for switching back.
    /// </summary>
    private static UIUpgradeButton UpgradeButton(RectTransform panel, Vector2 position, [Names(NamedKind.Sprite)] string enabled, [Names(NamedKind.Sprite)] string disabled, Action onClick, [Names(NamedKind.Sprite)] string icon)
    {
        var rect = Rect("Upgrade " + icon, panel, position, new Vector2(380f, 130f));
        var button = new UIUpgradeButton { enabledButtonSprite = WindowSprites.Get(enabled), disabledButtonSprite = WindowSprites.Get(disabled) };
        button.button = Button(rect, enabled, onClick, out var face);
        button.buttonImage = face;
        button.levelText = Label(Rect("Level", rect, new Vector2(0f, 30f), new Vector2(340f, 50f)), "Level 1", 32f, ButtonText, outline: false);
        button.resImage = Sprite(Rect("Icon", rect, new Vector2(-70f, -22f), new Vector2(48f, 48f)), icon);
        button.priceText = Label(Rect("Price", rect, new Vector2(30f, -22f), new Vector2(180f, 50f)), "0", 36f, ButtonText, outline: false);
        // Lies in the middle of the same button, over the level and the price, and starts hidden.
        // Showing it does not hide them, so at the highest level they have to be switched off as
        // well.
        var max = Label(Rect("Max", rect, new Vector2(0f, 3f), new Vector2(340f, 60f)), "MAX LEVEL", 36f, ButtonText, outline: false);
        button.maxLevelTextLabel = max.SceneObject;
        max.SceneObject.SetActive(false);
        return button;
    }

    // ---- coins bag ------------------------------------------------------------------------

    /// <summary>The reward clouds of the main canvas: the coins a coins bag pays fly up to the HUD's coin counter.</summary>
    public static CurrencyCloudController BuildCurrencyCloud(RectTransform mainCanvas)
    {
        // A template for a single coin, which the controller gets as its prefab; the picture is
        // put on the template's root, so the root needs a RectTransform.
        var coin = UiTemplate("Coin Cloud Icon", new Vector2(64f, 64f), root => Picture((RectTransform)root.Transform, Sprites.Get("Gold"), Color.White));
        // Given a RectTransform because it lives inside a canvas.
        var holder = new SceneObject("Currency Cloud", new RectTransform());
        holder.Transform.SetParent(mainCanvas, false);
        var cloud = holder.AddComponent<CurrencyCloudController>();
        // Taken from the object passed in, so the canvas component has to be on that very object
        // and not on a parent.
        cloud.mainCanvas = mainCanvas.SceneObject.GetComponent<Canvas>();
        cloud.floatingCloudCases = new[] { new CurrencyCloudController.FloatingCloudCase { name = "Coin", iconPrefab = coin } };
        return cloud;
    }

    public static UICoinsBag BuildCoinsBag(Transform mainCanvas)
    {
        // A backdrop that catches clicks, as with the trader: the window has to be answered before
        // anything behind it can be pressed.
        var (pageRect, panel, fade) = Frame("UICoinsBag", mainCanvas, new Vector2(0f, 0f), new Vector2(760f, 900f));
        var page = pageRect.SceneObject.AddComponent<UICoinsBag>();
        page.uIFade = fade;
        page.panelRectTransform = panel;
        // The bag's panel stands tall over the middle of the world, where the survivor, its bar
        // and the sand's edge showed through the windows' usual translucent face: this one is
        // solid under the same rim, and grows with the panel as the reward is revealed.
        Picture(Stretch("Solid Face", panel), Sprites.Get("RoundedRect"), SolidPanelColor, sliced: true);
        // The solid face has just covered the panel's own picture, so the same sprite is drawn
        // once more on top to bring the rim back. Both stretch with the panel.
        Picture(Stretch("Rim", panel), Sprites.Get("Panel"), Color.White, sliced: true);
        Label(Rect("Title", panel, new Vector2(0f, -60f), new Vector2(600f, 80f), new Vector2(0.5f, 1f)), "COINS BAG", 56f, PanelText);
        CloseButton(panel, page.ClosePanel);

        var model = Rect("Bag", panel, new Vector2(0f, 210f), new Vector2(220f, 220f));
        Sprite(model, "Gold");
        // The whole object is handed over, so the page can hide or move the bag's picture as one.
        page.modelGameObject = model.SceneObject;

        var reward = Rect("Reward", panel, new Vector2(-20f, -10f), new Vector2(300f, 128f));
        // Cuts off whatever of the rolling numbers leaves the 300 by 128 window. The coin beside
        // it is a child of the panel, so the mask does not touch it.
        reward.SceneObject.AddComponent<RectMask>();
        Sprite(Rect("Coin", panel, new Vector2(140f, -10f), new Vector2(70f, 70f)), "Gold");
        page.coinsRewardLabelRect = reward;
        // The roulette and the page share this one rect: a change to its size through
        // coinsRewardLabelRect also changes the space the roulette has.
        page.textRoulette.textContainer = reward;
        // The settled amount is the middle of three rows: it is the one drawn whole, large and white,
        // the rows above and below it fading out towards the mask's edges.
        page.textRoulette.animationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)) { Mode = AnimationCurve.Interpolation.Linear };
        page.textRoulette.disabledColor = new Color(1f, 1f, 1f, 0.35f);
        page.textRoulette.activeFontSize = RewardFontSize;

        var triple = Rect("Collect X3", panel, new Vector2(0f, -190f), new Vector2(420f, 120f));
        // The face is dropped here, as the page has no field for it; the two sprites for the
        // usable and unusable state are handed over below.
        page.collectX3Button = Button(triple, WindowSprites.ButtonGreen, page.CollectX3Button, out _);
        Sprite(Rect("Play", triple, new Vector2(-160f, 3f), new Vector2(50f, 50f)), "Play");
        page.collectX3ButonText = Label(Rect("Text", triple, new Vector2(25f, 3f), new Vector2(320f, 80f)), "COLLECT X3", 40f, Color.White);
        // Despite the field's name this is the whole button object, so switching it off removes
        // the icon, the caption and the glow together.
        page.collectX3Label = triple.SceneObject;
        page.activeCollectSprite = WindowSprites.Get(WindowSprites.ButtonGreen);
        page.unactiveCollectSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        var glow = Rect("Glow", triple, Vector2.Zero, new Vector2(520f, 200f));
        Sprite(glow, "SoftCircle", Accent.WithAlpha(0.35f));
        // Created last, the glow would cover the caption and the play icon; as first sibling it
        // lies behind them.
        glow.SetAsFirstSibling();
        // A still sprite, not a particle system: it is shown by activating the object.
        page.highlightParticle = glow.SceneObject;

        var collect = Rect("Collect", panel, new Vector2(0f, -330f), new Vector2(300f, 90f));
        page.collectButton = Button(collect, WindowSprites.ButtonYellow, page.CollectButton, out _);
        Label(Rect("Text", collect, new Vector2(0f, 3f), new Vector2(280f, 70f)), "COLLECT", 36f, ButtonText, outline: false);

        // An empty rect that serves only as a point, at the height of the reward, from which the
        // coins set out. As a child of the panel it follows the panel.
        page.cloudRectTransform = Rect("Cloud Start", panel, new Vector2(0f, -10f), new Vector2(10f, 10f));
        // Hung on the main canvas and not on this page, so the target near the upper left corner
        // stays put while the panel moves or the page is hidden. The cast requires the canvas to
        // have a RectTransform.
        page.cloudTargetRectTransfrom = Rect("Cloud Target", (RectTransform)mainCanvas, new Vector2(-860f, 470f), new Vector2(10f, 10f));
        return page;
    }

    // ---- store ----------------------------------------------------------------------------

    public static UIStore BuildStore(Transform mainCanvas)
    {
        var pageRect = Stretch("UIStore", mainCanvas);
        // 20 + 2 = 22, so the store covers the other windows if one of them is still open.
        PageCanvas(pageRect, SortingOrder + 2);
        var page = pageRect.SceneObject.AddComponent<UIStore>();

        // Three masks for revealing the store from different points: two to the right of the
        // centre and one in the middle. They start empty and inactive, and the page receives them
        // to size and switch on.
        page.storePanelMaskRect = Mask("Store Mask", pageRect, new Vector2(860f, 470f));
        page.arrowPanelMaskRect = Mask("Arrow Mask", pageRect, new Vector2(860f, 330f));
        page.closePanelMaskRect = Mask("Close Mask", pageRect, Vector2.Zero);

        var content = Rect("Content", pageRect, Vector2.Zero, new Vector2(1080f, 1080f));
        // One group over the whole content, so a single alpha fades the backdrop, the column, the
        // pages and the tabs together.
        content.SceneObject.AddComponent<CanvasGroup>();
        // The store is a page of its own: behind its column a dark backdrop reaches past every
        // edge of the widest screen, revealed and faded with the content and taking the clicks
        // beside the column, so the world and the HUD lie dimmed under it.
        var backdrop = Rect("Backdrop", content, Vector2.Zero, new Vector2(StoreBackdropSize, StoreBackdropSize));
        Picture(backdrop, Sprites.White, StoreBackdrop, raycast: true);
        // Comes after the backdrop and so lies over it. It catches clicks too, which keeps presses
        // on the column from reaching what is behind.
        var column = Stretch("Column", content);
        Picture(column, Sprites.White, Color.Hex("#1B2430").WithAlpha(0.96f), raycast: true);
        page.mainContent = content;

        // Holds both sub-pages side by side. Moving this one rect by a reference screen's width
        // brings the other page into the column.
        var strip = Rect("Pages", content, Vector2.Zero, new Vector2(StoreContentWidth, 880f));
        page.mainScrollContent = strip;
        var storePage = StoreSubPage("Store Page", strip, 0f, "SUPPLIES");
        // Placed a whole reference width to the right, not just a column's width, so it starts
        // well outside the visible column.
        var collection = StoreSubPage("Collection Page", strip, HudBuilder.ReferenceResolution.X, "COLLECTION");
        // Store first, collection second, the same order as the tabs in BuildTabs. Keep the two
        // lists in step when a page is added or moved.
        page.pages = new[]
        {
            new UIStore.Page { type = StorePage.Type.Store, pageBehaviour = StoreSubPageBuilder.Build(storePage) },
            new UIStore.Page { type = StorePage.Type.Collection, pageBehaviour = StoreSubPageBuilder.BuildCollection(collection) },
        };

        // The middle of the top edge: the gems and the close button hang 60 below it at either
        // side.
        var top = new Vector2(0.5f, 1f);
        var gems = Rect("Gems", content, new Vector2(-380f, -60f), new Vector2(240f, 80f), top);
        Sprite(Rect("Icon", gems, new Vector2(-80f, 0f), new Vector2(60f, 60f)), "Gem");
        page.gemsAmoutText = Label(Rect("Amount", gems, new Vector2(30f, 0f), new Vector2(160f, 60f)), "0", 44f, PanelText, TextAnchor.MiddleLeft);
        page.gemsLabel = gems;
        var close = Rect("Close", content, new Vector2(470f, -60f), new Vector2(100f, 100f), top);
        // The page gets the close button's rect but not the button, so nothing else is kept from
        // this call.
        Button(close, WindowSprites.ButtonYellow, page.CloseButton, out _);
        Sprite(Rect("Cross", close, new Vector2(0f, 3f), new Vector2(64f, 64f)), "Cross", ButtonText);
        page.closeButtonRect = close;

        // Built last, so the tabs lie over the pages. The page must exist by then, since each tab
        // keeps a reference to it.
        page.uINavigationButtons = BuildTabs(content, page);
        return page;
    }

    /// <summary>
    /// The width of the content square; the strip and both sub-pages use it, so their columns line
    /// up.
    /// </summary>
    private const float StoreContentWidth = 1080f;
    /// <summary>
    /// Centred on the content, this reaches 3500 units to each side.
    /// </summary>
    private const float StoreBackdropSize = 7000f;
    private static readonly Color StoreBackdrop = Color.Hex("#0B1017").WithAlpha(0.85f);
    /// <summary>
    /// Tied to the store's own constant, because the page sizes the tabs by that and the row has to
    /// match.
    /// </summary>
    private const float TabRowWidth = UIStoreButton.MAIN_LABEL_WIDTH;
    private const float TabHeight = 110f;

    /// <summary>
    /// The tab row along the bottom of the store: the two tabs fill the row between them (the
    /// selected one wide with its caption, the other narrow with its icon), and the moving part
    /// is the light frame that slides under the selected tab.
    /// </summary>
    private static UINavigationButtons BuildTabs(RectTransform content, UIStore store)
    {
        // The centre lies at 20 + 55 = 75 above the bottom, so tabs 110 high reach from 20 to 130.
        // The row and the moving frame are 12 higher and show 6 above and below the tabs.
        var tabs = Rect("Tabs", content, new Vector2(0f, 20f + TabHeight / 2f), new Vector2(TabRowWidth, TabHeight + 12f), new Vector2(0.5f, 0f));
        var left = new Vector2(0f, 0.5f);
        // Its pivot is the middle of its left edge, so the x position says where the frame begins,
        // whatever its width. Made before the tabs' container, it lies under them.
        var moving = HudWidgets.Rect("Moving", tabs, new Vector2(0.5f, 0.5f), left, new Vector2(UINavigationButtons.LEFT_MOVING_CONTAINER_POS_X, 0f), new Vector2(UIStoreButton.SELLECTED_BUTTON_SIZE_X, TabHeight + 12f));
        Picture(Stretch("Frame", moving), Sprites.Get("RoundedRect"), Color.White.WithAlpha(0.9f), sliced: true);
        var fixedTabs = Rect("Static", tabs, Vector2.Zero, new Vector2(TabRowWidth, TabHeight));
        return new UINavigationButtons
        {
            movingContainer = moving,
            staticContainer = fixedTabs,
            storeButtons = new[]
            {
                Tab(fixedTabs, left, "SUPPLIES", "Gem", StorePage.Type.Store, store, 0),
                Tab(fixedTabs, new Vector2(1f, 0.5f), "COLLECTION", "Star", StorePage.Type.Collection, store, 1),
            },
        };
    }

    /// <summary>
    /// A clip rect of zero size, inactive at first: content put into it stays invisible until the
    /// mask is both switched on and given a size.
    /// </summary>
    private static RectTransform Mask(string name, RectTransform parent, Vector2 position)
    {
        var mask = Rect(name, parent, position, Vector2.Zero);
        mask.SceneObject.AddComponent<RectMask>();
        mask.SceneObject.SetActive(false);
        return mask;
    }

    private static RectTransform StoreSubPage(string name, RectTransform strip, float x, string title)
    {
        var rect = Rect(name, strip, new Vector2(x, 0f), new Vector2(StoreContentWidth, 880f));
        // A nested canvas of its own, so redrawing one sub-page need not rebuild the other. The
        // title stands 80 below the top edge, as half the height is 440 and it sits at 360.
        rect.SceneObject.AddComponent<Canvas>();
        Label(Rect("Title", rect, new Vector2(0f, 360f), new Vector2(800f, 80f)), title, 56f, PanelText);
        return rect;
    }

    // A tab pinned to one end of the row (its width is the store's to set), its face inset a
    // little so the two tabs read apart, its icon in the narrow end and its caption beside it.
    private static UIStoreButton Tab(RectTransform row, Vector2 end, string caption, [Names(NamedKind.Sprite)] string icon, StorePage.Type type, UIStore store, int index)
    {
        // Anchor and pivot are the same end of the row, so a tab that is made wider grows inwards
        // and its outer edge stays where it is.
        var rect = HudWidgets.Rect(caption + " Tab", row, end, end, Vector2.Zero, new Vector2(UIStoreButton.UNSELLECTED_BUTTON_SIZE_X, TabHeight));
        var faceRect = Stretch("Face", rect);
        // Takes 6 off the left and right only, which leaves 12 between the faces of two tabs that
        // touch.
        faceRect.Stretch(6f, 6f, 0f, 0f);
        // The index is the tab's place in storeButtons and is captured by the handler, so
        // reordering the tabs means changing the numbers too.
        Button(faceRect, WindowSprites.ButtonYellow, () => store.SelectPageButton(index), out var face);
        var left = new Vector2(0f, 0.5f);
        // Fixed to the left edge at half the narrow width, so the icon is centred in a narrow tab
        // and does not shift when the tab widens. The gem keeps its own colours, while the star is
        // tinted like the caption.
        Icon(HudWidgets.Rect("Icon", rect, left, Centre, new Vector2(UIStoreButton.UNSELLECTED_BUTTON_SIZE_X / 2f, 3f), new Vector2(72f, 72f)), Sprites.Get(icon), type == StorePage.Type.Store ? Color.White : ButtonText);
        var label = HudWidgets.Rect("Label", rect, left, Centre, new Vector2(TabCaptionX, 3f), new Vector2(TabCaptionWidth, 90f));
        var text = Label(Rect("Text", label, Vector2.Zero, new Vector2(TabCaptionWidth, 80f)), caption, 44f, ButtonText, outline: false);
        text.RaycastTarget = false; // a hidden caption reaches over the other tab; it must not take its clicks
        return new UIStoreButton { image = face, text = text, buttonRect = rect, labelRect = label, type = type, uiStore = store };
    }

    // The caption sits where the store puts a selected tab's caption, so it never moves out of its tab.
    private const float TabCaptionWidth = 400f;
    /// <summary>
    /// What is left of the row after the caption and its margin on the right. A row of 900 with a
    /// margin of 60, say, puts the caption at 900 - 400 - 60 = 440 from the tab's left edge.
    /// </summary>
    private const float TabCaptionX = TabRowWidth - TabCaptionWidth - UIStoreButton.RIGHT_OFFSET_POS_X;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
}
