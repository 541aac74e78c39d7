namespace Quillfen;

[RegisterModule("Modules/Firebase/Analytics")]
public sealed class FirebaseAnalyticsInitModule : InitModule
{
    public FirebaseAnalyticsInitModule() { moduleName = "Firebase Analytics"; }

    // Its reports are static; the object only has to exist.
    public override void CreateComponent(Initialiser initialiser) => _ = new FirebaseAnalyticsController();
}
