using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One button of the settings column: it decides itself whether it takes part, and what a press does.</summary>
public abstract class SettingsButtonBase : Component
{
    protected int index;
    protected SettingsPanel? settingsPanel;
    protected RectTransform? rectTransform;

    public RectTransform? RectTransform => rectTransform ??= Transform as RectTransform;

    public void Init(int index, SettingsPanel settingsPanel)
    {
        this.index = index;
        this.settingsPanel = settingsPanel;
        rectTransform = Transform as RectTransform;
    }

    public abstract bool IsActive();

    public abstract void OnClick();
}
