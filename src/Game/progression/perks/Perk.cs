using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>A perk with its level table of rows of type <typeparamref name="T"/>.</summary>
public abstract class Perk<T> : BasePerk, IPerk where T : BasePerkUpgrade
{
    public Sprite? icon;
    public string upgradeName = "";

    /// <summary>A format text: {0} is the current value, {1} the next.</summary>
    public string description = "";

    /// <summary>The perk is sold only while the current island's number is at least this.</summary>
    public int requiredIslandIndex;

    public T[] perkUpgrades = Array.Empty<T>();

    public virtual Sprite? Icon => icon;
    public virtual string Title => upgradeName;
    public virtual string Description => description;
    public virtual int RequiredIslandIndex => requiredIslandIndex;

    // Callers ask IsNextUpgradeExists first; without a next row these answer defaults instead of failing.
    public virtual Resource Resource => NextRow?.resource ?? default;
    public virtual int NextUpgradePrice => NextRow?.price ?? 0;
    public virtual int NextUpgradeRequiredDay => NextRow?.requiredDay ?? 0;

    public virtual bool IsNextUpgradeExists => IsRow(upgradeLevel + 1);

    public override int UpgradesCount => perkUpgrades.Length;

    public T[] PerkUpgrades => perkUpgrades;

    protected T? NextRow => IsRow(upgradeLevel + 1) ? perkUpgrades[upgradeLevel + 1] : null;

    private bool IsRow(int index) => index >= 0 && index < perkUpgrades.Length;

    /// <summary>The row of the current level, or null (logged) outside the table.</summary>
    public T? GetCurrentPerk()
    {
        if (IsRow(upgradeLevel)) return perkUpgrades[upgradeLevel];
        Log.Error("[Perks]: Perk level is out of range!");
        return null;
    }

    public override void Init() { }

    public override void NextUpgrade()
    {
        if (!IsNextUpgradeExists) return;
        upgradeLevel++;
        PerkEventsHandler.Events.OnPerkUpgraded(perkType, this);
    }

    public override PerkSavableObject Save() => new(perkType, upgradeLevel);

    /// <summary>
    /// Takes the saved level. A level the table does not hold (a save from before a table was
    /// shortened, a damaged file) is clamped into it and logged, so every reader finds a row.
    /// </summary>
    public override void Load(PerkSavableObject savableObject)
    {
        int level = savableObject.upgradeLevel;
        int last = Math.Max(0, perkUpgrades.Length - 1);
        int clamped = Math.Clamp(level, 0, last);
        if (clamped != level)
            Log.Warning($"[Perks]: Saved level {level} of {perkType} lies outside its {perkUpgrades.Length} rows; level {clamped} is used.");
        upgradeLevel = clamped;
    }

    public string GetCurrentValue()
    {
        var row = IsRow(upgradeLevel) ? perkUpgrades[upgradeLevel] : null;
        return row != null ? FormatValue(row) : "";
    }

    public virtual string GetNextValue()
    {
        var row = NextRow;
        return row != null ? FormatValue(row) : "";
    }

    /// <summary>The row's value field as the window writes it.</summary>
    protected abstract string FormatValue(T row);
}
