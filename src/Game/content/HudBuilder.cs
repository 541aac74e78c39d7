using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>
/// The main canvas of the game scene: a 1920 x 1080 reference canvas with the page registry, the
/// HUD page over the floating joystick, and the game-over page. A scene builder calls
/// <see cref="Build"/> once; everything is wired before any of it wakes up.
/// </summary>
public static class HudBuilder
{
    public const string MainCanvasTemplateName = "Main Canvas";
    public const string ResourceRingTemplateName = UIGameResourcesContainer.HIGHLIGHT_POOL_NAME;
    public const string QuestNotificationAsset = "QuestNotificationSettings";

    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    private static readonly Resource[] StripOrder =
    {
        Resource.Gold, Resource.Gem, Resource.Log, Resource.Blueprint, Resource.Metal, Resource.Gear, Resource.Plank, Resource.Bone,
    };

    /// <summary>The main canvas with the registry and its pages.</summary>
    public static Template MainCanvas { get; } = new(MainCanvasTemplateName, BuildMainCanvas);

    /// <summary>The pulsing ring behind an empty resource counter.</summary>
    public static Template ResourceRing { get; } = new(ResourceRingTemplateName, () => new RectTransform(), BuildResourceRing);

    /// <summary>Makes the main canvas (under the parent, else at the scene root) and returns its page registry.</summary>
    public static UIController Build(Transform? parent = null)
    {
        var root = MainCanvas.Instantiate(parent);
        return root.GetComponentInChildren<UIController>(includeInactive: true)!;
    }

    /// <summary>Names the HUD's templates in the template registry.</summary>
    public static void Register()
    {
        Templates.Register(MainCanvas);
        Templates.Register(ResourceRing);
        Templates.Register(HudMissionTracker.TaskRow);
    }

    private static void BuildMainCanvas(SceneObject root)
    {
        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("Main Canvas", canvasRect);
        canvasRect.SetParent(root.Transform, false);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;

        var game = BuildGamePage(canvasRect);
        var gameOver = GameOverPageBuilder.Build(canvasRect);
        var tent = PerksTableWindow.Build(canvasRect);
        var craftingTable = CraftingTableWindow.Build(canvasRect);
        var trader = CampWindows.BuildTrader(canvasRect);
        var lumberMill = CampWindows.BuildLumberMill(canvasRect);
        var coinsBag = CampWindows.BuildCoinsBag(canvasRect);
        CampWindows.BuildCurrencyCloud(canvasRect);
        var store = CampWindows.BuildStore(canvasRect);
        var settings = SettingsWindows.BuildSettings(canvasRect);
        var rateUs = SettingsWindows.BuildRateUs(canvasRect);
        var policy = SettingsWindows.BuildPolicy(canvasRect);
        var dailyQuests = DailyQuestsWindow.Build(canvasRect);
        var dayComplete = ProgressWindows.BuildDayComplete(canvasRect);
        var mainQuest = ProgressWindows.BuildMainQuest(canvasRect);
        AchievementToast.Build(canvasRect);
        var achievements = AchievementsTestWindow.Build(canvasRect);
        // Closed, and nothing in play opens it.
        ResurrectPanelBuilder.Build(canvasRect);

        UIController.DefaultPageType = typeof(UIGame);
        var controller = canvasObject.AddComponent<UIController>();
        canvasObject.AddComponent(new InterfaceSounds { windowOpening = GameSounds.Cue(GameSounds.WindowOpen), walletGain = GameSounds.Cue(GameSounds.PickUp) });
        controller.defaultPage = typeof(UIGame);
        controller.pages = new UIPage[] { game, gameOver, tent, craftingTable, trader, lumberMill, coinsBag, store, settings, rateUs, dailyQuests, dayComplete, mainQuest, policy, achievements };
        canvasObject.AddComponent<PageDeveloperHooks>();
    }

