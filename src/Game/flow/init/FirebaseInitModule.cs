/*
 * Start-up step that creates a FirebaseManager and runs its Init straight away.
 */
namespace Quillfen;

[RegisterModule("Modules/Firebase/Manager")]
public sealed class FirebaseInitModule : InitModule
{
    public FirebaseInitModule() { moduleName = "Firebase Manager"; }

    public override void CreateComponent(Initialiser initialiser) => new FirebaseManager().Init();
}
