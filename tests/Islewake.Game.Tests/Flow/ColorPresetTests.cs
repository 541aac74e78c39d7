/*
 * Checks how a colour preset, or a timed blend between two, reaches a small hand-built level: a
 * sun, water and outline materials, a backdrop, an overlay and one cloud. The constructor builds
 * that level for each test; the controller's tests then call it and read the results back from the
 * objects it was given. Day has no overlay picture and Night has one, so moving between them
 * covers both showing and hiding it. Blends are checked after a counted number of frames of 1/60
 * s.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public sealed class ColorPresetTests : GameFlowTest
{
    private readonly ColorPresetController _controller;
    private readonly Light _sun;
    private readonly Material _water = new(Color.White, "Water");
    private readonly Material _outline = new(Color.White, "Outline");
    private readonly MeshRenderer _backdrop;
    private readonly MeshRenderer _overlay;
    private readonly MeshRenderer _cloud;

    private static readonly SkyPicture Blue = new() { Name = "Blue", topColor = Color.Hex("#2060C0"), bottomColor = Color.Hex("#80C0F0") };
    private static readonly SkyPicture Dark = new() { Name = "Dark", topColor = Color.Hex("#000010"), bottomColor = Color.Hex("#202040") };
    private static readonly SkyPicture Stars = new() { Name = "Stars", topColor = Color.Clear, bottomColor = Color.Clear, stars = 10 };

    /// <summary>
    /// A lambda can't assign readonly fields, so the builder leaves its parts in locals, which are
    /// copied once Instantiate returns. The copies rely on the builder having run by then.
    /// </summary>
    public ColorPresetTests()
    {
        ColorPresetController? controller = null;
        Light? sun = null;
        MeshRenderer? backdrop = null, overlay = null, cloud = null;
        new Template("Level", root =>
        {
            sun = new SceneObject("Sun").AddComponent<Light>();
            var container = new SceneObject("Sky Container");
            backdrop = Picture("Sky_Main", container);
            overlay = Picture("Sky_Texture", container);
            // Starts hidden, so an overlay found active later was switched on by the controller
            // and is not left over from the set-up.
            overlay.SceneObject.SetActive(false);
            var layer = new SceneObject("Clouds");
            layer.Transform.SetParent(container.Transform, false);
            var cloudObject = new SceneObject("Cloud");
            cloudObject.Transform.SetParent(layer.Transform, false);
            cloud = cloudObject.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(1f), new Material(Color.White));
            var sky = root.AddComponent<SkyController>();
            // The layer names the parent while the mesh sits on its child, so the tint has to
            // travel down to the renderers below.
            sky.cloudLayers = new[] { new SkyController.Layer { transform = layer.Transform } };

            controller = root.AddComponent<ColorPresetController>();
            controller.directionalLight = sun;
            controller.waterMaterial = _water;
            controller.itemOutlineMaterial = _outline;
            controller.skyMainSpriteRenderer = backdrop;
            controller.skyTextureSpriteRenderer = overlay;
            controller.skyController = sky;
        }).Instantiate();
        _controller = controller!;
        _sun = sun!;
        _backdrop = backdrop!;
        _overlay = overlay!;
        _cloud = cloud!;
    }

    private static MeshRenderer Picture(string name, SceneObject container)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(container.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, 50, 0);
        o.Transform.LocalScale = new Vector3(400, 120, 1);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = ColorPresetController.SkyMaterial();
        return r;
    }

    /// <summary>
    /// Derives a whole preset from one tint and one intensity. Deep water takes half the tint and
    /// far water a quarter, which tells them apart from shallow and near. The depth distance is
    /// twice the intensity: 1.2 gives 2.4 for Day, 0.4 gives 0.8 for Night.
    /// </summary>
    private static ColorPreset Preset(string name, Color tint, float intensity, SkyPicture sky, SkyPicture? overlay) => new()
    {
        Name = name,
        settings = new ColorPreset.Settings
        {
            cloudsColor = tint, lightColor = tint, lightIntensity = intensity,
            waterDepthGradientShallow = tint, waterDepthGradientDeep = tint * 0.5f, waterDepthMaxDistance = intensity * 2f,
            waterFarColor = tint * 0.25f, waterNearColor = tint, itemOutlineColor = tint,
        },
        skySprite = sky,
        skyTextureSprite = overlay,
    };

    /// <summary>
    /// Static initialisers run in textual order, so the sky pictures must stay declared above these
    /// two presets; moved below, they would still be null here.
    /// </summary>
    private static readonly ColorPreset Day = Preset("Day", Color.Hex("#FFF0C0"), 1.2f, Blue, null);
    private static readonly ColorPreset Night = Preset("Night", Color.Hex("#4050A0"), 0.4f, Dark, Stars);

    /// <summary>
    /// Reads the tint from the renderer's property block, not its material. Neither preset's tint
    /// is black, so the fallback can't pass for a colour that was set.
    /// </summary>
    private Color CloudColor => _cloud.PropertyBlock!.GetColor("_Color", Color.Black);

    [Fact]
    public void A_new_settings_record_is_white_with_intensity_one_and_a_half_and_depth_one()
    {
        var s = new ColorPreset.Settings();
        Assert.Equal(1.5f, s.lightIntensity);
        Assert.Equal(1f, s.waterDepthMaxDistance);
        Assert.All(new[] { s.cloudsColor, s.lightColor, s.waterDepthGradientShallow, s.waterDepthGradientDeep, s.waterFarColor, s.waterNearColor, s.itemOutlineColor },
            c => Assert.Equal(Color.White, c));
    }

    /// <summary>
    /// A t below 0 must give the first preset and one above 1 the second. At 0.25 the intensity is
    /// 1.2 - 0.25 × 0.8 = 1.0 and the depth distance 2.4 - 0.25 × 1.6 = 2.0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Lerp_fills_every_value_with_t_clamped(float t, float expected)
    {
        var into = new ColorPreset.Settings();
        ColorPreset.Lerp(Day.settings, Night.settings, t, into);
        Assert.Equal(Mathf.Lerp(1.2f, 0.4f, expected), into.lightIntensity, 5);
        Assert.Equal(Mathf.Lerp(2.4f, 0.8f, expected), into.waterDepthMaxDistance, 5);
        Assert.Equal(Color.Lerp(Day.settings.waterFarColor, Night.settings.waterFarColor, expected), into.waterFarColor);
        Assert.Equal(Color.Lerp(Day.settings.itemOutlineColor, Night.settings.itemOutlineColor, expected), into.itemOutlineColor);
    }

    [Fact]
    public void A_preset_reaches_the_sun_the_water_the_outline_the_clouds_and_the_sky()
    {
        // No frame is stepped before the checks, so a direct set must take effect within the call.
        _controller.SetColorPreset(Night);
        var s = Night.settings;
        Assert.Equal(s.lightColor, _sun.Color);
        Assert.Equal(0.4f, _sun.Intensity);
        Assert.Equal(s.waterDepthGradientShallow, _water.GetColor(ColorPresetController.DEPTH_GRADIENT_SHALLOW));
        Assert.Equal(s.waterDepthGradientDeep, _water.GetColor(ColorPresetController.DEPTH_GRADIENT_DEEP));
        Assert.Equal(0.8f, _water.GetFloat(ColorPresetController.DEPTH_MAX_DISTANCE));
        Assert.Equal(s.waterFarColor, _water.GetColor(ColorPresetController.FAR_COLOR));
        Assert.Equal(s.waterNearColor, _water.GetColor(ColorPresetController.NEAR_COLOR));
        Assert.Equal(s.itemOutlineColor, _outline.GetColor(ColorPresetController.OUTLINE_COLOR));
        Assert.Equal(s.cloudsColor, CloudColor);
        Assert.Same(s, _controller.CurrentColorSettings);
        Assert.Same(Dark.Mesh, _backdrop.Mesh);
        Assert.Equal(Dark.bottomColor, RenderSettings.Drawn.FogColor);
        Assert.Equal(Dark.topColor, RenderSettings.Drawn.SkyColor);
    }

    [Fact]
    public void The_overlay_shows_at_full_opacity_with_a_picture_and_hides_without_one()
    {
        _controller.SetColorPreset(Night);
        Assert.True(_overlay.SceneObject.ActiveSelf);
        Assert.Same(Stars.Mesh, _overlay.Mesh);
        Assert.Equal(1f, _overlay.SharedMaterial!.Color.A);

        _controller.SetColorPreset(Day);
        Assert.False(_overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_preset_changes_nothing()
    {
        _controller.SetColorPreset(Day);
        var sunColor = _sun.Color;
        _controller.SetColorPreset(null);
        // A blend of 1 s would be over after the 90 frames (1.5 s) that follow, so one started by
        // a null preset would show in the checks.
        _controller.LerpColorPreset(null, 1f, Ease.Type.Linear);
        Frames(90);
        Assert.Same(Day.settings, _controller.CurrentColorSettings);
        Assert.Equal(sunColor, _sun.Color);
        Assert.Same(Blue.Mesh, _backdrop.Mesh);
    }

    [Fact]
    public void The_default_preset_is_applied_when_the_controller_starts_and_a_back_copy_waits_hidden()
    {
        // Has to be set before the first frame, because the controller applies it when it starts.
        _controller.defaultColorPreset = Day;
        Frames(1);
        Assert.Same(Day.settings, _controller.CurrentColorSettings);
        var back = _controller.SkyBackSpriteRenderer!;
        Assert.Equal("Sky_Back", back.SceneObject.Name);
        Assert.Same(_backdrop.Transform.Parent, back.Transform.Parent);
        Assert.Equal(_backdrop.Transform.LocalScale, back.Transform.LocalScale);
        Assert.False(back.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cross_fade_blends_over_its_time_and_swaps_the_overlay_over_two_seconds_each_way()
    {
        _controller.SetColorPreset(Day);
        _controller.LerpColorPreset(Night, 1f, Ease.Type.Linear);
        var back = _controller.SkyBackSpriteRenderer!;

        // 30 frames are 0.5 s, half of the blend: the new picture already stands on the back
        // renderer while the old one, on the main renderer, has faded to about 0.5.
        Frames(30);
        Assert.InRange(_sun.Intensity, 0.75f, 0.85f); // half way from 1.2 to 0.4
        Assert.True(back.SceneObject.ActiveSelf);
        Assert.Same(Dark.Mesh, back.Mesh);
        Assert.InRange(_backdrop.SharedMaterial!.Color.A, 0.45f, 0.55f);

        // 62 frames in all, just past the 1 s end: the main renderer has taken over the new
        // picture at full opacity, and the back one is hidden again.
        Frames(32);
        Assert.Equal(0.4f, _sun.Intensity, 4);
        Near(Night.settings.cloudsColor, CloudColor);
        Assert.Same(Dark.Mesh, _backdrop.Mesh);
        Assert.Equal(Color.White, _backdrop.SharedMaterial!.Color);
        Assert.False(back.SceneObject.ActiveSelf);
        Near(Dark.bottomColor, RenderSettings.Drawn.FogColor);

        // The day had no overlay, so the stars fade in from nothing over 2 s.
        Assert.True(_overlay.SceneObject.ActiveSelf);
        Assert.Same(Stars.Mesh, _overlay.Mesh);
        // The overlay keeps its own 2 s whatever the blend's length: 62 frames are 1.03 s, so its
        // opacity is about 0.52. The next 62 carry it past the end.
        Assert.InRange(_overlay.SharedMaterial!.Color.A, 0.45f, 0.6f);
        Frames(62);
        Assert.Equal(1f, _overlay.SharedMaterial!.Color.A);

        // Back to the day: the stars fade out over 2 s and the overlay is hidden.
        _controller.LerpColorPreset(Day, 0.5f, Ease.Type.Linear);
        // The colours blend in 0.5 s this time, yet after 1 s the overlay is only half faded, and
        // it must stay active until the fade is over.
        Frames(60);
        Assert.True(_overlay.SceneObject.ActiveSelf);
        Assert.InRange(_overlay.SharedMaterial!.Color.A, 0.45f, 0.55f);
        Frames(62);
        Assert.False(_overlay.SceneObject.ActiveSelf);
        Near(Day.settings.lightColor, _sun.Color);
    }

    /// <summary>
    /// Compares each channel to four decimals, since a blended colour can miss its target by a
    /// rounding error.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
