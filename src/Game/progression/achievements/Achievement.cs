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

    protected Achievement(AchievementType type) { achievementType = type; }

    /// <summary>How far the player has come with it: the launch's record, loaded from the achievements file.</summary>
    protected sealed class Progression
    {
        public bool isUnlocked;
        public int currentState;
    }

    protected Progression Record => AssetRecords<Progression>.Of(this, static _ => new Progression());

    /// <summary>Whether it is unlocked (the launch's record, not the asset).</summary>
    [NotData]
    public bool isUnlocked { get => Record.isUnlocked; set => Record.isUnlocked = value; }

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
        AchievementManager.AnnounceUnlocked(this);
    }
}
