/*
 * Paints one rewarded-advert button in its active or inactive look from the sprites, colours,
 * sizes and icon positions kept here. SetState picks the set and Apply writes it to the icon,
 * background, label and button. Each element may be left null, in which case its part is skipped.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The rewarded-advert button of an upgrade row: its look follows whether a video can be shown.</summary>
public sealed class AdsButtonHolder
{
    public Button? button;
    public Text? text;
    public Image? iconImage;
    public Image? backgroundImage;
    public Sprite? backgroundActiveSprite;
    public Sprite? backgroundUnactiveSprite;
    public Sprite? iconActiveSprite;
    public Sprite? iconUnactiveSprite;
    public Color disabledAdsColorText = Color.White;
    public Color activeAdsColorText = Color.White;
    public float disabledAdsIconPos = 25f;
    public float activeAdsIconPos = 34f;
    public float disabledAdsButtonFontSize = 40f;
    public float activeAdsButtonFontSize = 45f;

    public Button? Button => button;
    public Text? Text => text;

    /// <summary>
    /// The last-level rule runs after Apply because it overrides part of it. With the default
    /// values, state false at the last level first gives font size 40 and icon x 25, then 45 and
    /// 34; the sprites, the colour and the disabled button stay as the inactive state set them.
    /// </summary>
    public void SetState(bool state, bool isReachedMaxLevel)
    {
        if (state) Apply(iconActiveSprite, backgroundActiveSprite, activeAdsColorText, activeAdsButtonFontSize, activeAdsIconPos, true);
        else Apply(iconUnactiveSprite, backgroundUnactiveSprite, disabledAdsColorText, disabledAdsButtonFontSize, disabledAdsIconPos, false);

        // A row at its last level shows its label at full size, whatever the advert's state.
        if (isReachedMaxLevel)
        {
            if (text != null) text.FontSize = activeAdsButtonFontSize;
            SetIconPosition(activeAdsIconPos);
        }
    }

    private void Apply(Sprite? icon, Sprite? background, Color textColor, float fontSize, float iconPosition, bool interactable)
    {
        // Only a missing image is skipped: a null sprite is still assigned and replaces the one
        // shown before.
        if (iconImage != null) iconImage.Sprite = icon;
        if (backgroundImage != null) backgroundImage.Sprite = background;
        if (text != null)
        {
            text.Color = textColor;
            text.FontSize = fontSize;
        }
        SetIconPosition(iconPosition);
        SetInterectable(interactable);
    }

    private void SetIconPosition(float x)
    {
        // Moves the icon sideways only; its vertical position is read back and kept.
        if (iconImage?.RectTransform is { } rect) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    public void SetInterectable(bool state)
    {
        if (button != null) button.Interactable = state;
    }

    public void SetText(string value) => text?.SetText(value);

    public void SetText(char[] value) => text?.SetText(value);

    /// <summary>
    /// Enable and Disable switch the button's whole scene object on and off, unlike
    /// SetInterectable, which changes only whether it can be pressed.
    /// </summary>
    public void Enable() => button?.SceneObject.SetActive(true);

    public void Disable() => button?.SceneObject.SetActive(false);
}
