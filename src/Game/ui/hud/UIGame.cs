/*
 * Turns gameplay events into changes on the in-game widgets. Awake publishes the page and hands
 * its mission tracker to the mission chain, OnEnable and OnDisable attach and detach the event
 * handlers, and Init prepares the widgets once. Places that later moves return to, such as those
 * of the quests and store buttons and the arrows panel, are read before the first move and serve
 * as fixed references afterwards. Most moves keep their tween case in a field, so that a newer
 * move can stop an older one before it starts. Mission loads decide whether the side buttons are
 * in place or pushed aside.
 */
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

/// <summary>
/// The in-game HUD and the page registry's default page. Everything else reaches the on-screen
/// widgets through it: the joystick, the resource strip, the context button, the golden-axe
/// panel, the mission tracker and the small counters and banners. It never pauses the game and
/// its own animations run in game time.
/// </summary>
public sealed partial class UIGame : UIPage
{
    // Who hears the HUD belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public SimpleCallback? OnGoldenAxeAdDisplayedEvent;
    }

    /// <summary>
    /// Read through RuntimeState at each use and not cached, so a caller gets the instance that is
    /// current at that moment.
    /// </summary>
    private static Listeners Launch => RuntimeState<Listeners>.Current;

    /// <summary>
    /// ShowLocationMessage puts the location's name in {0}; a name such as "Old Pier" gives two
    /// lines, "Old Pier" above "EXPLORED".
    /// </summary>
    public const string EXPLORE_LABEL = "{0}\nEXPLORED";

    // Quests and store stay away during the first missions.
    [MissionId] private const float BUTTONS_MISSION_ID = 10f;
    /// <summary>
    /// Subtracted from the X of a button's home, so a positive value moves it left: a home at X 60
    /// becomes -140 while hidden.
    /// </summary>
    private const float HIDDEN_BUTTONS_OFFSET = 200f;

    /// <summary>
    /// These widget references may be null; the code below tests them before use, so a HUD built
    /// without one of them goes on without that piece.
    /// </summary>
    public FloatingJoystick? floatingJoystick;
    public Text? currentLevelText;
    public RectTransform? storeButtonRectTransform;
    public SceneObject? storeButtonIndicator;
    public RectTransform? questsButtonRectTransform;
    public UIGameResourcesContainer? resourcesContainer;
    public RectTransform? settingsButtonRect;
    public Image? readyToFightPanelImage;
    public SceneObject? readyToFightArrow;
    public SceneObject? zombiesAmountPanel;
    public Text? zombiesAmountText;

    /// <summary>
    /// The banner needs this object and its text to appear; the rect and the mask are optional, and
    /// without them the move or the opening mask is left out.
    /// </summary>
    public SceneObject? locationExploreObject;
    public RectTransform? locationExploreRectTransform;
    public Text? locationExploreText;
    public RectTransform? locationExploreMaskRectTransform;

    /// <summary>
    /// Created together with the page, so Awake can initialise it and pass it to MissionsController
    /// without waiting for Init.
    /// </summary>
    public UIMissionPanel uiMission = new();

    /// <summary>Keeps the world's labels out from under the page's pieces (set by the HUD's builder).</summary>
    public HudClearance? clearance;

    /// <summary>
    /// Slides between its built position (hidden) and zero (shown). Its parent's top edge also
    /// limits how low the golden-axe panel may hang, see LowestGoldenAxeY.
    /// </summary>
    public RectTransform? arrowsPanelRect;
    public Text? arrowsAmountText;
    public Image? reloadArrowLeftImageOffset;
    public Image? reloadArrowProgressBar;
    public Image? arrowIcon;

    public Button? coinsDevButton;
    public Button? logsDevButton;
    public Text? devText;
    public SceneObject? devPanel;

    /// <summary>
    /// A running animation is kept in one of these fields so the next one on the same widget can
    /// stop it; two live tweens would both write the same property each frame.
    /// </summary>
    private TweenCase? arrowsPanelTween;
    private TweenCase? moveSettingCase;
    private TweenCase? _questsButtonCase;
    private TweenCase? _storeButtonCase;
    private TweenCase? _coinTextCase;
    private TweenCase? _locationMaskCase;
    private TweenCase? _locationAlphaCase;
    private TweenCase? _locationSpacingCase;
    /// <summary>
    /// Changes when a slide starts, not when it ends, so a repeated event during the slide does not
    /// restart it.
    /// </summary>
    private bool isArrowsPanelDisplayed;
    /// <summary>
    /// The panel's place as built, which is its hidden place. Init reads it before the panel first
    /// moves, and both slides derive their swing from it.
    /// </summary>
    private Vector2 arrowsPanelDefaultAnchoredPos;
    /// <summary>
    /// Homes of the two side buttons, filled by KeepButtonHomes. Hidden places are computed from
    /// them and never written back.
    /// </summary>
    private Vector2 defaultQuestsButtonPosition;
    private Vector2 defaultStoreButtonPosition;
    private Color arrowsTextDefaultColor = Color.White;
    /// <summary>
    /// Start of the reload on the Time.TimeSinceLevelLoad clock, since UpdateArrowReloadProgress
    /// subtracts it from that time.
    /// </summary>
    private float startedArrowReloadValue;
    /// <summary>
    /// Length of the reload span, target minus start. Zero means no span, which also guards the
    /// division in UpdateArrowReloadProgress.
    /// </summary>
    private float deltaArrowProgress;
    /// <summary>
    /// The amount last written to the coin label; int.MinValue stands for "nothing written", so the
    /// next amount gets past the check in WriteCoins.
    /// </summary>
    private int _shownCoins = int.MinValue;
    /// <summary>
    /// Reused for every number WriteCoins puts out, so a count running each frame needs no new
    /// buffer.
    /// </summary>
    private readonly char[] _coinDigits = new char[ResourcesController.ShortTextRoom];
    private bool _initialised;
    /// <summary>
    /// Set by the first reading of the homes. A later reading could find the buttons already pushed
    /// aside.
    /// </summary>
    private bool _buttonHomesKept;

    public FloatingJoystick? FloatingJoystick => floatingJoystick;
    public RectTransform? SettingsButtonRect => settingsButtonRect;
    public UIMissionPanel UIMission => uiMission;
    public Text? DevText => devText;

    /// <summary>The settings button's bottom edge, worked out when the strip moves it.</summary>
    public Vector2 SettingsButtonPosition { get; set; }

    /// <summary>
    /// False also when there is no settings button, so a true result guarantees that the rect is
    /// not null.
    /// </summary>
    public bool IsSettingsButtonShown => settingsButtonRect != null && settingsButtonRect.SceneObject.ActiveSelf;

    public bool IsArrowsPanelDisplayed => isArrowsPanelDisplayed;

    protected override void Awake()
    {
        SceneSingleton<UIGame>.Instance = this;
        resourcesContainer?.Init(this);
        // The mission chain may load its first mission before the registry inits the pages, so
        // the tracker is ready (and known to the chain) from creation on.
        uiMission.Init();
        MissionsController.MissionPanel = uiMission;
    }

    /// <summary>
    /// Adds nine handlers to static events, which outlive the page. Each needs its counterpart in
    /// OnDisable: without it a disabled page would still be called, and enabling it again would
    /// make the handler run twice per event.
    /// </summary>
    protected override void OnEnable()
    {
        ResourcesController.OnResourceUpdated += OnResourceUpdated;
        PlayerBehaviour.OnHealingStarted += ShowInstantHealPanel;
        PlayerBehaviour.OnHealingStoped += HideInstantHealPanel;
        PlayerBehaviour.OnEnemiesAreClose += ShowArrowsPanel;
        PlayerBehaviour.OnNoEnemisNear += HideArrowsPanel;
        PlayerBehaviour.OnArrowsAmountChanged += UpdateArrowsAmount;
        PlayerBehaviour.OnReloadArrowProgressReinitedEvent += InitReloadArrowProggres;
        PlayerBehaviour.OnReloadArrowProgressChangedEvent += UpdateArrowReloadProgress;
        MissionsController.OnMissionLoaded += OnMissionChanged;
    }

    /// <summary>
    /// Mirrors OnEnable handler for handler; a subscription added there has to be removed here as
    /// well.
    /// </summary>
    protected override void OnDisable()
    {
        ResourcesController.OnResourceUpdated -= OnResourceUpdated;
        PlayerBehaviour.OnHealingStarted -= ShowInstantHealPanel;
        PlayerBehaviour.OnHealingStoped -= HideInstantHealPanel;
        PlayerBehaviour.OnEnemiesAreClose -= ShowArrowsPanel;
        PlayerBehaviour.OnNoEnemisNear -= HideArrowsPanel;
        PlayerBehaviour.OnArrowsAmountChanged -= UpdateArrowsAmount;
        PlayerBehaviour.OnReloadArrowProgressReinitedEvent -= InitReloadArrowProggres;
        PlayerBehaviour.OnReloadArrowProgressChangedEvent -= UpdateArrowReloadProgress;
        MissionsController.OnMissionLoaded -= OnMissionChanged;
    }

    protected override void OnDestroy()
    {
        StopContextTweens();
        StopGoldenAxeTweens();
        uiMission.Stop();
        // The shared references are cleared only while they still point at this page, so the late
        // destruction of an old HUD does not wipe out a newer one that has registered itself.
        if (MissionsController.MissionPanel == uiMission) MissionsController.MissionPanel = null;
        if (SceneSingleton<UIGame>.Instance == this) SceneSingleton<UIGame>.Instance = null;
    }

    public override void Init()
    {
        base.Init();
        // A repeated call runs only the base part. A second pass would read the arrows panel's
        // position and text colour again, perhaps in the middle of a slide or while the number is
        // red.
        if (_initialised) return;
        _initialised = true;
        uiMission.Init();
        uiSpecialItemPopUp.Init();
        InitContextButton();
        InitGoldenAxePanel();
        // Has to come before the first ShowArrowsPanel, which takes its swing from this value and
        // leaves the panel at zero.
        if (arrowsPanelRect != null) arrowsPanelDefaultAnchoredPos = arrowsPanelRect.AnchoredPosition;
        if (arrowsAmountText != null) arrowsTextDefaultColor = arrowsAmountText.Color;

        // Outside a development build the panel, the mission ID text and both buttons are switched
        // off, and the buttons also stop taking input.
        bool dev = GameController.IsDevBuild;
        devPanel?.SetActive(dev);
        uiMission.missionID_DevText?.SceneObject.SetActive(dev);
        foreach (var button in new[] { coinsDevButton, logsDevButton })
        {
            if (button == null) continue;
            button.SceneObject.SetActive(dev);
            button.Interactable = dev;
        }

        KeepButtonHomes();
        // Sets the starting state without animation: mission 9 starts with the buttons aside,
        // mission 10 with them at home. Later changes come through OnMissionChanged.
        if (MissionsController.CurrentMissionID < BUTTONS_MISSION_ID) HideButtons();
        else ShowButtons(true);
    }

    // ---- page ----------------------------------------------------------------------------

    public override void Show() => ShowImmediately();

    public override void Hide() => HideImmediately();

    /// <summary>
    /// A page already displayed returns early, so the strip is redrawn once per opening. Show comes
    /// here too, as the HUD has no opening animation.
    /// </summary>
    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        resourcesContainer?.Redraw(true);
    }

    /// <summary>
    /// Has no early return: a repeated call only sets the same two values again.
    /// </summary>
    public override void HideImmediately()
    {
        SetCanvasEnabled(false);
        isPageDisplayed = false;
    }

    // ---- wallet and missions -------------------------------------------------------------

    private void OnResourceUpdated(Resource resource, int value, int oldValue, bool useAnimation, bool show, bool hide, float visibleTime, int required) =>
        resourcesContainer?.OnResourceUpdated(resource, value, oldValue, useAnimation, show, hide, visibleTime, required);

    private void OnMissionChanged()
    {
        // Both conditions are needed to hide: on PlaneCrashIsland missions up to and including 10
        // hide the settings, quests and store buttons, while on another island the same mission
        // number shows them.
        if (GameController.CurrentIslandType == Islands.PlaneCrashIsland && MissionsController.CurrentMissionID <= BUTTONS_MISSION_ID)
        {
            // The null-forgiving access rests on IsSettingsButtonShown, which is true only when
            // the rect exists.
            if (IsSettingsButtonShown) settingsButtonRect!.SceneObject.SetActive(false);
            HideButtons();
            return;
        }
        // The redraw is tied to the button's return, so missions loaded while it is already
        // visible skip it.
        if (settingsButtonRect != null && !IsSettingsButtonShown)
        {
            settingsButtonRect.SceneObject.SetActive(true);
            Log.Debug("Redraw after tirning on settings button");
            resourcesContainer?.Redraw(true);
        }
        ShowButtons(false);
    }

    // The buttons' places as built, kept before anything moves them: the game scene loads its
    // mission (which hides or shows the buttons) in the frames before the HUD's first show.
    private void KeepButtonHomes()
    {
        // Init, HideButtons and ShowButtons all call this, and whichever runs first takes the
        // reading. Reading again after HideButtons would store a home 200 units too far left, and
        // ShowButtons would then bring the buttons back to the wrong place.
        if (_buttonHomesKept) return;
        _buttonHomesKept = true;
        if (questsButtonRectTransform != null) defaultQuestsButtonPosition = questsButtonRectTransform.AnchoredPosition;
        if (storeButtonRectTransform != null) defaultStoreButtonPosition = storeButtonRectTransform.AnchoredPosition;
    }

    /// <summary>
    /// Moves both buttons aside at once. The slides are stopped first, because a running one would
    /// pull its button back on the next frame. The offset is taken from the stored home and not
    /// from the current position, so repeated calls do not push the buttons further out.
    /// </summary>
    public void HideButtons()
    {
        KeepButtonHomes();
        HudEasing.KillActive(ref _questsButtonCase);
        HudEasing.KillActive(ref _storeButtonCase);
        questNotification?.SetButtonAway(true);
        var offset = new Vector2(HIDDEN_BUTTONS_OFFSET, 0f);
        if (questsButtonRectTransform != null) questsButtonRectTransform.AnchoredPosition = defaultQuestsButtonPosition - offset;
        if (storeButtonRectTransform != null) storeButtonRectTransform.AnchoredPosition = defaultStoreButtonPosition - offset;
    }

    /// <summary>
    /// Brings both buttons home, either at once or with a 1.2 s slide from wherever they stand. It
    /// also refreshes the store badge, so the badge is up to date when its button returns.
    /// </summary>
    public void ShowButtons(bool immediately)
    {
        KeepButtonHomes();
        HudEasing.KillActive(ref _questsButtonCase);
        HudEasing.KillActive(ref _storeButtonCase);
        MoveButton(questsButtonRectTransform, defaultQuestsButtonPosition, immediately, ref _questsButtonCase);
        MoveButton(storeButtonRectTransform, defaultStoreButtonPosition, immediately, ref _storeButtonCase);
        questNotification?.SetButtonAway(false);
        UpdateStoreButtonIndicator();
    }

    /// <summary>
    /// The case is passed by ref so the new slide lands in the caller's field, where the next
    /// HideButtons or ShowButtons can stop it. An immediate move starts no tween and leaves the
    /// field alone.
    /// </summary>
    private static void MoveButton(RectTransform? rect, Vector2 target, bool immediately, ref TweenCase? tween)
    {
        if (rect == null) return;
        if (immediately) rect.AnchoredPosition = target;
        else tween = rect.DOAnchoredPosition(new Vector3(target, 0f), 1.2f).SetEasing(Ease.Type.CubicOut);
    }

    /// <summary>The badge announces that the store's free air drop may be taken.</summary>
    public static void UpdateStoreButtonIndicator()
    {
        // Being static, this can be called when no HUD exists; the instance is then null and
        // nothing happens.
        var page = SceneSingleton<UIGame>.Instance;
        if (page?.storeButtonIndicator != null) page.storeButtonIndicator.SetActive(UIStoreSubPage.IsAirDropAvailable);
    }

    public void StoreButton() => UIController.ShowPage<UIStore>();

    /// <summary>Tells the store it is opened for arrows, then opens it.</summary>
    public void ArrowButton()
    {
        UIStore.instance?.OnArrowButtonPressed();
        UIController.ShowPage<UIStore>();
    }

    // ---- strip neighbours ----------------------------------------------------------------

    public void RedrawSettingButton(Vector2 anchoredPos, bool immediately = true)
    {
        HudEasing.KillActive(ref moveSettingCase);
        if (settingsButtonRect == null) return;
        // Computed from the target and not from the moving button, so readers get the final place
        // even during the slide. With a target Y of -120 and a height of 90 the result is -210.
        SettingsButtonPosition = anchoredPos - new Vector2(0f, settingsButtonRect.SizeDelta.Y);
        // Only the height follows the strip; the button keeps its own X.
        if (immediately) settingsButtonRect.AnchoredPosition = new Vector2(settingsButtonRect.AnchoredPosition.X, anchoredPos.Y);
        else moveSettingCase = settingsButtonRect.DOAnchoredPositionY(anchoredPos.Y, 0.2f).SetEasing(Ease.Type.SineInOut);
    }

    public void RedrawGoldenAxeLocation(Vector2 anchoredPos, bool immediately = true)
    {
        HudEasing.KillActive(ref moveGoldenAxeAdCase);
        if (goldenAxePanel == null) return;
        // Read once, at the first call. Later the panel may stand beside the column, and that X
        // must not be mistaken for its home.
        _goldenAxeHomeX ??= goldenAxePanel.AnchoredPosition.X;
        // Under a long column of counters there is no room left above the arrows panel: the panel
        // then stands beside the column, at its top, instead of on the counters or the arrows.
        float y = anchoredPos.Y, x = _goldenAxeHomeX.Value;
        // Without a strip rect the panel stays in its home column at the requested height, even
        // below the limit.
        if (y < LowestGoldenAxeY() && resourcesContainer?.mainRect is { } strip)
        {
            // Starts at the strip's anchored X, goes left by its width and the margin, then by the
            // part of the panel right of its pivot. With strip X -20, strip width 200, panel width
            // 160 and pivot X 0.5 this gives -20 - 200 - 30 - 80 = -330.
            x = strip.AnchoredPosition.X - strip.SizeDelta.X - GOLDEN_AXE_MARGIN - goldenAxePanel.SizeDelta.X * (1f - goldenAxePanel.Pivot.X);
            y = strip.AnchoredPosition.Y;
        }
        // X jumps at once in both modes, and only Y is animated. A sideways slide would carry the
        // panel across the counters.
        goldenAxePanel.AnchoredPosition = new Vector2(x, goldenAxePanel.AnchoredPosition.Y);
        if (immediately) goldenAxePanel.AnchoredPosition = new Vector2(x, y);
        else
        {
            // The strip moves the panel with every counter that comes or goes: the move's cases are kept.
            moveGoldenAxeAdCase = goldenAxeMoves.Free().Restart(goldenAxePanel, y, 0.2f);
        }
    }

    /// <summary>
    /// Null until the first RedrawGoldenAxeLocation, which tells "not read yet" from a real X of
    /// zero.
    /// </summary>
    private float? _goldenAxeHomeX;

    /// <summary>Room kept between the golden-axe panel and the arrows panel under it (or the counters beside it), in canvas units.</summary>
    public const float GOLDEN_AXE_MARGIN = 30f;

    // The lowest the golden-axe panel (hanging from its top) goes under the counters: short of the
    // arrows panel in the corner under it.
    private float LowestGoldenAxeY()
    {
        // Without both parents no limit can be worked out. No height is below float.MinValue, so
        // the caller then keeps the panel in its home column.
        if (goldenAxePanel?.Parent is not RectTransform page || arrowsPanelRect?.Parent is not RectTransform holder) return float.MinValue;
        // Adds the part of the holder above its pivot: Y 40, height 260 and pivot Y 0 give a top
        // edge at 300.
        float arrowsTop = holder.AnchoredPosition.Y + holder.SizeDelta.Y * (1f - holder.Pivot.Y);
        // Turns that edge into a Y counted downwards from the page's top. With page height 1080,
        // arrows top 300, panel height 200 and pivot Y 1 the limit is -(1080 - 300 - 30) + 200 =
        // -550, so a requested -600 sends the panel beside the column.
        return -(page.Rect.Height - arrowsTop - GOLDEN_AXE_MARGIN) + goldenAxePanel.SizeDelta.Y * goldenAxePanel.Pivot.Y;
    }

    /// <summary>Counts the strip's coin label from one amount to another (the coins bag's payout).</summary>
    public void UpdateCoinText(int oldCoinsAmount, int newCoinsAmount, float time, SimpleCallback? onComplete = null)
    {
        HudEasing.KillActive(ref _coinTextCase);
        // Forgets the last amount so the starting number is surely written, even if the label was
        // changed elsewhere in the meantime.
        _shownCoins = int.MinValue;
        WriteCoins(oldCoinsAmount);
        _coinTextCase = Tween.DoFloat(oldCoinsAmount, newCoinsAmount, time, value => WriteCoins((int)MathF.Round(value)));
        // The exact end amount is written here, whatever the last step rounded to. The field is
        // cleared before onComplete runs, so a new count started by the callback keeps its own
        // case.
        _coinTextCase.OnComplete(() =>
        {
            _coinTextCase = null;
            WriteCoins(newCoinsAmount);
            onComplete?.Invoke();
        });
    }

    // Only a changed number is written: the count runs every frame.
    private void WriteCoins(int amount)
    {
        if (amount == _shownCoins) return;
        _shownCoins = amount;
        // WriteResource fills the buffer and returns the number of characters used, which SetText
        // takes as its length. Characters left over from a longer earlier number are thus not
        // shown.
        resourcesContainer?.CoinsLabel?.LabelText?.SetText(_coinDigits, 0, ResourcesController.WriteResource(amount, _coinDigits));
    }

    // ---- location banner -----------------------------------------------------------------

    public void ShowLocationMessage(string locationName)
    {
        if (locationExploreObject == null || locationExploreText == null) return;
        // A banner still opening is stopped first; its tweens would otherwise keep writing size,
        // alpha and spacing over the values reset below.
        HudEasing.KillActive(ref _locationMaskCase);
        HudEasing.KillActive(ref _locationAlphaCase);
        HudEasing.KillActive(ref _locationSpacingCase);
        if (locationExploreRectTransform != null) locationExploreRectTransform.AnchoredPosition = new Vector2(0f, -420f);
        var text = locationExploreText;
        text.SetText(string.Format(EXPLORE_LABEL, locationName));
        text.SetAlpha(0f);
        if (locationExploreMaskRectTransform != null) locationExploreMaskRectTransform.SizeDelta = Vector2.Zero;
        locationExploreObject.SetActive(true);

        // Mask, alpha and letter spacing run together for 0.9 s: the mask grows from zero to 800
        // by 800 while the letters close up from a spacing of 50 to 0.
        if (locationExploreMaskRectTransform != null) _locationMaskCase = locationExploreMaskRectTransform.DOSize(new Vector3(800f, 800f, 0f), 0.9f);
        _locationAlphaCase = text.DOFade(1f, 0.9f);
        _locationSpacingCase = Tween.DoFloat(50f, 0f, 0.9f, value => text.CharacterSpacing = value).SetEasing(Ease.Type.CircOut);

        // Each call's own fade-out runs 3 s after it, even when a later call restarted the banner.
        var banner = locationExploreObject;
        // The object is switched off only after the fade, about 3.6 s after the call.
        Tween.DelayedCall(3f, () => text.DOFade(0f, 0.6f).OnComplete(() => banner.SetActive(false)));
    }

    // ---- arrows panel --------------------------------------------------------------------

    public void UpdateArrowIcon(Sprite? newIcon)
    {
        if (arrowIcon != null) arrowIcon.Sprite = newIcon;
    }

    public void ShowArrowsPanel()
    {
        // Repeated "enemies are close" events stop here, as does a player who may not use ranged
        // attacks.
        if (isArrowsPanelDisplayed || !PlayerBehaviour.IsRangeAttackAllowed) return;
        // Must be set before UpdateArrowsAmount, which writes nothing while the panel counts as
        // hidden.
        isArrowsPanelDisplayed = true;
        UpdateArrowReloadLabel();
        if (reloadArrowProgressBar != null) reloadArrowProgressBar.FillAmount = 0f;
        UpdateArrowsAmount();
        // Overshoots, then settles: from a built position of (200, -100) the panel goes to (-20,
        // 10) in 0.35 s and on to zero in 0.15 s.
        MoveArrowsPanel(arrowsPanelDefaultAnchoredPos * -0.1f, 0.35f, Ease.Type.SineOut, Vector2.Zero, 0.15f, Ease.Type.SineIn);
    }

    public void HideArrowsPanel()
    {
        if (!isArrowsPanelDisplayed) return;
        isArrowsPanelDisplayed = false;
        UpdateArrowReloadLabel();
        // The way in reversed: a short 0.15 s swing to the far side of zero, then 0.35 s back to
        // the built position.
        MoveArrowsPanel(arrowsPanelDefaultAnchoredPos * -0.1f, 0.15f, Ease.Type.SineOut, arrowsPanelDefaultAnchoredPos, 0.35f, Ease.Type.SineIn);
    }

    private void MoveArrowsPanel(Vector2 first, float firstTime, Ease.Type firstEase, Vector2 second, float secondTime, Ease.Type secondEase)
    {
        HudEasing.KillActive(ref arrowsPanelTween);
        if (arrowsPanelRect == null) return;
        var rect = arrowsPanelRect;
        // The second stage replaces the first in the same field, so the kill at the top reaches
        // whichever stage is running when the direction changes.
        arrowsPanelTween = rect.DOAnchoredPosition(new Vector3(first, 0f), firstTime).SetEasing(firstEase).OnComplete(() =>
            arrowsPanelTween = rect.DOAnchoredPosition(new Vector3(second, 0f), secondTime).SetEasing(secondEase));
    }

    public void UpdateArrowsAmount()
    {
        // Changes made while the panel is hidden are dropped here; ShowArrowsPanel reads the
        // current amount again when it opens.
        if (!isArrowsPanelDisplayed || arrowsAmountText == null) return;
        int amount = PlayerBehaviour.ArrowsAmount;
        arrowsAmountText.SetText(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        arrowsAmountText.Color = amount <= 0 ? Color.Hex("#E8433A") : arrowsTextDefaultColor;
    }

    /// <summary>
    /// The bar and its backing image appear together, and only while the fill is above zero.
    /// </summary>
    public void UpdateArrowReloadLabel()
    {
        bool visible = reloadArrowProgressBar != null && reloadArrowProgressBar.FillAmount > 0f;
        if (reloadArrowProgressBar != null) reloadArrowProgressBar.Enabled = visible;
        if (reloadArrowLeftImageOffset != null) reloadArrowLeftImageOffset.Enabled = visible;
    }

    /// <summary>
    /// Both values are points on the level clock: a start of 12 and a target of 14 give a span of
    /// 2.
    /// </summary>
    public void InitReloadArrowProggres(float currentProgress, float targetProgress)
    {
        startedArrowReloadValue = currentProgress;
        deltaArrowProgress = targetProgress - currentProgress;
    }

    public void UpdateArrowReloadProgress()
    {
        if (reloadArrowProgressBar == null) return;
        if (!reloadArrowProgressBar.Enabled) reloadArrowProgressBar.Enabled = true;
        // Nothing sets the reload span up yet; with no span the bar keeps its fill.
        if (deltaArrowProgress == 0f) return;
        // The elapsed share of the span: with start 12 and span 2, a level time of 13 fills half
        // the bar.
        reloadArrowProgressBar.FillAmount = (Time.TimeSinceLevelLoad - startedArrowReloadValue) / deltaArrowProgress;
    }

    // ---- small widgets nothing drives yet ------------------------------------------------

    public void HighlightReadyToFightButton()
    {
        if (readyToFightPanelImage != null) readyToFightPanelImage.Enabled = true;
        readyToFightArrow?.SetActive(true);
    }

    public void StopReadyToFightAnimation()
    {
        if (readyToFightPanelImage != null) readyToFightPanelImage.Enabled = false;
        readyToFightArrow?.SetActive(false);
    }

    /// <summary>
    /// Formatted with the invariant culture, so the number does not change with the device's
    /// language; level 3 reads "DAY 3".
    /// </summary>
    public void UpdateCurrentDayText(int currentLevel) =>
        currentLevelText?.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DAY {0}", currentLevel));

    public void ShowZombiesAmountPanel() => zombiesAmountPanel?.SetActive(true);

    public void HideZombiesAmountPanel() => zombiesAmountPanel?.SetActive(false);

    public void UpdateZombiesAmountPanel(int zombiesAmount) =>
        zombiesAmountText?.SetText(zombiesAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ReviveButton() => Log.Debug("[UI Module] Revive button pressed");

    public void TapToContinueButton() => Log.Debug("[UI Module] Continue button pressed");

    public void ShowDailyQuestsButton() => UIController.ShowPage<UIDailyQuests>();

    // ---- daily-quest notification (kept by its own component on the quests button) --------

    /// <summary>The quests button's notification; the builder sets it.</summary>
    public UIDailyQuestNotification? questNotification;

    /// <summary>
    /// Passed on to the component on the quests button; without one the call does nothing.
    /// </summary>
    public void InitDailyQuestsButton() => questNotification?.InitDailyQuestsButton();

    public void OnActiveQuestStatusChanged(bool isCompleted) => questNotification?.OnActiveQuestStatusChanged(isCompleted);

    // ---- developer hooks -----------------------------------------------------------------

    public void AddCoins_Dev() { if (GameController.IsDevBuild) ResourcesController.ChangeResource(Resource.Gold, 1000); }

    /// <summary>
    /// The build is checked at the moment of the press, so a call outside a development build
    /// changes nothing.
    /// </summary>
    public void AddLogs_Dev() { if (GameController.IsDevBuild) ResourcesController.ChangeResource(Resource.Log, 1000); }

    public void AddMetals_Dev() { if (GameController.IsDevBuild) ResourcesController.ChangeResource(Resource.Metal, 1000); }

    public void AddGems_Dev() { if (GameController.IsDevBuild) ResourcesController.ChangeResource(Resource.Gem, 1000); }

    public void DevAddResourcesButton()
    {
        ResourcesController.ChangeResource(Resource.Log, Rng.Range(4000, 8000));
        ResourcesController.ChangeResource(Resource.Gold, Rng.Range(800, 2000));
        ResourcesController.ChangeResource(Resource.Bone, Rng.Range(50, 100));
        ResourcesController.ChangeResource(Resource.Plank, Rng.Range(50, 100));
        ResourcesController.ChangeResource(Resource.Metal, Rng.Range(50, 100));
        ResourcesController.ChangeResource(Resource.Gear, Rng.Range(10, 40));
        ResourcesController.ChangeResource(Resource.Gem, Rng.Range(600, 1000));
    }

    public void DevHideButton() => devPanel?.SetActive(false);

    /// <summary>
    /// Starts the golden-axe offer's timer with 10, for trying the panel out by hand.
    /// </summary>
    public void EnableTest() => EnableGoldenAxeAdTimer(10f);

    public void Show_TestButton() => uiSpecialItemPopUp.Show(SpecialItemType.AirBoatBlueprint);

    public void Hide_TestButton() => uiSpecialItemPopUp.Hide();
}
