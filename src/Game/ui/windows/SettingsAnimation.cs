using System.Collections;

namespace Quillfen;

/// <summary>
/// How the settings column comes and goes. The panel hands over itself and its buttons, then
/// starts the routines <see cref="Show"/> and <see cref="Hide"/>: after a short delay the
/// buttons that take part come in one after another to their places in the panel's
/// <see cref="SettingsPanel.ButtonPositions"/> (or leave, last first, and are deactivated), and
/// the callback runs at the end. Everything runs in unscaled time: the settings are usually
/// open over a paused game.
/// </summary>
public abstract class SettingsAnimation : DataAsset
{
    public float startDelay = 0.05f;
    public float buttonDelay = 0.05f;
    public float buttonDuration = 0.2f;
    public Ease.Type showEasing = Ease.Type.BackOut;
    public Ease.Type hideEasing = Ease.Type.SineIn;

    // The column the animation plays on goes with the game scene: its panel and its buttons, handed over at Init.
    private sealed class Column
    {
        public SettingsPanel? panel;
        public SettingsPanel.SettingsButtonInfo[] buttons = Array.Empty<SettingsPanel.SettingsButtonInfo>();
    }

    private Column Scene => AssetRecords<Column>.InScene(this, static _ => new Column());

    /// <summary>The game scene's panel, handed over at Init.</summary>
    public SettingsPanel? settingsPanel => Scene.panel;

    /// <summary>The game scene's buttons, handed over at Init.</summary>
    public SettingsPanel.SettingsButtonInfo[] settingsButtonsInfo => Scene.buttons;

    public void Init(SettingsPanel settingsPanel, SettingsPanel.SettingsButtonInfo[] settingsButtonsInfo)
    {
        var column = Scene;
        column.panel = settingsPanel;
        column.buttons = settingsButtonsInfo ?? Array.Empty<SettingsPanel.SettingsButtonInfo>();
    }

    /// <summary>Adds what the variant needs on the buttons (nothing unless it says so).</summary>
    public virtual void AddExtraComponents() { }

    public virtual IEnumerator Show(SimpleCallback? callback)
    {
        yield return new WaitForSecondsRealtime(startDelay);
        for (int i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = TakingPart(i);
            if (button == null) continue;
            button.SceneObject.SetActive(true);
            ShowButton(button, PositionOf(i));
            yield return new WaitForSecondsRealtime(buttonDelay);
        }
        yield return new WaitForSecondsRealtime(buttonDuration);
        callback?.Invoke();
    }

    public virtual IEnumerator Hide(SimpleCallback? callback)
    {
        yield return new WaitForSecondsRealtime(startDelay);
        for (int i = settingsButtonsInfo.Length - 1; i >= 0; i--)
        {
            var button = TakingPart(i);
            if (button == null) continue;
            HideButton(button, PositionOf(i));
            yield return new WaitForSecondsRealtime(buttonDelay);
        }
        yield return new WaitForSecondsRealtime(buttonDuration);
        for (int i = settingsButtonsInfo.Length - 1; i >= 0; i--)
            settingsButtonsInfo[i]?.SettingsButton?.SceneObject.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>Starts one button's way in to its place (it is already active).</summary>
    protected abstract void ShowButton(SettingsButtonBase button, Vector2 position);

    /// <summary>Starts one button's way out from its place.</summary>
    protected abstract void HideButton(SettingsButtonBase button, Vector2 position);

    private SettingsButtonBase? TakingPart(int i)
    {
        var button = settingsButtonsInfo[i]?.SettingsButton;
        return button != null && Component.Exists(button) && button.RectTransform != null && button.IsActive() ? button : null;
    }

    private Vector2 PositionOf(int i)
    {
        var positions = settingsPanel?.ButtonPositions;
        if (positions != null && i < positions.Length) return positions[i];
        return settingsButtonsInfo[i].SettingsButton!.RectTransform!.AnchoredPosition;
    }
}
