using Quillfen.UI;

namespace Quillfen;

/// <summary>The coins-bag page, as far as the dropped bag needs it: a page that opens and closes.</summary>
public sealed class UICoinsBag : UIPage
{
    public override void Show() => ShowImmediately();

    public override void Hide() => HideImmediately();

    public override void ShowImmediately()
    {
        isPageDisplayed = true;
        SetCanvasEnabled(true);
    }

    public override void HideImmediately()
    {
        isPageDisplayed = false;
        SetCanvasEnabled(false);
    }
}
