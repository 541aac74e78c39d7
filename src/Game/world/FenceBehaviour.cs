/*
 * Turns payments and hits into the height of the fence's logs, where -1 is sunk and 0 is fully up.
 * Init has to run first, because it sets the health and the health bought per unit of cost. Build
 * then lowers the debt and raises logs, while TakeDamage lowers health and works the debt out anew
 * from what is missing.
 */
namespace Quillfen;

/// <summary>
/// A defence of logs that rise out of the ground while the fence is paid for and sink while it is
/// damaged; zombies attack it. Until something initialises it, it has no health, owes nothing and
/// ignores hits.
/// </summary>
[Obsolete("Nothing in the game builds or initialises fences; the class is kept with the defences it belongs to.")]
public class FenceBehaviour : DefenceBehaviour
{
    // Set by the fence's template.
    public float maxHealth = 100f;
    public List<Transform> logs = new();

    protected override float MaxHealth => maxHealth;

    public void Init(bool built)
    {
        Log.Debug("init fence: " + (built ? "True" : "False"));
        IsBuilt = built;
        Health = maxHealth;
        healthToBuildResourcesRelation = Relation(maxHealth, buildRequirements.cost);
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
        ListenToLevel();
    }

    public override void Build(int currencyAmount, float animationDelay)
    {
        float p0 = Progress();
        CurrentResourcesRequired = Owed(CurrentResourcesRequired, currencyAmount);
        UpdateDialog();

        // Below full health a payment buys health back and the logs move together; at full health
        // it is first construction, and the logs rise one after another.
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
                // Each log stands for 1/n of the cost. With 4 logs and a cost of 20, a first
                // payment of 7 gives p1 = 0.35: log 0 goes to 0, log 1 to -0.6, and the rest stay
                // down.
                bool alreadyUp = p0 > (float)(i + 1) / n;
                bool reached = p1 > (float)i / n;
                if (!alreadyUp && reached) MoveLog(logs[i], Math.Clamp((p1 - (float)i / n) * n, 0f, 1f) - 1f);
            }
        }

        if (navObstacle != null && !navObstacle.Enabled) navObstacle.Enabled = true;

        if (CurrentResourcesRequired == 0)
        {
            IsBuilt = true;
            // RepairCost truncates, so health can still be short here: with 100 health and a cost
            // of 20, a hit of 12 owes 2, which buys back 10. The logs go fully up regardless.
            foreach (var log in logs) MoveLog(log, 0f);
            RaiseBuilt();
            HideCostLable();
        }
    }

    private float Progress() => buildRequirements.cost > 0 ? 1f - (float)CurrentResourcesRequired / buildRequirements.cost : 1f;

    public override void TakeDamage(float damage)
    {
        if (Health <= 0f) return;
        Health = MathF.Max(0f, Health - damage);
        float height = HealthHeight();
        foreach (var log in logs) MoveLog(log, height);
        CurrentResourcesRequired = RepairCost();
        // At zero health the fence stops blocking navigation until the next Build call.
        if (Health <= 0f && navObstacle != null) navObstacle.Enabled = false;
    }

    private static void SetHeight(Transform log, float height)
    {
        var p = log.LocalPosition;
        log.LocalPosition = new Vector3(p.X, height, p.Z);
    }

    private static void MoveLog(Transform log, float height) => log.DOLocalMoveY(height, 0.1f);
}
