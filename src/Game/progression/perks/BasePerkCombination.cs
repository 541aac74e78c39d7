namespace Quillfen;

/// <summary>A tiered effect read as one level record; found under the perk type of its first tier.</summary>
public abstract class BasePerkCombination : DataAsset
{
    public PerkType perkType;

    public PerkType PerkType => perkType;
}
