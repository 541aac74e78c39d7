namespace Quillfen;

/// <summary>The look of a level: light, water, cloud and outline colours and the sky pictures.</summary>
public sealed class ColorPreset : DataAsset
{
    public Settings settings = new();

    /// <summary>The picture of the sky backdrop.</summary>
    public SkyPicture? skySprite;

    /// <summary>An optional picture laid over the sky.</summary>
    public SkyPicture? skyTextureSprite;

    public SkyPicture? SkySprite => skySprite;
    public SkyPicture? SkyTextureSprite => skyTextureSprite;

    /// <summary>The colours and values a preset applies.</summary>
    public sealed class Settings
    {
        public Color cloudsColor = Color.White;
        public Color lightColor = Color.White;
        public float lightIntensity = 1.5f;
        public Color waterDepthGradientShallow = Color.White;
        public Color waterDepthGradientDeep = Color.White;
        public float waterDepthMaxDistance = 1f;
        public Color waterFarColor = Color.White;
        public Color waterNearColor = Color.White;
        public Color itemOutlineColor = Color.White;
    }

    /// <summary>Fills every colour and value of <paramref name="result"/> between the two records, t clamped to 0..1.</summary>
    public static void Lerp(Settings start, Settings end, float t, Settings result)
    {
        t = Mathf.Clamp01(t);
        result.cloudsColor = Color.Lerp(start.cloudsColor, end.cloudsColor, t);
        result.lightColor = Color.Lerp(start.lightColor, end.lightColor, t);
        result.lightIntensity = Mathf.Lerp(start.lightIntensity, end.lightIntensity, t);
        result.waterDepthGradientShallow = Color.Lerp(start.waterDepthGradientShallow, end.waterDepthGradientShallow, t);
        result.waterDepthGradientDeep = Color.Lerp(start.waterDepthGradientDeep, end.waterDepthGradientDeep, t);
        result.waterDepthMaxDistance = Mathf.Lerp(start.waterDepthMaxDistance, end.waterDepthMaxDistance, t);
        result.waterFarColor = Color.Lerp(start.waterFarColor, end.waterFarColor, t);
        result.waterNearColor = Color.Lerp(start.waterNearColor, end.waterNearColor, t);
        result.itemOutlineColor = Color.Lerp(start.itemOutlineColor, end.itemOutlineColor, t);
    }
}
