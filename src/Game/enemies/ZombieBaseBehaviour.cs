using Quillfen;

/// <summary>The common base of the three zombie kinds.</summary>
public abstract class ZombieBaseBehaviour : EnemyBehavior
{
    /// <summary>Sets the zombie up from its own fields (its kind's strength at its difficulty and level) and starts it resting.</summary>
    public abstract void SimpleInit();
}
