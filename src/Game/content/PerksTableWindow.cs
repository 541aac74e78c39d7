/*
 * Assembles the upgrade page in code and hands its parts to the UIPerksTable component that runs
 * it. Build makes the backdrop, panel, row container, tutorial pointer and resource strip, then
 * the three templates the page clones its rows from. BuildRow creates what crafting and perk rows
 * have in common, and BuildPerkRow lays a burst icon and a lock cover over that. Titles, prices
 * and icons start empty here. Positions are worked out by hand from shared sizes, so a changed row
 * or button size also moves the pointer.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The tent's upgrade window as a page of the main canvas: a dark backdrop, a panel of upgrade
/// rows (crafting items first, then one row per perk group) and the strip of resource amounts
/// above it. The rows and the resource labels are templates the window clones.
/// </summary>
public static class PerksTableWindow
{
    public const string CraftingRowTemplate = "Perks Table Crafting Row";
    public const string PerkRowTemplate = "Perks Table Perk Row";
    public const string RowHolderTemplate = "Perks Table Row Holder";
    public const string ResourceLabelTemplate = "UI Resource Label";

    /// <summary>Above the HUD page.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Used by all three row templates, the container's width and the pointer's position, so they
    /// stay in step.
    /// </summary>
    public static readonly Vector2 RowSize = new(980f, 128f);
    private static readonly Vector2 PanelSize = new(1040f, 880f);
    private const float RowsTop = -120f;
    private const float RowSpacing = 14f;

    /// <summary>Builds the window under the main canvas (stretched over it) and returns the page to register.</summary>
    public static UIPerksTable Build(Transform mainCanvas)
    {
        var pageRect = Stretch("UIPerksTable", mainCanvas);
        PageCanvas(pageRect, SortingOrder);
        var page = pageRect.SceneObject.AddComponent<UIPerksTable>();

        var backdropRect = Stretch("Fade", pageRect);
        Picture(backdropRect, Sprites.White, Color.Hex("#0B1017").WithAlpha(0.6f), raycast: true);
        page.uiFade = new UIFade(backdropRect.SceneObject.AddComponent<CanvasGroup>());
        var backdropButton = backdropRect.SceneObject.AddComponent<Button>();
        // The button spans the whole page, so a press tint would flash across the entire screen.
        backdropButton.Transition = SelectableTransition.None;
        backdropButton.OnClick.AddListener(page.BigCloseButton);
        page.bigCloseButton = backdropButton;

        var panel = Rect("Panel", pageRect, new Vector2(0f, -60f), PanelSize);
        // The panel takes raycasts itself, so a press between its widgets does not fall through to
        // the backdrop's close button.
        Picture(panel, Sprites.Get("Panel"), Color.White, sliced: true, raycast: true);
        page.panelRect = panel;
        Label(Rect("Title", panel, new Vector2(0f, -60f), new Vector2(700f, 80f), new Vector2(0.5f, 1f)), "UPGRADES", 60f, PanelText);
        page.closeButton = CloseButton(panel, page.CloseButton);

        // The height is what the panel leaves below the header and above a 30 unit margin: 880 -
        // 120 - 30 = 730. Five rows need 5 * 128 + 4 * 14 = 696 and fit; a sixth would bring it to
        // 838.
        var rows = Rect("Rows", panel, new Vector2(0f, RowsTop), new Vector2(RowSize.X, PanelSize.Y + RowsTop - 30f), new Vector2(0.5f, 1f));
        // With the pivot on the top edge, RowsTop is where the first row begins, which the
        // pointer's sums below rely on.
        rows.Pivot = new Vector2(0.5f, 1f);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The layout only places the rows. With control and expansion off, each clone keeps its
        // template's 980 by 128.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        page.upgradeUIParent = rows;

        // The tutorial's upgrade step points at the first row's buy button, the bow's, from under
        // it: its tip touches the button's foot and its tail stops short of the next row's price.
        float buttonFoot = RowsTop - RowSize.Y / 2f - UpgradeButtonSize.Y / 2f;
        // Measured from the panel's top: the button's foot is at -120 - 64 - 48 = -232, so the
        // centre is at -232 - 30 + 6 = -256 and the box spans -226 to -286. The row's own x can be
        // used because rows are centred in the panel. Being added after the rows, the pointer
        // draws over them.
        var pointer = Rect("Tutorial Pointer", panel, new Vector2(UpgradeButtonX, buttonFoot - PointerSize / 2f + PointerTipInset), new Vector2(PointerSize, PointerSize), new Vector2(0.5f, 1f));
        Icon(pointer, Sprites.Get("Arrow"), Accent);
        pointer.SceneObject.AddComponent<Outline>();
        pointer.SceneObject.SetActive(false);
        page.tutorialPointer = pointer.SceneObject;

        // The panel is 60 below the page's centre, so its top is at 440 - 60 = 380. The strip, 90
        // high and centred on 440, starts at 395 and clears it by 15.
        page.uiTopGeneralResourceLable = BuildResourceStrip(pageRect, new Vector2(0f, PanelSize.Y / 2f));

        page.craftingItemPrefab = UiTemplate(CraftingRowTemplate, RowSize, root => BuildRow(root, root.AddComponent<UICraftingItem>()));
        page.perkGroupPrefab = UiTemplate(PerkRowTemplate, RowSize, BuildPerkRow);
        // A bare holder of row size whose mask cuts off whatever reaches outside one row.
        page.perksSingleHolder = UiTemplate(RowHolderTemplate, RowSize, root => root.AddComponent<RectMask>());
        return page;
    }

    /// <summary>The strip of resource amounts that sits above a window (with its own canvas, which it switches).</summary>
    public static UIGeneralResourceLabelFromAboveWindow BuildResourceStrip(Transform parent, Vector2 position)
    {
        var stripRect = Rect("Resources", parent, position, new Vector2(1040f, 90f));
        // The order is 21 whatever the parent is, so a page sorted higher than that would cover
        // the strip.
        PageCanvas(stripRect, SortingOrder + 1);
        var labels = Stretch("Labels", stripRect);
        var layout = labels.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Labels keep their template width of 180. Four with their gaps take 4 * 180 + 3 * 36 =
        // 828 of the strip's 1040, while five would take 1044.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var strip = stripRect.SceneObject.AddComponent<UIGeneralResourceLabelFromAboveWindow>();
        strip.horizontalResContainerGroup = layout;
        strip.uiResPrefab = UiTemplate(ResourceLabelTemplate, new Vector2(180f, 70f), BuildResourceLabel);
        return strip;
    }

    private static void BuildResourceLabel(SceneObject root)
    {
        var label = root.AddComponent<UISimpleResourceLabel>();
        var left = new Vector2(0f, 0.5f);
        var icon = Rect("Icon", root.Transform, Vector2.Zero, new Vector2(60f, 60f), left);
        // Anchor and pivot are both on the left edge, so x is the widget's left side: the icon
        // fills 0 to 60 and the amount starts at 72.
        icon.Pivot = left;
        label.icon = Icon(icon, null, Color.White);
        var text = Rect("Amount", root.Transform, new Vector2(72f, 0f), new Vector2(160f, 64f), left);
        text.Pivot = left;
        label.text = Label(text, "0", 44f, PanelText, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Button centres measured from the row's centre. The upgrade button covers 140 to 320 and the
    /// 160 wide advert button 325 to 485, just inside the row's half width of 490.
    /// </summary>
    private const float UpgradeButtonX = 230f;
    private const float AdvertButtonX = 405f;
    private static readonly Vector2 UpgradeButtonSize = new(180f, 96f);
    // The tutorial pointer's size, and how far its picture's tip stands in from its box's top.
    private const float PointerSize = 60f;
    private const float PointerTipInset = 6f;

    /// <summary>The widgets every upgrade row has, wired to the row's two buttons.</summary>
    private static void BuildRow(SceneObject root, UIBaseUpgrade row)
    {
        var rect = (RectTransform)root.Transform;
        Picture(Stretch("Background", rect), Sprites.Get("RoundedRect"), RowColor, sliced: true);

        var iconBack = Rect("Icon Back", rect, new Vector2(-425f, 0f), new Vector2(108f, 108f));
        Picture(iconBack, Sprites.Get("Circle"), Color.Hex("#1B2430"));
        row.iconImage = Icon(Rect("Icon", rect, new Vector2(-425f, 0f), new Vector2(84f, 84f)), null, Color.White);

        // The title ends at x = -35, exactly where the level's box begins, so widening one means
        // moving the other.
        row.titleText = Label(Rect("Title", rect, new Vector2(-185f, 28f), new Vector2(300f, 50f)), "", 36f, PanelText, TextAnchor.MiddleLeft);
        row.levelText = Label(Rect("Level", rect, new Vector2(30f, 28f), new Vector2(130f, 50f)), "", 30f, Accent, TextAnchor.MiddleRight);
        var description = Label(Rect("Description", rect, new Vector2(-125f, -28f), new Vector2(420f, 60f)), "", 24f, PanelText, TextAnchor.MiddleLeft, bold: false, outline: false);
        description.WordWrap = true;
        row.descriptionText = description;

        var buttonRect = Rect("Upgrade Button", rect, new Vector2(UpgradeButtonX, 0f), UpgradeButtonSize);
        row.upgradeButton = Button(buttonRect, WindowSprites.ButtonYellow, row.UpgradeButton, out var face);
        row.upgradeButtonImage = face;
        // The row holds both faces so that it can swap the picture on upgradeButtonImage without
        // looking sprites up again.
        row.activeButtonSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        row.unactiveButtonSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        row.upgradeResourceImage = Icon(Rect("Resource", buttonRect, new Vector2(-52f, 3f), new Vector2(52f, 52f)), null, Color.White);
        row.upgradeButtonText = Label(Rect("Price", buttonRect, new Vector2(24f, 3f), new Vector2(110f, 70f)), "", 36f, ButtonText, TextAnchor.MiddleCenter, outline: false);

        row.adsButtonHolder = AdvertButton(rect, new Vector2(AdvertButtonX, 0f), new Vector2(160f, 96f), row.AdsButton);

        // Spans 148 to 488, the place of both buttons, so it is meant to show instead of them and
        // starts hidden.
        var maxRect = Rect("Max Level", rect, new Vector2(318f, 0f), new Vector2(340f, 96f));
        row.requiredDayText = Label(maxRect, UICraftingItem.MAX_LEVEL_LABEL, 40f, Accent);
        maxRect.SceneObject.SetActive(false);
        row.requiredDayObject = maxRect.SceneObject;
        row.levelUpAnimation = GameSounds.LevelUpAnimation(root);
    }

    /// <summary>
    /// BuildRow runs first so that the burst and the lock cover become later children and draw
    /// above the common widgets.
    /// </summary>
    private static void BuildPerkRow(SceneObject root)
    {
        var row = root.AddComponent<UIUpgradeHolder>();
        BuildRow(root, row);
        var rect = (RectTransform)root.Transform;

        // The level-up burst: a copy of the icon that grows and fades.
        row.scaleItemImage = Icon(Rect("Burst", rect, new Vector2(-425f, 0f), new Vector2(84f, 84f)), null, Color.White);
        row.scaleItemCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        var locked = Stretch("Locked", rect);
        // Taking raycasts lets the cover block the buttons beneath it while it is active.
        Picture(locked, Sprites.Get("RoundedRect"), Color.Hex("#1B2430").WithAlpha(0.9f), sliced: true, raycast: true);
        locked.SceneObject.AddComponent<CanvasGroup>();
        Icon(Rect("Lock", locked, new Vector2(-120f, 0f), new Vector2(64f, 64f)), Sprites.Get("Lock"), PanelText);
        Label(Rect("Text", locked, new Vector2(60f, 0f), new Vector2(340f, 60f)), "NEXT ISLAND", 36f, PanelText);
        locked.SceneObject.SetActive(false);
        row.lockedLabel = locked.SceneObject;
    }
}