    private static UIGame BuildGamePage(RectTransform canvas)
    {
        var page = Stretch("UI Game", canvas);
        page.SceneObject.AddComponent<Canvas>();

        // First child: every button of the page lies above the joystick's touch area and wins.
        var joystick = JoystickWidget.Build(page);
        var mission = HudMissionTracker.Build(page);

        var ui = page.SceneObject.AddComponent<UIGame>();
        ui.floatingJoystick = joystick;
        ui.uiMission = mission;
        BuildStrip(ui, page);
        BuildSettingsButton(ui, page);
        BuildGoldenAxePanel(ui, page);
        BuildSideButtons(ui, page);
        BuildContextButton(ui, page);
        BuildArrowsPanel(ui, page);
        BuildLocationBanner(ui, page);
        BuildDayBar(page);
        BuildSmallWidgets(ui, page);
        BuildDeveloperPanel(ui, page);
        ui.uiSpecialItemPopUp = ItemPopUpBuilder.Build(page);
        ui.clearance = BuildClearance(ui, page);
        var seeThrough = page.SceneObject.AddComponent<HudSeeThrough>();
        seeThrough.clearance = ui.clearance;
        seeThrough.joystick = ui.floatingJoystick;
        return ui;
    }

    /// <summary>The HUD's pieces that keep the world's labels out from under them, each pushing away from its edge of the screen.</summary>
    private static HudClearance BuildClearance(UIGame ui, RectTransform page)
    {
        var clearance = page.SceneObject.AddComponent<HudClearance>();
        clearance.hudCanvas = page.SceneObject.GetComponent<Canvas>();
        clearance.Add(ui.uiMission.missionPanel!, HudClearance.Push.Down);
        clearance.Add(ui.uiMission.tutorRect!, HudClearance.Push.Down);
        var dayBar = (RectTransform)page.Find("Day Bar")!;
        clearance.Add(dayBar, HudClearance.Push.Down);
        clearance.Add((RectTransform)dayBar.Find("Sun")!, HudClearance.Push.Down);
        clearance.Add(ui.settingsButtonRect!, HudClearance.Push.Down);
        foreach (var counter in ui.resourcesContainer!.uiResourcesLabel) clearance.Add(counter.LabelRect!, HudClearance.Push.Left);
        // The golden axe's offer stands in the corner for its ten seconds, and its indicator for
        // the whole of a running axe, while the survivor walks on: it fades like the counters.
        clearance.Add(ui.goldenAxePanel!, HudClearance.Push.Left);
        // The golden axe's rings are drawn wider than its panel.
        clearance.Add((RectTransform)ui.goldenAxeDurationImage!.Transform, HudClearance.Push.Left);
        clearance.Add((RectTransform)ui.goldenAxeFillImage!.Transform, HudClearance.Push.Left);
        clearance.Add(ui.arrowsPanelRect!, HudClearance.Push.Left);
        clearance.Add(ui.storeButtonRectTransform!, HudClearance.Push.Right);
        clearance.Add(ui.questsButtonRectTransform!, HudClearance.Push.Right);
        // Their captions hang below them, wider than the buttons.
        clearance.Add((RectTransform)ui.storeButtonRectTransform!.Find("Caption")!, HudClearance.Push.Right);
        clearance.Add((RectTransform)ui.questsButtonRectTransform!.Find("Caption")!, HudClearance.Push.Right);
        // The quests' pill opens for a few seconds once for each piece of news, and the banner
        // names a new place for as long: both are gone before a fade would have shown much.
        clearance.Add(ui.questNotification!.notificationTransform!, HudClearance.Push.Right, resting: false);
        // The context button stands low in the middle for as long as the survivor stays where it
        // is offered (healing by the fire, at the safe, at the boat), over what comes up from the
        // south: it fades, and takes a press as before.
        clearance.Add(ui.contextButtonRect!, HudClearance.Push.Up);
        clearance.Add(ui.locationExploreRectTransform!, HudClearance.Push.Up, resting: false);
        return clearance;
    }

    // ---- resource strip ------------------------------------------------------------------

    private static void BuildStrip(UIGame ui, RectTransform page)
    {
        // Under the settings button in the top right corner.
        var stripRect = Rect("Resources", page, TopRight, TopRight, new Vector2(-40f, StripTop), new Vector2(300f, 880f));
        var strip = stripRect.SceneObject.AddComponent<UIGameResourcesContainer>();
        strip.mainRect = stripRect;
        foreach (var resource in StripOrder) strip.uiResourcesLabel.Add(BuildCounter(stripRect, resource, strip));
        strip.notEnoughtResourceHiglightsPool = HudPools.GetOrCreate(new PoolSettings(ResourceRingTemplateName, ResourceRing, 1, true, stripRect));
        ui.resourcesContainer = strip;
    }

