/*
 * Displays one upgrade offer: SetData writes the level and price texts, and UpdateButton
 * separately decides whether the button can be pressed and which labels are visible.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One of the lumber-mill window's two upgrade buttons: the next level and its price, or the last-level label.</summary>
public class UIUpgradeButton
{
    public Sprite? enabledButtonSprite;
    public Sprite? disabledButtonSprite;
    public Button? button;
    public Image? buttonImage;
    public Image? resImage;
    public Text? levelText;
    public Text? priceText;
    public SceneObject? maxLevelTextLabel;

    public void SetData(int level, string price)
    {
        levelText?.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", level));
        priceText?.SetText(price);
    }

    /// <summary>
    /// The flags are independent: false with true keeps level and price visible on a disabled
    /// button, while a false second flag swaps them for the last-level label.
    /// </summary>
    public void UpdateButton(bool isEnabled, bool isNextUpEvailable)
    {
        if (button != null) button.Interactable = isEnabled;
        if (buttonImage != null) buttonImage.Sprite = isEnabled ? enabledButtonSprite : disabledButtonSprite;
        resImage?.SceneObject.SetActive(isNextUpEvailable);
        levelText?.SceneObject.SetActive(isNextUpEvailable);
        priceText?.SceneObject.SetActive(isNextUpEvailable);
        maxLevelTextLabel?.SetActive(!isNextUpEvailable);
    }
}
