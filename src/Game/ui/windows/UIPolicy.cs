using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// A page with one of the game's own documents (the privacy policy or the terms of use), over the
/// window or the consent panel that opened it. It leaves the pause as it finds it: the settings
/// pop-up under it keeps the game paused. Its close button, a tap on the backdrop and the back key
/// close it.
/// </summary>
public class UIPolicy : UIPage
{
    public const string TextsAssetName = "PolicyTexts";
    public const string DataFolderToken = "{dataFolder}";

    public UIFade uiFade = new();
    public Text? titleText;
    public Text? bodyText;

    /// <summary>The documents; read from the shipped data when the page is set up.</summary>
    public PolicyTexts? texts;

    /// <summary>The document shown last.</summary>
    public PolicyKind Document { get; private set; }

    /// <summary>
    /// The button of a policy: opens the address when the advertising settings give one, else
    /// shows the game's own text of it.
    /// </summary>
    public static void ShowOrOpen(string? url, PolicyKind kind)
    {
        if (!string.IsNullOrWhiteSpace(url))
        {
            LinkOpener.Open(url);
            return;
        }
        var page = UIController.GetPage<UIPolicy>();
        if (page == null) return;
        page.Fill(kind);
        UIController.ShowPage(typeof(UIPolicy));
    }

    public override void Init()
    {
        base.Init();
        texts ??= Islewake.Engine.Assets.AssetDatabase.Default.Find<PolicyTexts>(TextsAssetName);
        if (texts == null) Log.Warning("[Policy] The game's privacy and terms texts (" + TextsAssetName + ") are missing; their page shows only its title.");
    }

    /// <summary>Puts the document's title and text on the page.</summary>
    public void Fill(PolicyKind kind)
    {
        Document = kind;
        var text = texts?.Get(kind);
        titleText?.SetText(text?.title is { Length: > 0 } title ? title : kind == PolicyKind.TermsOfUse ? "TERMS OF USE" : "PRIVACY POLICY");
        // The texts name the data folder as "{dataFolder}": the folder this game really uses.
        bodyText?.SetText((text?.body ?? "").Replace(DataFolderToken, Islewake.Engine.Platform.DataFolder.Shown, StringComparison.Ordinal));
    }

    public override bool CloseByBackKey()
    {
        UIController.HidePage(typeof(UIPolicy));
        return true;
    }

    public void CloseButton() => UIController.HidePage(typeof(UIPolicy));

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        uiFade.Show(0.3f);
    }

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        uiFade.Show(0.4f, true);
    }

    public override void Hide() => HideImmediately();

    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        uiFade.Hide(0.4f, true);
        SetCanvasEnabled(false);
    }
}
