using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>A two-colour gradient painted into a small texture and shown by a raw image.</summary>
public class UIGradient : Component
{
    public RawImage? rawImage;
    public Color firstColor = Color.White;
    public Color secondColor = Color.Black;
    public bool horizontal = true;
    public int steps = 6;

    private UITexture? backgroundTexture;

    public UITexture? Texture => backgroundTexture;

    protected override void Start()
    {
        int n = Math.Max(2, steps);
        backgroundTexture = horizontal ? new UITexture("Gradient", n, 1) : new UITexture("Gradient", 1, n);
        backgroundTexture.Wrap = TextureWrap.Clamp;
        backgroundTexture.Filter = TextureFilter.Bilinear;
        SetColor(firstColor, secondColor);
    }

    /// <summary>The first pixel is the first colour, the last the second, those between blended at i / steps.</summary>
    public void SetColor(Color color1, Color color2)
    {
        firstColor = color1;
        secondColor = color2;
        var texture = backgroundTexture;
        if (texture == null) return;
        int n = horizontal ? texture.Width : texture.Height;
        for (int i = 0; i < n; i++)
        {
            var c = i == 0 ? color1 : i == n - 1 ? color2 : Color.Lerp(color1, color2, (float)i / n);
            if (horizontal) texture.SetPixel(i, 0, c);
            else texture.SetPixel(0, i, c);
        }
        texture.Apply();
        if (rawImage != null) rawImage.Texture = texture;
    }
}
