/*
 * Starts each button at its place plus the offset and tweens it home; hiding tweens it back out.
 * Both count from the place passed in: with a place of -240, showing runs from -120 to -240.
 */
namespace Quillfen;

/// <summary>Buttons slide in from an offset to their places and slide back out.</summary>
public class SettingsPositionAnimation : SettingsAnimation
{
    public Vector2 offset = new(0f, 120f);

    protected override void ShowButton(SettingsButtonBase button, Vector2 position)
    {
        var rect = button.RectTransform!;
        rect.AnchoredPosition = position + offset;
        rect.DOAnchoredPosition(new Vector3(position, 0f), buttonDuration, true).SetEasing(showEasing);
    }

    protected override void HideButton(SettingsButtonBase button, Vector2 position) =>
        button.RectTransform!.DOAnchoredPosition(new Vector3(position + offset, 0f), buttonDuration, true).SetEasing(hideEasing);
}
