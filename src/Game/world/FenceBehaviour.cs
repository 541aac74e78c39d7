using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A defence of logs that rise out of the ground while the fence is paid for and sink while it is
/// damaged; zombies attack it. Until something initialises it, it has no health, owes nothing and
/// ignores hits.
/// </summary>
public class FenceBehaviour : Component, IBuildable, IZombieDestroyable
{
    // Set by the fence's template.
    public float maxHealth = 100f;
    public UnlockRequirement buildRequirements = new();
    public NavObstacle? navObstacle;
    public Collider? colliderRef;
    public List<Transform> logs = new();

    public event SimpleCallback? OnBuilt;

    public bool IsBuilt { get; private set; }
    public int CurrentResourcesRequired { get; private set; }
    public float Health { get; private set; }

    private Pool? dialogPool;
    private DialogBehaviour? dialogRef;
    private float healthToBuildResourcesRelation;

    public UnlockRequirement BuildRequirements => buildRequirements;
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(PlayerBehaviour.Position, Transform.Position);
    public Vector3 Position => Transform.Position;
    public SceneObject ObjectRef => SceneObject;
    internal DialogBehaviour? Dialog => dialogRef;

    protected override void Awake() => dialogPool = PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME);

    public void Init(bool built)
    {
        Log.Info("init fence: " + (built ? "True" : "False"));
        IsBuilt = built;
        Health = maxHealth;
        // A fence that costs nothing has no health to buy; a division by zero would poison every later amount.
        healthToBuildResourcesRelation = buildRequirements.cost > 0 ? maxHealth / buildRequirements.cost : 0f;
        if (built)
        {
            if (colliderRef != null) colliderRef.Enabled = true;
            foreach (var log in logs) SetHeight(log, 0f);
        }
        else
        {
            CurrentResourcesRequired = Math.Max(0, buildRequirements.cost);
            foreach (var log in logs) SetHeight(log, -1f);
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

    /// <summary>After a level: a damaged fence needs building again.</summary>
    public void OnLevelCompleted()
    {
        if (Health < maxHealth) IsBuilt = false;
        UpdateDialog();
    }

    /// <summary>At nightfall the fence counts as standing.</summary>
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
        float p0 = Progress();
        CurrentResourcesRequired = (int)Math.Clamp((long)CurrentResourcesRequired - currencyAmount, 0L, int.MaxValue);
        UpdateDialog();

        if (Health < maxHealth)
        {
            Health = Math.Clamp(Health + currencyAmount * healthToBuildResourcesRelation, 0f, maxHealth);
            float height = HealthHeight();
            foreach (var log in logs) MoveLog(log, height);
        }
        else
        {
            float p1 = Progress();
            int n = logs.Count;
            for (int i = 0; i < n; i++)
            {
                bool alreadyUp = p0 > (float)(i + 1) / n;
                bool reached = p1 > (float)i / n;
                if (!alreadyUp && reached) MoveLog(logs[i], Math.Clamp((p1 - (float)i / n) * n, 0f, 1f) - 1f);
            }
        }

        if (navObstacle != null && !navObstacle.Enabled) navObstacle.Enabled = true;

        if (CurrentResourcesRequired == 0)
        {
            IsBuilt = true;
            foreach (var log in logs) MoveLog(log, 0f);
            OnBuilt?.Invoke();
            HideCostLable();
        }
    }

    private float Progress() => buildRequirements.cost > 0 ? 1f - (float)CurrentResourcesRequired / buildRequirements.cost : 1f;

    private float HealthHeight() => maxHealth > 0f ? -1f + Health / maxHealth : -1f;

    public void TakeDamage(float damage)
    {
        if (Health <= 0f) return;
        Health = MathF.Max(0f, Health - damage);
        float height = HealthHeight();
        foreach (var log in logs) MoveLog(log, height);
        CurrentResourcesRequired = healthToBuildResourcesRelation > 0f ? (int)((maxHealth - Health) / healthToBuildResourcesRelation) : 0;
        if (Health <= 0f && navObstacle != null) navObstacle.Enabled = false;
    }

    public void ShowCostLable() { }

    public void HideCostLable()
    {
        if (dialogRef == null) return;
        dialogRef.SceneObject.SetActive(false);
        dialogRef = null;
    }

    private static void SetHeight(Transform log, float height)
    {
        var p = log.LocalPosition;
        log.LocalPosition = new Vector3(p.X, height, p.Z);
    }

    private static void MoveLog(Transform log, float height) => log.DOLocalMoveY(height, 0.1f);
}
