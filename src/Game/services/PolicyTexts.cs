namespace Quillfen;

/// <summary>Which of the game's own documents a page shows.</summary>
public enum PolicyKind
{
    PrivacyPolicy = 0,
    TermsOfUse = 1,
}

/// <summary>One document: its title and its text (plain, with blank lines between paragraphs).</summary>
public sealed class PolicyText
{
    public string title = "";
    public string body = "";
}

/// <summary>
/// The game's own privacy policy and terms of use, shown by the settings' and the consent panel's
/// buttons when the advertising settings give no address to open instead.
/// </summary>
public sealed class PolicyTexts : DataAsset
{
    public PolicyText privacyPolicy = new();
    public PolicyText termsOfUse = new();

    public PolicyText Get(PolicyKind kind) => kind == PolicyKind.TermsOfUse ? termsOfUse : privacyPolicy;
}
