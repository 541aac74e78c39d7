using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The fill bar over a prop while it is being looted; hidden, back and all, the rest of the time.</summary>
public class UILootingProgressBar
{
    public Canvas? progressCanvas;
    public Image? progressBar;

    public void InitRotation()
    {
        var camera = Camera.Main;
        if (camera == null || progressCanvas == null) return;
        progressCanvas.Transform.Rotation = VectorMath.LookRotation(camera.Transform.Forward);
    }

    /// <summary>Shows the bar, empty: it stands over the prop only while the prop is being looted.</summary>
    public void ShowTimer()
    {
        if (progressCanvas != null) progressCanvas.Enabled = true;
        if (progressBar == null) return;
        progressBar.Enabled = true;
        progressBar.FillAmount = 0f;
    }

    public void UpdateTimer(float value)
    {
        if (progressBar != null) progressBar.FillAmount = Mathf.Clamp01(value);
    }

    public void HideTimer()
    {
        if (progressBar != null) progressBar.Enabled = false;
        if (progressCanvas != null) progressCanvas.Enabled = false;
    }
}
