namespace Quillfen;

/// <summary>
/// A permanent upgrade bought at the tent. The asset object is shared: the registry, its group,
/// the combinations and the tent window all hold this one object, whose level changes in place.
/// Only the level is saved.
/// </summary>
public abstract class BasePerk : DataAsset
{
    public bool isActive = true;
    public PerkType perkType;

    /// <summary>Index of the current row of the level table; row 0 is owned from the start.</summary>
    public int upgradeLevel;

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
