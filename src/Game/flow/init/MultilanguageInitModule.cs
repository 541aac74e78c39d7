/*
 * Start-up step that creates the Multilanguage service and initialises it with the settings asset.
 */
namespace Quillfen;

[RegisterModule("Core/Multilanguage")]
public sealed class MultilanguageInitModule : InitModule
{
    public MultilanguageSettings? multilanguageSettings;

    public MultilanguageInitModule() { moduleName = "Multilanguage"; }

    public MultilanguageSettings? MultilanguageSettings => multilanguageSettings;

    public override void CreateComponent(Initialiser initialiser)
    {
        // Without settings no Multilanguage is created; returning instead of throwing lets the
        // modules later in the list run.
        if (multilanguageSettings == null)
        {
            Log.Error("[Initialiser]: Multilanguage settings are missing!");
            return;
        }
        new Multilanguage().Init(multilanguageSettings);
    }
}
