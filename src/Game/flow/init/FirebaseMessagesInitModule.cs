/*
 * Start-up step that only constructs a FirebaseMessages and keeps no reference to it here.
 */
namespace Quillfen;

[RegisterModule("Modules/Firebase/Messages")]
public sealed class FirebaseMessagesInitModule : InitModule
{
    public FirebaseMessagesInitModule() { moduleName = "Firebase Messages"; }

    public override void CreateComponent(Initialiser initialiser) => _ = new FirebaseMessages();
}
