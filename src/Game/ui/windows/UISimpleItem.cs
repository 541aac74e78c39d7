/*
 * Fills a pooled reward block for its next use; Init looks up the rect and layout element that the
 * getters hand out, so both read null until it has run.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>A reward block of the day-complete page: an icon and an amount in a small rectangle, taken from the page's pool.</summary>
public class UISimpleItem : Component
{
    public Image? image;
    public Text? text;

    private RectTransform? blockRect;
    private LayoutElement? layoutElement;

    public Text? Text => text;
    public RectTransform? BlockRect => blockRect;
    public LayoutElement? LayoutElement => layoutElement;

    /// <summary>
    /// Clears what an earlier use may have left: the block rejoins the layout, hangs from its
    /// parent's top edge (both anchor Ys at 1, the Xs kept) and returns to zero position and full
    /// scale.
    /// </summary>
    public void Init(Sprite? sprite, int award)
    {
        blockRect = Transform as RectTransform;
        layoutElement = GetComponent<LayoutElement>();
        if (layoutElement != null) layoutElement.IgnoreLayout = false;
        if (blockRect != null)
        {
            blockRect.AnchoredPosition = Vector2.Zero;
            blockRect.AnchorMin = new Vector2(blockRect.AnchorMin.X, 1f);
            blockRect.AnchorMax = new Vector2(blockRect.AnchorMax.X, 1f);
        }
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (image != null) image.Sprite = sprite;
        text?.SetText(award.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();
}
