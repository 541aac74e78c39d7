namespace Quillfen;

/// <summary>
/// A permanent upgrade bought at the tent. The asset holds what its file defines and nothing
/// changes it; its level is a run-time record beside it (<see cref="AssetRecords{T}"/>), read
/// and written here. Only the level is saved.
/// </summary>
public abstract class BasePerk : DataAsset
{
    public bool isActive = true;
    public PerkType perkType;

    /// <summary>Index of the current row of the level table; row 0 is owned from the start.</summary>
    [NotData]
    public int upgradeLevel { get => Level.value; set => Level.value = value; }

    private sealed class RunTimeLevel
    {
        public int value;
    }

    private RunTimeLevel Level => AssetRecords<RunTimeLevel>.Of(this, static _ => new RunTimeLevel());

    private PerksGroup? perksGroup;

    public virtual bool IsActive => isActive;
    public virtual PerkType PerkType => perkType;
    public virtual int UpgradeLevel => upgradeLevel;
    public abstract int UpgradesCount { get; }

    public abstract void Init();
    public abstract PerkSavableObject Save();
    public abstract void Load(PerkSavableObject savableObject);

    /// <summary>Raises the level by one when a next row exists. It does not pay: the caller already has.</summary>
    public abstract void NextUpgrade();

    /// <summary>The group the perk is sold in; set at registration.</summary>
    public PerksGroup? PerksGroup => perksGroup;

    public void SetPerksGroup(PerksGroup group) => perksGroup = group;
}
