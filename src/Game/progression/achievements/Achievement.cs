using Islewake.Engine.UI;

namespace Quillfen.Achievements;

/// <summary>
/// An achievement as edited data. Whether it is unlocked (and, for the counted kinds, how far it
/// has come) lives only in memory and in the achievements file, never in the asset.
/// </summary>
public abstract class Achievement : DataAsset
{
    public int id;
    public string description = "";
    public Sprite? icon;
    [NotData] public AchievementType achievementType;
    [NotData] public bool isUnlocked;

    protected Achievement(AchievementType type) { achievementType = type; }

    public int ID => id;

    public string Description => description;

    public Sprite? Icon => icon;

    public AchievementType AchievementType => achievementType;

    public bool IsUnlocked => isUnlocked;

    public abstract bool Check();

    public abstract bool Check(int value);

    public abstract void GetReward();

    public virtual SavableObject SaveObject() => new AchievementSave(id, isUnlocked, 0);

    public virtual void LoadObject(SavableObject savable)
    {
        if (savable is AchievementSave save) isUnlocked = save.isUnlocked;
    }

    public virtual string Progress(string format) => "";

    public virtual float ProgressValue() => 0f;

    public virtual void Forget() => isUnlocked = false;

    public void Unlock()
    {
        isUnlocked = true;
        AchievementManager.OnAchievementUnlocked?.Invoke(this);
    }
}
