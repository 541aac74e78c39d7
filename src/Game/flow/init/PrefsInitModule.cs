/*
 * Start-up step that runs Init on the prefs settings asset; when none is assigned, it logs an
 * error and does nothing else.
 */
namespace Quillfen;

[RegisterModule("Core/Prefs Settings")]
public sealed class PrefsInitModule : InitModule
{
    public PrefsSettings? prefsSettings;

    public PrefsInitModule() { moduleName = "Prefs Settings"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        if (prefsSettings == null)
        {
            Log.Error("[Initialiser]: Prefs settings are missing!");
            return;
        }
        prefsSettings.Init();
    }
}
