namespace Quillfen;

/// <summary>
/// Applies a colour preset to the sun, the water and outline materials, the clouds, the sky
/// pictures and the world's far colour, at once or as a cross-fade.
/// </summary>
public sealed class ColorPresetController : Component
{
    public const string DEPTH_GRADIENT_SHALLOW = "_DepthGradientShallow";
    public const string DEPTH_GRADIENT_DEEP = "_DepthGradientDeep";
    public const string DEPTH_MAX_DISTANCE = "_DepthMaxDistance";
    public const string FAR_COLOR = "_FarColor";
    public const string NEAR_COLOR = "_NearColor";
    public const string OUTLINE_COLOR = "_OutlineColor";

    /// <summary>How long the overlay takes to fade out and in during a cross-fade, whatever the cross-fade's own time.</summary>
    private const float OVERLAY_FADE_TIME = 2f;

    // Sky_Back sits this far behind the backdrop so that it is drawn under it.
    private const float BACK_DEPTH = 0.5f;

    public ColorPreset? defaultColorPreset;

    /// <summary>The sun; the first enabled light when unset.</summary>
    public Light? directionalLight;

    public Material? waterMaterial;
    public Material? itemOutlineMaterial;

    /// <summary>The sky backdrop.</summary>
    public MeshRenderer? skyMainSpriteRenderer;

    /// <summary>The overlay on the sky.</summary>
    public MeshRenderer? skyTextureSpriteRenderer;

    public SkyController? skyController;

    private ColorPreset.Settings? currentColorSettings;
    private MeshRenderer? skyBackSpriteRenderer;
    private SkyPicture? skyMainPicture;
    private SkyPicture? skyTexturePicture;
    private readonly List<TweenCase> runningFades = new();

    /// <summary>The settings applied last.</summary>
    public ColorPreset.Settings? CurrentColorSettings => currentColorSettings;

    /// <summary>The copy of the backdrop that carries the next picture during a cross-fade.</summary>
    public MeshRenderer? SkyBackSpriteRenderer => skyBackSpriteRenderer;

    protected override void Awake()
    {
        if (skyMainSpriteRenderer == null) return;
        var main = skyMainSpriteRenderer.Transform;
        var back = new SceneObject("Sky_Back");
        back.Transform.SetParent(main.Parent, false);
        back.Transform.LocalPosition = main.LocalPosition + Vector3.Transform(new Vector3(0, 0, BACK_DEPTH), main.LocalRotation);
        back.Transform.LocalRotation = main.LocalRotation;
        back.Transform.LocalScale = main.LocalScale;
        skyBackSpriteRenderer = back.AddComponent<MeshRenderer>();
        skyBackSpriteRenderer.Bend = skyMainSpriteRenderer.Bend;
        skyBackSpriteRenderer.Material = skyMainSpriteRenderer.SharedMaterial is { } m ? new Material(m) : SkyMaterial();
        back.SetActive(false);
    }

    protected override void Start() => SetColorPreset(defaultColorPreset);

    protected override void OnDestroy() => KillFades();

    /// <summary>Applies the preset's settings and pictures at once; nothing for a missing preset.</summary>
    public void SetColorPreset(ColorPreset? preset)
    {
        if (preset == null) return;
        KillFades();
        InitializeColorPreset(preset.settings);
        SwapSky(preset.skySprite);
        ChangeSkyTexture(preset.skyTextureSprite);
    }

    public void SetDefaultColorPreset() => SetColorPreset(defaultColorPreset);

    /// <summary>Applies the colours and values and remembers the record.</summary>
    public void InitializeColorPreset(ColorPreset.Settings settings)
    {
        skyController?.ChangeCloudsColor(settings.cloudsColor);

        var light = directionalLight ?? Light.Sun;
        if (light != null)
        {
            light.Color = settings.lightColor;
            light.Intensity = settings.lightIntensity;
        }

        if (waterMaterial != null)
        {
            waterMaterial.SetColor(DEPTH_GRADIENT_SHALLOW, settings.waterDepthGradientShallow);
            waterMaterial.SetColor(DEPTH_GRADIENT_DEEP, settings.waterDepthGradientDeep);
            waterMaterial.SetFloat(DEPTH_MAX_DISTANCE, settings.waterDepthMaxDistance);
            waterMaterial.SetColor(FAR_COLOR, settings.waterFarColor);
            waterMaterial.SetColor(NEAR_COLOR, settings.waterNearColor);
            // The host paints the open sea in the water's main colour, the deep one; the shallows
            // round each zone are drawn with the zone's ground.
            waterMaterial.Color = settings.waterDepthGradientDeep;
        }

        itemOutlineMaterial?.SetColor(OUTLINE_COLOR, settings.itemOutlineColor);

        currentColorSettings = settings;
    }

