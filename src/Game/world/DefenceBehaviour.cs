using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// What fences and gates share: they are paid for like any buildable, zombies hit them, they keep
/// a cost bubble with a repair mark while damaged, and after a level a damaged one needs building
/// again while nightfall counts it as standing.
/// </summary>
public abstract class DefenceBehaviour : Component, IBuildable, IZombieDestroyable
{
    // Set by the template.
    public UnlockRequirement buildRequirements = new();
    public NavObstacle? navObstacle;
    public Collider? colliderRef;

    public event SimpleCallback? OnBuilt;

    public bool IsBuilt { get; protected set; }
    public int CurrentResourcesRequired { get; protected set; }
    public float Health { get; protected set; }

    private Pool? dialogPool;
    private DialogBehaviour? dialogRef;
    protected float healthToBuildResourcesRelation;

    /// <summary>Full health.</summary>
    protected abstract float MaxHealth { get; }

    public UnlockRequirement BuildRequirements => buildRequirements;
    public float DistanceToPlayerSQR => Vector3.DistanceSquared(PlayerBehaviour.Position, Transform.Position);
    public Vector3 Position => Transform.Position;
    public SceneObject ObjectRef => SceneObject;
    internal DialogBehaviour? Dialog => dialogRef;

    protected override void Awake() => dialogPool = PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME);

    /// <summary>Starts listening to the level's end and to nightfall, until the object is switched off.</summary>
    protected void ListenToLevel()
    {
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

    /// <summary>After a level: a damaged defence needs building again.</summary>
    public void OnLevelCompleted()
    {
        if (Health < MaxHealth) IsBuilt = false;
        UpdateDialog();
    }

    /// <summary>At nightfall the defence counts as standing.</summary>
    public void OnNightStarted()
    {
        IsBuilt = true;
        UpdateDialog();
    }

    /// <summary>No bubble at night or with nothing owed; otherwise the cost, with the repair mark shown for good while damaged.</summary>
    protected void UpdateDialog()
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
        if (Health < MaxHealth)
        {
            dialogRef.ShowRepairIcon();
            dialogRef.AlwaysDisplay = true;
        }
    }

    /// <summary>Health per unit of the cost's resource; 0 for a defence that costs nothing (a division by zero would poison every later amount).</summary>
    protected static float Relation(float maxHealth, int cost) => cost > 0 ? maxHealth / cost : 0f;

    /// <summary>How far the model stands out of the ground: -1 at no health, 0 at full health.</summary>
    protected float HealthHeight() => MaxHealth > 0f ? -1f + Health / MaxHealth : -1f;

    /// <summary>What a repair of the missing health costs, truncated.</summary>
    protected int RepairCost() => healthToBuildResourcesRelation > 0f ? (int)((MaxHealth - Health) / healthToBuildResourcesRelation) : 0;

    protected static int Owed(int owed, int payment) => (int)Math.Clamp((long)owed - payment, 0L, int.MaxValue);

    protected void RaiseBuilt() => OnBuilt?.Invoke();

    public bool CanBeBuilt() => true;

    public abstract void Build(int currencyAmount, float animationDelay);

    public abstract void TakeDamage(float damage);

    public void ShowCostLable() { }

    public void HideCostLable()
    {
        if (dialogRef == null) return;
        dialogRef.SceneObject.SetActive(false);
        dialogRef = null;
    }
}
