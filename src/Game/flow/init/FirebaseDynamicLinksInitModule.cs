/*
 * Start-up step that only constructs a FirebaseDynamicLinks and keeps no reference to it here.
 */
namespace Quillfen;

[RegisterModule("Modules/Firebase/Dynamic Links")]
public sealed class FirebaseDynamicLinksInitModule : InitModule
{
    public FirebaseDynamicLinksInitModule() { moduleName = "Firebase Dynamic Links"; }

    public override void CreateComponent(Initialiser initialiser) => _ = new FirebaseDynamicLinks();
}
