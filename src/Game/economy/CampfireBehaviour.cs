using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The camp's healing place. A hurt survivor pays logs into the unlit fire one log model at a
/// time; the last model lights it for a while of level time, during which the survivor heals at
/// it, and then it goes out and asks for logs again. The camp always sets it up as built, so it
/// never shows a construction site; its bubble shows the logs still needed, only while the
/// survivor is hurt.
/// </summary>
public class CampfireBehaviour : BuildingBehaviour, IInteractableObject
{
    public const float COST_LABEL_HEIGHT = 2f;

    // Set by the campfire's template.
    public int lightingCost = 3;
    public float burningDuration = 60f;
    public SceneObject? fireParticle;
    public SceneObject? healParticle;
    public SceneObject? zoneIndicator;
    public List<SceneObject> logsObjects = new();

    private float extinguishTime;
    private int pricedLeftUntillLigted;
    private Pool? costLablePool;
    private DialogBehaviour? costLable;
    private bool _listensToHealth;
    private PlayerBehaviour? _inside;
    private bool _listensToHealing;
    private SimpleCallback? _hideCost, _showCost, _healingStarted, _healingStopped;
    private readonly List<TweenCase> _logTweens = new();

    /// <summary>Raised when the fire goes out, at the end of its burning time or when it is set up again while burning.</summary>
    public event SimpleCallback? OnExtinguished;

    public bool IsBurning { get; private set; }

    public int LogsPlaced { get; private set; }

    public int LightingCost => lightingCost;

    public int ReuiredLogsForLighting => logsObjects.Count - LogsPlaced;

    public int TotalLogsAmount => logsObjects.Count;

    public int PricedLeftUntillLigted => pricedLeftUntillLigted;

    /// <summary>Level time at which a burning fire goes out.</summary>
    public float ExtinguishTime => extinguishTime;

    /// <summary>The cost bubble while one is shown.</summary>
    public DialogBehaviour? CostLable => costLable;

    protected override void Awake()
    {
        costLablePool = PoolManager.GetPoolByName(ConstructionPointBehaviour.DIALOG_POOL_NAME);
        _hideCost = HideCostLable;
        _showCost = ShowCostLable;
        _healingStarted = OnHealingStarted;
        _healingStopped = OnHealingStopped;
    }

