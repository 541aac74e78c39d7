using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One resource icon with its amount, in the strip above a window.</summary>
public class UISimpleResourceLabel : Component
{
    public Image? icon;
    public Text? text;

    /// <summary>The gap between the icon's edge and the text, measured at every <see cref="InitLabel"/>.</summary>
    public float spaceBetweenIconText = 45f;

    private RectTransform? rectTransform;

    public void InitLabel(Sprite? sprite, int amount)
    {
        rectTransform ??= Transform as RectTransform;
        if (icon != null) icon.Sprite = sprite;
        UpdateText(amount);

        float iconWidth = icon?.RectTransform?.SizeDelta.X ?? 0f;
        if (text?.RectTransform is { } textRect) spaceBetweenIconText = textRect.AnchoredPosition.X - iconWidth;

        // The text measures itself once laid out; the layout group then places the next label after this one.
        Tween.NextFrame(Resize, 2, unscaledTime: true);
    }

    public void UpdateText(int amount) => text?.SetText(ResourcesController.FormatResource(amount));

    private void Resize()
    {
        if (!Exists(this) || rectTransform == null) return;
        float iconWidth = icon?.RectTransform?.SizeDelta.X ?? 0f;
        float textWidth = text?.PreferredWidth ?? 0f;
        rectTransform.SizeDelta = new Vector2(spaceBetweenIconText + iconWidth + textWidth, rectTransform.SizeDelta.Y);
    }
}
