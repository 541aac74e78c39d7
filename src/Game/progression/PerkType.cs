namespace Quillfen;

/// <summary>The perks, stored in the save by number (the numbers are not consecutive).</summary>
public enum PerkType
{
    VitalityI = 0,
    VitalityII = 1,
    VitalityIII = 2,
    Rage = 5,
    Burst = 8,
    HealingAmount = 10,
    HealingSpeed = 11,
    ArrowReloadI = 30,
    ArrowReloadII = 31,
    CombatCritI = 35,
    CombatCritII = 36,
    InstantKill = 38,
    MeleeFight = 40,
    RangeFight = 45,
    ResourcesMagnet = 50,
    TreeSpawn = 53,
    GoldenTreeSpawn = 54,
    AirDropSpawn = 56,
    WoodDropI = 58,
    WoodDropII = 59,
    Builder = 62,
    FireArrow = 41,
    AxeCrit = 42,
}