    /// <summary>Puts the fire out and takes every log model away, without the building's placement.</summary>
    public void Init() => SetUp();

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        SetUp();
    }

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        SetUp();
    }

    private void SetUp()
    {
        // A fire put out by a new set-up goes out for everyone who heals at it.
        if (IsBurning) GoOut(showBubble: false);
        SetExtinguishedLook();
        healParticle?.SetActive(false);
        zoneIndicator?.SetActive(false);

        if (!IsBuilt) return;
        ListenToHealth(true);
        if (PlayerBehaviour.IsFullHP) HideCostLable();
        else ShowCostLable();
    }

    private void SetExtinguishedLook()
    {
        IsBurning = false;
        fireParticle?.SetActive(false);
        LogsPlaced = 0;
        pricedLeftUntillLigted = lightingCost;
        costLable?.UpdateCostRequirements(buildRequirement, pricedLeftUntillLigted);
        foreach (var tween in _logTweens) if (tween.isActive) tween.Kill();
        _logTweens.Clear();
        foreach (var log in logsObjects) log?.SetActive(false);
    }

    // ---- the bubble -----------------------------------------------------------------------

    public void ShowCostLable()
    {
        if (costLable != null || IsBurning || PlayerBehaviour.IsFullHP) return;
        var settings = new PooledObjectSettings().SetPosition(Transform.Position + new Vector3(0f, COST_LABEL_HEIGHT, 0f)).SetParrent(Transform);
        costLable = costLablePool?.GetPooledObject(settings)?.GetComponent<DialogBehaviour>();
        if (costLable == null) return;
        costLable.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        costLable.UpdateCostRequirements(buildRequirement, pricedLeftUntillLigted);
        zoneIndicator?.SetActive(true);
    }

    public void HideCostLable()
    {
        if (costLable == null) return;
        var bubble = costLable;
        costLable = null;
        if (!Exists(bubble)) return;
        bubble.Transform.SetParent(null, true);
        bubble.SceneObject.SetActive(false);
    }

    // ---- lighting -------------------------------------------------------------------------

    /// <summary>Places the next log model; the last one lights the fire. Placements beyond the last are ignored.</summary>
    public void EnableNextLog(int pricePaid)
    {
        if (LogsPlaced >= logsObjects.Count) return;

        pricedLeftUntillLigted = Math.Max(0, pricedLeftUntillLigted - pricePaid);
        if (costLable == null) ShowCostLable();
        else costLable.UpdateCostRequirements(buildRequirement, pricedLeftUntillLigted);

        var log = logsObjects[LogsPlaced];
        if (log != null)
        {
            log.SetActive(true);
            log.Transform.LocalScale = Vector3.Zero;
            var tween = log.Transform.DOPushScale(1.2f, 1f, 0.2f, 0.05f, Ease.Type.CubicOut, Ease.Type.CubicOut);
            if (tween != null) _logTweens.Add(tween);
        }

        LogsPlaced++;
        if (LogsPlaced >= logsObjects.Count) Light();
    }

    private void Light()
    {
        IsBurning = true;
        fireParticle?.SetActive(true);
        zoneIndicator?.SetActive(true);
        HideCostLable();
        extinguishTime = Time.TimeSinceLevelLoad + burningDuration;
        ListenToHealing(true);
    }

    protected override void Update()
    {
        if (IsBurning && extinguishTime <= Time.TimeSinceLevelLoad) GoOut(showBubble: true);
        TakeInSurvivorInside();
    }

    private void GoOut(bool showBubble)
    {
        OnExtinguished?.Invoke();
        SetExtinguishedLook();
        zoneIndicator?.SetActive(false);
        healParticle?.SetActive(false);
        ListenToHealing(false);
        if (showBubble) ShowCostLable();
    }

    private void OnHealingStarted() => healParticle?.SetActive(true);

    private void OnHealingStopped() => healParticle?.SetActive(false);

    // ---- the survivor ---------------------------------------------------------------------

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        _inside = playerBehaviour;
        // Not taken in now (a site is the closest buildable, or nothing to heal): the survivor
        // standing on in the circle is taken in once that no longer holds.
        if (PlayerBehaviour.IsFullHP || playerBehaviour.ClosestBuildable != null) return;
        playerBehaviour.OnCampfireTriggerEnter(this);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour)
    {
        _inside = null;
        playerBehaviour.OnCampfireTriggerExit();
    }

    // A fire switched off (the camp moved on) hears no exit either.
    protected override void OnDisable()
    {
        base.OnDisable();
        _inside = null;
    }

    // Looked at each frame while a survivor stands in the circle. One the fire is not healing
    // (held off as it came, healed to full and hurt again, or sitting as the fire went out) is
    // taken in again as soon as it is hurt with no site closer, and one sitting at the unlit
    // fire whose logs ran out half-way pays on once it has logs again: a player standing by the
    // fire never has to walk off and back for it to ask for its logs.
    private void TakeInSurvivorInside()
    {
        var survivor = _inside;
        if (survivor == null) return;
        // A fall or a switched-off survivor drops its contacts without an exit: it is forgotten then.
        if (!Exists(survivor) || survivor.IsDead || !survivor.IsActiveAndEnabled) { _inside = null; return; }
        if (PlayerBehaviour.IsFullHP || survivor.ClosestBuildable != null) return;
        if (survivor.ClosestCampfire == this) survivor.GoOnLightingTheFire(this);
        else survivor.OnCampfireTriggerEnter(this);
    }

    // Each set-up asks for the health events once, however often the camp is set up.
    private void ListenToHealth(bool on)
    {
        if (on == _listensToHealth) return;
        _listensToHealth = on;
        if (on)
        {
            PlayerBehaviour.OnFullHP += _hideCost;
            PlayerBehaviour.OnHPChanged += _showCost;
        }
        else
        {
            PlayerBehaviour.OnFullHP -= _hideCost;
            PlayerBehaviour.OnHPChanged -= _showCost;
        }
    }

    private void ListenToHealing(bool on)
    {
        if (on == _listensToHealing) return;
        _listensToHealing = on;
        if (on)
        {
            PlayerBehaviour.OnHealingStarted += _healingStarted;
            PlayerBehaviour.OnHealingStoped += _healingStopped;
        }
        else
        {
            PlayerBehaviour.OnHealingStarted -= _healingStarted;
            PlayerBehaviour.OnHealingStoped -= _healingStopped;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ListenToHealth(false);
        ListenToHealing(false);
    }
}
