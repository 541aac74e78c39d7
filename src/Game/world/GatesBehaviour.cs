using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A gate that the player builds and repairs and that zombies attack. It turns half transparent
/// and lets the survivor through when the survivor comes close. Until something initialises it, it
/// has no health, owes nothing and ignores hits.
/// </summary>
[Obsolete("Nothing in the game builds or initialises gates; the class is kept with the defences it belongs to.")]
public class GatesBehaviour : DefenceBehaviour
{
    public const string TRANSPARENCY_PROPERTY = "_Transparency";

    /// <summary>Squared distances at which a closed gate opens and an open one closes (the gap keeps it from flickering).</summary>
    public const float OPEN_DISTANCE_SQR = 2.2f;
    public const float CLOSE_DISTANCE_SQR = 2.4f;

    // Set by the gate's template.
    public int maxHealth = 100;
    public SceneObject? visualsObject;
    public Material? materialRef;

    private TweenCase? fadeTween;
    private bool enablePlayerCheck;
    private bool areGatesOpened;

    protected override float MaxHealth => maxHealth;
    public bool AreGatesOpened => areGatesOpened;

    public void Init(bool built)
    {
        IsBuilt = built;
        Health = maxHealth;
        // Whole health per whole unit of cost, as the gate counts it.
        healthToBuildResourcesRelation = buildRequirements.cost > 0 ? maxHealth / buildRequirements.cost : 0f;
        Fade(1f);
        if (built) visualsObject?.SetActive(true);
        else
        {
            CurrentResourcesRequired = Math.Max(0, buildRequirements.cost);
            visualsObject?.SetActive(false);
        }
        ListenToLevel();
    }

    public override void Build(int currencyAmount, float animationDelay)
    {
        if (Health >= maxHealth && IsBuilt) return;
        CurrentResourcesRequired = Owed(CurrentResourcesRequired, currencyAmount);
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
            SceneObject.Layer = Layers.Interactable;
            visualsObject?.SetActive(true);
            RaiseBuilt();
            HideCostLable();
        }
    }

    public override void TakeDamage(float damage)
    {
        if (Health <= 0f) return;
        Health = MathF.Max(0f, Health - damage);
        visualsObject?.Transform.DOLocalMoveY(HealthHeight(), 0.1f);
        CurrentResourcesRequired = RepairCost();
        UpdateDialog();
        if (Health <= 0f && navObstacle != null) navObstacle.Enabled = false;
    }

    // ---- letting the survivor through ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == Layers.Player) enablePlayerCheck = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != Layers.Player) return;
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
