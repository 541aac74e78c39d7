using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The health bar over a character, reduced to its state: shown or hidden, the fill, the number
/// and the fill colour. The bar's trail and its facing belong to the full bar.
/// </summary>
public class HealthCanvas : Component
{
    public Color greenColor = Color.Hex("#4CD964");
    public Color redColor = Color.Hex("#E8433A");
    public Color orangeColor = Color.Hex("#FFB900");

    public Canvas? healthCanvas;
    public Image? healthFill;

    public bool IsShown { get; private set; }

    public float Fill { get; private set; } = 1f;

    public int HealthAmount { get; private set; }

    public Color FillColor { get; private set; } = Color.Hex("#4CD964");

    public void Show()
    {
        IsShown = true;
        if (healthCanvas != null) healthCanvas.Enabled = true;
    }

    public void Hide()
    {
        IsShown = false;
        if (healthCanvas != null) healthCanvas.Enabled = false;
    }

    public void SetFill(float fill, bool transitionEffect, int healthAmount)
    {
        Fill = Mathf.Clamp01(fill);
        HealthAmount = Math.Max(healthAmount, 0);
        if (healthFill != null) healthFill.FillAmount = Fill;
    }

    public void SetGreenColor() => SetColor(greenColor);

    public void SetRedColor() => SetColor(redColor);

    public void SetOrangeColor() => SetColor(orangeColor);

    private void SetColor(Color color)
    {
        FillColor = color;
        if (healthFill != null) healthFill.Color = color;
    }
}
