namespace Quillfen;

/// <summary>The action the HUD's context button offers.</summary>
public enum ContextButtonType
{
    OpenSafe = 1,
    HealFast = 2,
    LightAFire = 3,
    LeaveIsland = 4,
    None = 9999,
}
