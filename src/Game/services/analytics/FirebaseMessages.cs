namespace Quillfen;

/// <summary>A placeholder for the analytics provider's message service; the game uses none of it.</summary>
public sealed class FirebaseMessages
{
    public void Init() { }

    public void WaitForFirebaseInit() => FirebaseManager.OnFirebaseInitialised -= WaitForFirebaseInit;
}