    private static ResourceLabel BuildCounter(RectTransform strip, Resource resource, UIGameResourcesContainer colours)
    {
        var rect = Rect(resource + " Counter", strip, TopRight, TopRight, Vector2.Zero, new Vector2(strip.SizeDelta.X, colours.labelHeight));
        var background = Image(rect, "RoundedRect", colours.defaultResourceBgColor, type: ImageType.Sliced);
        rect.SceneObject.AddComponent<Shadow>().EffectColor = colours.defaultResourceShadowColor;
        Icon("Icon", rect, resource.ToString(), new Vector2(-strip.SizeDelta.X / 2f + 52f, 0f), 64f);
        var amountRect = Rect("Amount", rect, new Vector2(34f, 0f), new Vector2(180f, 70f));
        var text = Label(amountRect, "0", 46f, Color.White, TextAnchor.MiddleRight);
        return new ResourceLabel { resource = resource, labelRect = rect, text = text, backgroundImage = background };
    }

    private static void BuildResourceRing(SceneObject root)
    {
        var rect = (RectTransform)root.Transform;
        var ring = root.AddComponent<UIHiglightAnimation>();
        ring.mainRect = rect;
        ring.higlightAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var elements = new UIHiglightSingleElement[3];
        for (int i = 0; i < elements.Length; i++)
        {
            var image = Image(Stretch("Pulse " + (i + 1), rect), "RoundedRect", DangerRed, type: ImageType.Sliced);
            image.Enabled = false;
            elements[i] = new UIHiglightSingleElement(image);
        }
        ring.uiHightlightElements = elements;
    }

    private const float SettingsButtonTop = -40f, SettingsButtonSize = 110f;
    private const float StripTop = SettingsButtonTop - SettingsButtonSize - 20f;

    private static void BuildSettingsButton(UIGame ui, RectTransform page)
    {
        var rect = Rect("Settings Button", page, TopRight, TopRight, new Vector2(-40f, SettingsButtonTop), new Vector2(SettingsButtonSize, SettingsButtonSize));
        Button(rect, AccentYellow, () => UIController.ShowPage(typeof(UISettings)));
        Icon("Icon", rect, "Gear", new Vector2(0f, 4f), 76f);
        ui.settingsButtonRect = rect;
    }

    // ---- golden-axe panel ----------------------------------------------------------------

    private static void BuildGoldenAxePanel(UIGame ui, RectTransform page)
    {
        var panel = Rect("Golden Axe Panel", page, TopRight, new Vector2(0.5f, 1f), new Vector2(-40f - 90f, -260f), new Vector2(160f, 160f));
        var glow = Icon("Highlight", panel, "SoftCircle", Vector2.Zero, 280f, AccentYellow.WithAlpha(0.6f));
        glow.SceneObject.SetActive(false);

        var advert = Rect("Advert Button", panel, Vector2.Zero, new Vector2(150f, 150f));
        var button = advert.SceneObject.AddComponent<Image>();
        button.Sprite = Sprites.Get("Circle");
        button.Color = AdvertGreen;
        var advertButton = advert.SceneObject.AddComponent<Button>();
        advertButton.OnClick.AddListener(ui.GoldenAxeButton);
        GameSounds.OnPress(advertButton);
        var countdown = RadialRing("Countdown", advert, AccentYellow);
        countdown.SceneObject.SetActive(false);
        var axe = AxeIcon(advert, 104f);
        Icon("Play", advert, "Play", new Vector2(48f, -48f), 52f, Color.White);
        advert.SceneObject.SetActive(false);

        var indicator = Rect("Indicator", panel, Vector2.Zero, new Vector2(150f, 150f));
        Image(indicator, "Circle", Color.Hex("#1B2430").WithAlpha(0.85f));
        var fill = RadialRing("Remaining", indicator, Color.Hex("#FFC83D"));
        AxeIcon(indicator, 104f);
        indicator.SceneObject.SetActive(false);

        panel.SceneObject.SetActive(false);
        ui.goldenAxePanel = panel;
        ui.highlightGoldenAxeParticle = glow.SceneObject;
        ui.goldenAxeAdButtonPanel = advert.SceneObject;
        ui.goldenAxeDurationImage = countdown;
        ui.goldenAxeAdImage = axe;
        ui.goldenAxeIndicatorPanel = indicator.SceneObject;
        ui.goldenAxeFillImage = fill;
    }

