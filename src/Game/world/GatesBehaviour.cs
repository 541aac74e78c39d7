using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A gate that the player builds and repairs and that zombies attack. It turns half transparent
/// and lets the survivor through when the survivor comes close. Until something initialises it, it
/// has no health, owes nothing and ignores hits.
/// </summary>
public class GatesBehaviour : Component, IBuildable, IZombieDestroyable
{
    public const string TRANSPARENCY_PROPERTY = "_Transparency";

    /// <summary>Squared distances at which a closed gate opens and an open one closes (the gap keeps it from flickering).</summary>
    public const float OPEN_DISTANCE_SQR = 2.2f;
    public const float CLOSE_DISTANCE_SQR = 2.4f;

    // Set by the gate's template.
    public int maxHealth = 100;
    public UnlockRequirement buildRequirements = new();
    public NavObstacle? navObstacle;
    public Collider? colliderRef;
    public SceneObject? visualsObject;
    public Material? materialRef;

    public event SimpleCallback? OnBuilt;

    public bool IsBuilt { get; private set; }
    public int CurrentResourcesRequired { get; private set; }
    public float Health { get; private set; }

    private TweenCase? fadeTween;
    private Pool? dialogPool;
    private DialogBehaviour? dialogRef;
    private float healthToBuildResourcesRelation;
    private bool enablePlayerCheck;
    private bool areGatesOpened;

    public UnlockRequirement BuildRequirements => buildRequirements;
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(PlayerBehaviour.Position, Transform.Position);
    public Vector3 Position => Transform.Position;
    public SceneObject ObjectRef => SceneObject;
    public bool AreGatesOpened => areGatesOpened;
    internal DialogBehaviour? Dialog => dialogRef;

    protected override void Awake() => dialogPool = PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME);

    public void Init(bool built)
    {
        IsBuilt = built;
        Health = maxHealth;
        healthToBuildResourcesRelation = buildRequirements.cost > 0 ? maxHealth / buildRequirements.cost : 0f;
        Fade(1f);
        if (built) visualsObject?.SetActive(true);
        else
        {
            CurrentResourcesRequired = Math.Max(0, buildRequirements.cost);
            visualsObject?.SetActive(false);
        }
        GameController.OnLevelCompleted -= OnLevelCompleted;
        GameController.OnLevelCompleted += OnLevelCompleted;
        GameController.OnNightStarted -= OnNightStarted;
        GameController.OnNightStarted += OnNightStarted;
    }

    protected override void OnDisable()
    {
        GameController.OnLevelCompleted -= OnLevelCompleted;
        GameController.OnNightStarted -= OnNightStarted;
    }

    /// <summary>After a level: a damaged gate needs building again.</summary>
    public void OnLevelCompleted()
    {
        if (Health < maxHealth) IsBuilt = false;
        UpdateDialog();
    }

    /// <summary>At nightfall the gate counts as standing.</summary>
    public void OnNightStarted()
    {
        IsBuilt = true;
        UpdateDialog();
    }

    private void UpdateDialog()
    {
        if (LevelController.IsNightActive || CurrentResourcesRequired <= 0)
        {
            HideCostLable();
            return;
        }
        if (dialogRef == null)
        {
            dialogRef = dialogPool?.GetPooledObject(Transform.Position + new Vector3(0f, 1.6f, 0f))?.GetComponent<DialogBehaviour>();
            if (dialogRef == null) return;
            dialogRef.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        }
        dialogRef.UpdateCostRequirements(buildRequirements, CurrentResourcesRequired);
        if (Health < maxHealth)
        {
            dialogRef.ShowRepairIcon();
            dialogRef.AlwaysDisplay = true;
        }
    }

    public bool CanBeBuilt() => true;

    public void Build(int currencyAmount, float animationDelay)
    {
        if (Health >= maxHealth && IsBuilt) return;
        CurrentResourcesRequired = (int)Math.Clamp((long)CurrentResourcesRequired - currencyAmount, 0L, int.MaxValue);
        UpdateDialog();
        // A gate that never stood is paid for at full health; only a damaged one buys health back.
        if (Health < maxHealth)
        {
            Health = Math.Clamp(Health + currencyAmount * healthToBuildResourcesRelation, 0f, maxHealth);
            visualsObject?.Transform.DOLocalMoveY(HealthHeight(), 0.1f);
        }
        if (CurrentResourcesRequired == 0)
        {
            IsBuilt = true;
            SceneObject.Layer = LayerMask.Interactable;
            visualsObject?.SetActive(true);
            OnBuilt?.Invoke();
            HideCostLable();
        }
    }

    private float HealthHeight() => maxHealth > 0 ? -1f + Health / maxHealth : -1f;

    public void TakeDamage(float damage)
    {
        if (Health <= 0f) return;
        Health = MathF.Max(0f, Health - damage);
        visualsObject?.Transform.DOLocalMoveY(HealthHeight(), 0.1f);
        CurrentResourcesRequired = healthToBuildResourcesRelation > 0f ? (int)((maxHealth - Health) / healthToBuildResourcesRelation) : 0;
        UpdateDialog();
        if (Health <= 0f && navObstacle != null) navObstacle.Enabled = false;
    }

    public void ShowCostLable() { }

    public void HideCostLable()
    {
        if (dialogRef == null) return;
        dialogRef.SceneObject.SetActive(false);
        dialogRef = null;
    }

    // ---- letting the survivor through ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == LayerMask.Player) enablePlayerCheck = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != LayerMask.Player) return;
        enablePlayerCheck = false;
        CloseGates();
    }

    protected override void FixedUpdate()
    {
        if (!enablePlayerCheck) return;
        float distance = Vector3.DistanceSquared(Transform.Position, PlayerBehaviour.Position);
        if (!areGatesOpened && distance < OPEN_DISTANCE_SQR) OpenGates();
        else if (areGatesOpened && distance > CLOSE_DISTANCE_SQR) CloseGates();
    }

    private void OpenGates()
    {
        areGatesOpened = true;
        if (navObstacle != null) navObstacle.Enabled = false;
        Fade(0.3f);
    }

    private void CloseGates()
    {
        areGatesOpened = false;
        if (navObstacle != null) navObstacle.Enabled = true;
        Fade(1f);
    }

    private void Fade(float to)
    {
        if (fadeTween is { isActive: true }) fadeTween.Kill();
        var material = materialRef;
        if (material == null) return;
        fadeTween = Tween.DoFloat(material.GetFloat(TRANSPARENCY_PROPERTY, 1f), to, 0.3f, v => material.SetFloat(TRANSPARENCY_PROPERTY, v));
    }
}
