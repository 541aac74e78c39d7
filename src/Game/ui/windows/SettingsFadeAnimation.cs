using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Buttons fade in at their places and fade out; each gets a canvas group for it.</summary>
public class SettingsFadeAnimation : SettingsAnimation
{
    public override void AddExtraComponents()
    {
        foreach (var info in settingsButtonsInfo)
        {
            var button = info?.SettingsButton;
            if (button != null && button.GetComponent<CanvasGroup>() == null) button.SceneObject.AddComponent<CanvasGroup>();
        }
    }

    protected override void ShowButton(SettingsButtonBase button, Vector2 position)
    {
        button.RectTransform!.AnchoredPosition = position;
        var group = GroupOf(button);
        group.Alpha = 0f;
        group.DOFade(1f, buttonDuration, true).SetEasing(showEasing);
    }

    protected override void HideButton(SettingsButtonBase button, Vector2 position) =>
        GroupOf(button).DOFade(0f, buttonDuration, true).SetEasing(hideEasing);

    // A button added after the set-up still fades.
    private static CanvasGroup GroupOf(SettingsButtonBase button) =>
        button.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
}
