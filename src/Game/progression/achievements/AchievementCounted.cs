namespace Quillfen.Achievements;

/// <summary>The shared body of the two kinds that count towards a required state.</summary>
public abstract class AchievementCounted : Achievement
{
    public int requiredState;
    /// <summary>How far it has counted (the launch's record, not the asset).</summary>
    [NotData]
    public int currentState { get => Record.currentState; set => Record.currentState = value; }

    protected AchievementCounted(AchievementType type) : base(type) { }

    public int RequiredState => requiredState;

    public int CurrentState
    {
        get => currentState;
        set => currentState = value;
    }

    public override bool Check() => false;

    public override bool Check(int value) => true;

    public override void GetReward() { }

    public override void Forget()
    {
        isUnlocked = false;
        currentState = 0;
    }

    public override SavableObject SaveObject() => new AchievementSave(id, isUnlocked, currentState);

    public override void LoadObject(SavableObject savable)
    {
        if (savable is not AchievementSave save) return;
        isUnlocked = save.isUnlocked;
        currentState = save.currentState;
    }

    /// <summary>How far it has come; 0 for an achievement that requires nothing.</summary>
    public override float ProgressValue() => requiredState == 0 ? 0f : (float)currentState / requiredState;
}
