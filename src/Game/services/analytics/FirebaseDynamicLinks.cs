namespace Quillfen;

/// <summary>A placeholder for the analytics provider's link service; the game uses none of it.</summary>
public sealed class FirebaseDynamicLinks
{
    public void Init() { }
}
