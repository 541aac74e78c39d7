namespace Quillfen;

/// <summary>The three groups of perks sold at the tent.</summary>
public enum PerksGroupType
{
    Survival = 0,
    Combat = 1,
    Resources = 2,
}
