namespace Quillfen;

/// <summary>
/// A settings entry that opens an address; an entry of one of the game's own documents (the privacy
/// policy, the terms of use) without an address shows the document's page instead.
/// </summary>
public class SettingsLinkButton : SettingsButtonBase
{
    public bool isActive = true;
    public string url = "";

    /// <summary>The game's own document behind the entry, if it has one.</summary>
    public PolicyKind? document;

    public override bool IsActive() => isActive;

    public override void OnClick()
    {
        if (document is { } kind) UIPolicy.ShowOrOpen(url, kind);
        else LinkOpener.Open(url);
    }
}
