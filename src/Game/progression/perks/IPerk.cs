using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>What the tent window needs of a perk, whatever its level record.</summary>
public interface IPerk
{
    bool IsActive { get; }
    PerkType PerkType { get; }
    Resource Resource { get; }
    int UpgradeLevel { get; }
    int UpgradesCount { get; }
    Sprite? Icon { get; }
    string Title { get; }
    string Description { get; }
    int NextUpgradePrice { get; }
    int NextUpgradeRequiredDay { get; }
    bool IsNextUpgradeExists { get; }
    int RequiredIslandIndex { get; }

    void Init();
    void NextUpgrade();

    /// <summary>The value of the current row as the window shows it.</summary>
    string GetCurrentValue();

    /// <summary>The value of the next row; only asked while a next row exists.</summary>
    string GetNextValue();
}
