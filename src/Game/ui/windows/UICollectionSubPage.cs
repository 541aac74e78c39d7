namespace Quillfen.UI;

/// <summary>The store's Collection page: shown and hidden by its canvas.</summary>
public class UICollectionSubPage : StorePage
{
    public override void Show(bool isAnimated)
    {
        if (canvas != null && !canvas.Enabled) canvas.Enabled = true;
    }

    public override void Hide(bool isAnimated)
    {
        if (canvas != null && canvas.Enabled) canvas.Enabled = false;
    }
}