    /// <summary>A ring around the golden-axe buttons that empties clockwise from the top.</summary>
    private static Image RadialRing(string name, Transform parent, Color color)
    {
        var ring = Icon(name, parent, "Ring", Vector2.Zero, 176f, color);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)FillOrigin360.Top;
        return ring;
    }

    /// <summary>A golden axe drawn from two shapes; the returned holder is what rocks.</summary>
    private static Image AxeIcon(Transform parent, float size)
    {
        var holder = Rect("Axe", parent, Vector2.Zero, new Vector2(size, size));
        var image = Image(holder, null, Color.White.WithAlpha(0f));
        var handle = Rect("Handle", holder, new Vector2(-size * 0.05f, -size * 0.05f), new Vector2(size * 0.14f, size * 0.9f));
        Image(handle, "RoundedRect", Color.Hex("#8A5A33"), type: ImageType.Sliced);
        handle.ZRotation = -35f;
        var head = Rect("Head", holder, new Vector2(size * 0.14f, size * 0.22f), new Vector2(size * 0.46f, size * 0.36f));
        Image(head, "RoundedRect", Color.Hex("#FFC83D"), type: ImageType.Sliced);
        head.ZRotation = -35f;
        return image;
    }

    // ---- buttons -------------------------------------------------------------------------

    private static void BuildSideButtons(UIGame ui, RectTransform page)
    {
        var left = new Vector2(0f, 0.5f);
        // The column stands high enough that the quests button's pill, open, passes over the
        // stick's resting ring (its top 390 up from the bottom) with room to spare.
        IconButton("Store Button", page, left, new Vector2(100f, 130f), "Gem", "STORE", ui.StoreButton, out var store);
        var badge = Icon("Badge", store, "Circle", new Vector2(48f, 48f), 36f, DangerRed);
        badge.SceneObject.SetActive(false);
        IconButton("Quests Button", page, left, new Vector2(100f, -60f), "Star", "QUESTS", ui.ShowDailyQuestsButton, out var quests);
        ui.storeButtonRectTransform = store;
        ui.storeButtonIndicator = badge.SceneObject;
        ui.questsButtonRectTransform = quests;
        ui.questNotification = BuildQuestNotification(quests);
    }

    /// <summary>The pill beside the quests button that names a completed quest or the ready drop.</summary>
    private static UIDailyQuestNotification BuildQuestNotification(RectTransform questsButton)
    {
        var notification = questsButton.SceneObject.AddComponent<UIDailyQuestNotification>();
        if (AssetDatabase.Default.Find<QuestNotificationSettings>(QuestNotificationAsset) is { } timings)
        {
            notification.notificationActiveTime = timings.activeTime;
            notification.notificationHiddenTime = timings.hiddenTime;
        }
        var pill = Rect("Notification", questsButton, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(notification.notificationWidth.firstValue, UIDailyQuestNotification.NOTIFICATION_HEIGHT));
        pill.Pivot = new Vector2(0f, 0.5f);
        pill.SceneObject.AddComponent<RectMask>();
        Image(pill, "RoundedRect", Color.Hex("#1B2430").WithAlpha(0.85f), type: ImageType.Sliced);
        // The name spans the pill between its paddings, so a wider pill shows a longer name whole.
        var name = Rect("Quest Name", pill, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        name.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(UIDailyQuestNotification.NAME_PADDING, 0f), new Vector2(-2f * UIDailyQuestNotification.NAME_PADDING, 60f));
        notification.notificationQuestName = Label(name, "", 32f, Color.White, TextAnchor.MiddleLeft);
        // On one line, hidden while the pill is shut; it fades in once the pill is open round it.
        notification.notificationQuestName.WordWrap = false;
        notification.notificationQuestName.SetAlpha(0f);
        notification.notificationTransform = pill;
        notification.questRect = questsButton;
        notification.questIcon = questsButton.Find("Icon")?.SceneObject.GetComponent<Image>();
        return notification;
    }

    private static void BuildContextButton(UIGame ui, RectTransform page)
    {
        var bottom = new Vector2(0.5f, 0f);
        // Off-screen to the right until an action is offered; it slides to x = 40. The HUD keeps
        // its height and grows wide on a wide screen, so the rest lies past the right edge of one
        // as wide as 32:9.
        var rect = Rect("Context Button", page, bottom, bottom, new Vector2(2200f, 70f), new Vector2(440f, 124f));
        var glow = Icon("Fight Highlight", rect, "SoftCircle", Vector2.Zero, 520f, AccentYellow.WithAlpha(0.5f));
        glow.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        glow.SceneObject.SetActive(false);

        var button = Button(rect, AccentYellow, ui.ContextButton);
        rect.SceneObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
        var row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(30f, 40f, 12f, 12f);
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;

        var icon = Icon("Icon", rect, "Lock", Vector2.Zero, 84f);
        var iconSize = icon.SceneObject.AddComponent<LayoutElement>();
        iconSize.PreferredWidth = 84f;
        iconSize.PreferredHeight = 84f;
        var caption = Label(Rect("Caption", rect, Vector2.Zero, new Vector2(260f, 70f)), "", 46f, DarkText, TextAnchor.MiddleLeft, shadow: false);

        var advert = Rect("Advert Label", rect, TopRight, Centre, new Vector2(-14f, -8f), new Vector2(64f, 64f));
        Image(advert, "Circle", AdvertGreen);
        Icon("Play", advert, "Play", Vector2.Zero, 44f);
        advert.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        advert.SceneObject.SetActive(false);

        var soon = Rect("Coming Soon Label", rect, TopLeft, Centre, new Vector2(60f, 0f), new Vector2(120f, 44f));
        Panel(soon);
        Label(Rect("Text", soon, Vector2.Zero, new Vector2(110f, 40f)), "SOON", 26f, Color.White);
        soon.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        soon.SceneObject.SetActive(false);

        var hearts = Rect("Hearts", rect, new Vector2(0.5f, 1f), Centre, Vector2.Zero, Vector2.Zero);
        hearts.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var heartsCanvas = hearts.SceneObject.AddComponent<Canvas>();
        var heartImages = new Image[4];
        for (int i = 0; i < heartImages.Length; i++)
        {
            heartImages[i] = Icon("Heart " + (i + 1), hearts, "Heart", Vector2.Zero, 56f);
            heartImages[i].SetAlpha(0f);
        }
        heartsCanvas.Enabled = false;

        ui.contextButtonRect = rect;
        ui.contextButton = button;
        ui.contextButtonImage = icon;
        ui.contextButtonText = caption;
        ui.contextAdsLabel = advert.SceneObject;
        ui.contextComingSoonLabel = soon.SceneObject;
        ui.contextHealAnimationCanvas = heartsCanvas;
        ui.contextHealImages = heartImages;
        ui.fightHiglightParticleObject = glow.SceneObject;
        ui.contextButtonShowEasing = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        ui.contextButtonHideEasing = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    }

    /// <summary>How high the arrows panel's foot stands over the bottom of the screen, in canvas units.</summary>
    public const float ArrowsPanelBottom = 20f;

    private static void BuildArrowsPanel(UIGame ui, RectTransform page)
    {
        var corner = new Vector2(1f, 0f);
        // Low in the corner, beside the context button's lane and under the column of counters
        // (seven of them still end over it) and the golden-axe panel.
        var holder = Rect("Arrows Holder", page, corner, corner, new Vector2(-40f, ArrowsPanelBottom), new Vector2(240f, 100f));
        // Its resting place is off-screen to the right; shown, it stands at the holder's centre.
        // The whole panel is the arrow button: a tap opens the store, where arrow kinds are sold.
        var panel = Rect("Arrows Panel", holder, new Vector2(420f, 0f), new Vector2(240f, 100f));
        var face = Panel(panel, catchesPointer: true);
        var button = panel.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(ui.ArrowButton);
        var icon = Icon("Arrow Icon", panel, "Arrow", new Vector2(-70f, 6f), 64f);
        var amount = Label(Rect("Amount", panel, new Vector2(40f, 6f), new Vector2(120f, 60f)), "0", 44f, Color.White);
        var offset = Icon("Reload Left", panel, "White", new Vector2(-100f, -34f), 8f, AccentYellow);
        var bar = Image(Rect("Reload Bar", panel, new Vector2(4f, -34f), new Vector2(200f, 8f)), "White", AccentYellow);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Enabled = false;
        offset.Enabled = false;
        ui.arrowsPanelRect = panel;
        ui.arrowIcon = icon;
        ui.arrowsAmountText = amount;
        ui.reloadArrowProgressBar = bar;
        ui.reloadArrowLeftImageOffset = offset;
    }

    private static void BuildLocationBanner(UIGame ui, RectTransform page)
    {
        // Placed 420 under the middle, the banner stands half its height over that point (its pivot
        // lies under its foot): low in the middle of the screen, clear over the context button.
        var banner = Rect("Location Banner", page, Centre, new Vector2(0.5f, -0.5f), new Vector2(0f, -420f), new Vector2(800f, 200f));
        var mask = Rect("Mask", banner, Vector2.Zero, Vector2.Zero);
        mask.SceneObject.AddComponent<RectMask>();
        var text = Label(Rect("Text", mask, Vector2.Zero, new Vector2(1200f, 200f)), "", 64f, Color.White);
        banner.SceneObject.SetActive(false);
        ui.locationExploreObject = banner.SceneObject;
        ui.locationExploreRectTransform = banner;
        ui.locationExploreMaskRectTransform = mask;
        ui.locationExploreText = text;
    }

    // ---- day bar --------------------------------------------------------------------------

    /// <summary>How full the day bar stands until the day timer first ticks: a day just begun.</summary>
    public const float DayBarStartFill = 0f;

    private const float DayBarWidth = 400f;

    /// <summary>
    /// The day bar in the top right corner, beside the settings button: a sun beside a dark track
    /// whose fill shows how much of the day (or night) has passed. The middle of the top edge is
    /// left to the world ahead of the survivor. The day timer of the game scene feeds it.
    /// </summary>
    private static void BuildDayBar(RectTransform page)
    {
        var right = new Vector2(1f, 0.5f);
        var at = new Vector2(-40f - SettingsButtonSize - 40f, SettingsButtonTop - SettingsButtonSize / 2f);
        var rect = Rect("Day Bar", page, TopRight, right, at, new Vector2(DayBarWidth, 40f));
        Image(rect, "RoundedRect", DarkText.WithAlpha(0.75f), type: ImageType.Sliced);
        var track = Rect("Fill", rect, new Vector2(16f, 0f), new Vector2(DayBarWidth - 60f, 22f));
        var fill = Image(track, "RoundedRect", AccentYellow, type: ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = DayBarStartFill;
        Icon("Sun", rect, "Circle", new Vector2(-DayBarWidth / 2f, 0f), 64f, Color.Hex("#FFD54A"));
        var bar = rect.SceneObject.AddComponent<TimeUIController>();
        bar.timeProgressbarImage = fill;
    }

    // Widgets that nothing drives yet: they exist, off, for the members that set them.
    private static void BuildSmallWidgets(UIGame ui, RectTransform page)
    {
        var top = new Vector2(0.5f, 1f);
        var day = Label(Rect("Day", page, top, top, new Vector2(0f, -90f), new Vector2(300f, 60f)), "", 44f, Color.White);
        ui.currentLevelText = day;

        var zombies = Rect("Zombies Amount", page, top, top, new Vector2(0f, -160f), new Vector2(220f, 80f));
        Panel(zombies);
        ui.zombiesAmountText = Label(Rect("Amount", zombies, Vector2.Zero, new Vector2(200f, 60f)), "0", 44f, Color.White);
        zombies.SceneObject.SetActive(false);
        ui.zombiesAmountPanel = zombies.SceneObject;

        var fight = Image(Rect("Ready To Fight", page, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 300f), new Vector2(420f, 90f)), "RoundedRect", DangerRed.WithAlpha(0.8f), type: ImageType.Sliced);
        fight.Enabled = false;
        var arrow = Icon("Ready To Fight Arrow", page, "Arrow", new Vector2(0f, -180f), 80f, DangerRed);
        arrow.SceneObject.SetActive(false);
        ui.readyToFightPanelImage = fight;
        ui.readyToFightArrow = arrow.SceneObject;
    }

    private static void BuildDeveloperPanel(UIGame ui, RectTransform page)
    {
        var top = new Vector2(0.5f, 1f);
        var panel = Rect("Developer", page, top, top, new Vector2(0f, -20f), new Vector2(700f, 60f));
        ui.devText = Label(Rect("Text", panel, new Vector2(-240f, 0f), new Vector2(200f, 50f)), "", 24f, Color.White);
        var coins = Rect("Coins Dev Button", panel, new Vector2(20f, 0f), new Vector2(200f, 56f));
        ui.coinsDevButton = Button(coins, AccentYellow, ui.AddCoins_Dev);
        Label(Rect("Text", coins, Vector2.Zero, new Vector2(190f, 50f)), "+1000 GOLD", 24f, DarkText, shadow: false);
        var logs = Rect("Logs Dev Button", panel, new Vector2(240f, 0f), new Vector2(200f, 56f));
        ui.logsDevButton = Button(logs, AccentYellow, ui.AddLogs_Dev);
        Label(Rect("Text", logs, Vector2.Zero, new Vector2(190f, 50f)), "+1000 LOGS", 24f, DarkText, shadow: false);
        ui.devPanel = panel.SceneObject;
    }
}
