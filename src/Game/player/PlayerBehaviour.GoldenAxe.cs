namespace Quillfen.Player;

public partial class PlayerBehaviour
{
    /// <summary>
    /// Switches golden mode on for the duration: the end time goes into the preference at once,
    /// the axe shows its golden material, and with showText "GOLDEN AXE ACTIVATED" flies over
    /// the survivor. The countdown that ends golden mode is the survivor's combat code.
    /// </summary>
    public static void EnableGoldenAxe(double duration, double totalDuration, bool showText)
    {
        if (showText)
            FloatingTextManager.FlyText(FloatingTextManager.GetHash("Golden"), "GOLDEN AXE ACTIVATED", Position + Vector3.UnitY * 2f);
        PrefsSettings.SetDouble(PrefsSettings.Key.GoldenAxeDuration, TimeUtils.GetCurrentUnixTimestamp() + duration);
        if (instance != null) instance.isGoldenAxeEnabled = true;
        if (MeleeWeapon != null && Exists(MeleeWeapon)) MeleeWeapon.SetIsGolden(true);
    }

    /// <summary>Whether golden mode runs now: its stored end lies in the future.</summary>
    public static bool IsGoldenAxeEnabled =>
        TimeUtils.GetCurrentUnixTimestamp() < PrefsSettings.GetDouble(PrefsSettings.Key.GoldenAxeDuration);
}
