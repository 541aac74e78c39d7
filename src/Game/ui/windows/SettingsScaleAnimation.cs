/*
 * Sets each button at its place and tweens its scale from zero to 1; hiding only tweens the scale
 * back, since showing has already placed the button.
 */
namespace Quillfen;

/// <summary>Buttons grow from nothing at their places and shrink away.</summary>
public class SettingsScaleAnimation : SettingsAnimation
{
    protected override void ShowButton(SettingsButtonBase button, Vector2 position)
    {
        var rect = button.RectTransform!;
        rect.AnchoredPosition = position;
        rect.LocalScale = Vector3.Zero;
        rect.DOScale(1f, buttonDuration, true).SetEasing(showEasing);
    }

    protected override void HideButton(SettingsButtonBase button, Vector2 position) =>
        button.RectTransform!.DOScale(0f, buttonDuration, true).SetEasing(hideEasing);
}