    /// <summary>With a picture, puts it on the overlay at full opacity and shows it; without one, hides the overlay.</summary>
    public void ChangeSkyTexture(SkyPicture? picture)
    {
        if (skyTextureSpriteRenderer == null) return;
        skyTexturePicture = picture;
        if (picture != null)
        {
            Show(skyTextureSpriteRenderer, picture, 1f);
        }
        else
        {
            skyTextureSpriteRenderer.SceneObject.SetActive(false);
        }
    }

    /// <summary>Puts the picture on the backdrop; the world's far colour follows its horizon.</summary>
    public void SwapSky(SkyPicture? picture)
    {
        skyMainPicture = picture;
        if (skyMainSpriteRenderer != null) skyMainSpriteRenderer.Mesh = picture?.Mesh;
        if (picture != null) ApplyFarColors(picture.bottomColor, picture.topColor);
    }

    /// <summary>Cross-fades to the preset over the time with the easing (game time); the overlay always takes 2 s out and 2 s in.</summary>
    public void LerpColorPreset(ColorPreset? preset, float time, Ease.Type easing)
    {
        if (preset == null) return;
        KillFades();

        var start = currentColorSettings ?? new ColorPreset.Settings();
        var target = preset.settings;
        var between = new ColorPreset.Settings();
        var far = SceneObject.Scene.RenderSettings;
        var fromHorizon = far.FogColor;
        var fromTop = far.SkyColor;
        var toPicture = preset.skySprite;

        runningFades.Add(Tween.DoFloat(0f, 1f, time, value =>
        {
            ColorPreset.Lerp(start, target, value, between);
            InitializeColorPreset(between);
            if (toPicture != null) ApplyFarColors(Color.Lerp(fromHorizon, toPicture.bottomColor, value), Color.Lerp(fromTop, toPicture.topColor, value));
        }).SetEasing(easing));

        FadeBackdrop(toPicture, time);
        FadeOverlay(preset.skyTextureSprite);
    }

    private void FadeBackdrop(SkyPicture? toPicture, float time)
    {
        if (skyMainSpriteRenderer == null || skyBackSpriteRenderer == null)
        {
            SwapSky(toPicture);
            return;
        }
        Show(skyBackSpriteRenderer, toPicture, 1f);
        var main = skyMainSpriteRenderer.Material!;
        runningFades.Add(main.DOColor(ShaderPropertyId.Of("_Color"), main.Color.WithAlpha(0f), time).OnComplete(() =>
        {
            skyMainPicture = toPicture;
            skyMainSpriteRenderer.Mesh = toPicture?.Mesh;
            main.Color = Color.White;
            skyBackSpriteRenderer.SceneObject.SetActive(false);
        }));
    }

    private void FadeOverlay(SkyPicture? toPicture)
    {
        var overlay = skyTextureSpriteRenderer;
        if (overlay == null) return;
        if (overlay.SceneObject.ActiveSelf)
        {
            runningFades.Add(FadeTo(overlay, 0f).OnComplete(() =>
            {
                if (toPicture != null) FadeIn(overlay, toPicture);
                else overlay.SceneObject.SetActive(false);
                skyTexturePicture = toPicture;
            }));
        }
        else if (toPicture != null)
        {
            FadeIn(overlay, toPicture);
        }
    }

    private void FadeIn(MeshRenderer overlay, SkyPicture picture)
    {
        skyTexturePicture = picture;
        Show(overlay, picture, 0f);
        runningFades.Add(FadeTo(overlay, 1f));
    }

    private static TweenCase FadeTo(MeshRenderer renderer, float alpha)
    {
        var material = renderer.Material!;
        return material.DOColor(ShaderPropertyId.Of("_Color"), material.Color.WithAlpha(alpha), OVERLAY_FADE_TIME);
    }

    private static void Show(MeshRenderer renderer, SkyPicture? picture, float alpha)
    {
        renderer.Mesh = picture?.Mesh;
        var material = renderer.Material ??= SkyMaterial();
        material.Color = Color.White.WithAlpha(alpha);
        renderer.SceneObject.SetActive(true);
    }

    private void ApplyFarColors(Color horizon, Color top)
    {
        var far = SceneObject.Scene.RenderSettings;
        far.FogColor = horizon;
        far.SkyColor = top;
    }

    /// <summary>The material of a sky picture: unlit, its colours from the picture, fading by alpha.</summary>
    public static Material SkyMaterial() => new(Color.White, "Sky") { Unlit = true, Transparent = true };

    private void KillFades()
    {
        for (int i = 0; i < runningFades.Count; i++)
            if (runningFades[i].isActive) runningFades[i].Kill();
        runningFades.Clear();
    }
}
