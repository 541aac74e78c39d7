namespace Quillfen;

/// <summary>A settings entry that opens an address, such as the privacy policy.</summary>
public class SettingsLinkButton : SettingsButtonBase
{
    public bool isActive = true;
    public string url = "";

    public override bool IsActive() => isActive;

    public override void OnClick() => LinkOpener.Open(url);
}
