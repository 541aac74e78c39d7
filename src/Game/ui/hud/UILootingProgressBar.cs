using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The fill bar over a prop while it is being looted.</summary>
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

    public void ShowTimer()
    {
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
    }
}
