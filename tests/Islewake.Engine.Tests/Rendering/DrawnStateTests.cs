using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

/// <summary>
/// What a game draws belongs to its runtime, and the far colours and the bend to each scene: a
/// new runtime, or a new scene, starts from nothing the last one left.
/// </summary>
public sealed class DrawnStateTests : EngineTest
{
    [Fact]
    public void A_disposed_runtime_leaves_the_next_one_nothing_to_draw()
    {
        var o = new SceneObject("drawn") { Tag = "MainCamera" };
        o.AddComponent<Camera>();
        o.AddComponent<Light>();
        o.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(Vector3.One);
        o.AddComponent<GroundSprite>();
        o.AddComponent<ParticleEmitter>();
        o.AddComponent<LineRenderer>();
        Frames(1);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Light.Sun);
        Assert.Single(MeshRenderer.EnabledRenderers);
        Assert.Single(GroundSprite.EnabledSprites);
        Assert.Single(ParticleEmitter.EnabledEmitters);
        Assert.Single(LineRenderer.EnabledLines);

        // A second runtime made while the first lives (as a test beside a host would) sees none of it.
        using (new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 }))
        {
            Assert.Null(Camera.Main);
            Assert.Null(Light.Sun);
            Assert.Empty(MeshRenderer.EnabledRenderers);
            Assert.Empty(GroundSprite.EnabledSprites);
            Assert.Empty(ParticleEmitter.EnabledEmitters);
            Assert.Empty(LineRenderer.EnabledLines);
        }
    }

    [Fact]
    public void Each_scene_starts_with_the_default_far_colours_and_bend_and_the_host_draws_the_cameras_scene()
    {
        SceneManager.Register("Bent", _ => new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        SceneManager.LoadScene("Bent");
        var bent = SceneManager.GetActiveScene();
        bent.RenderSettings.BendCurvature = 0.01f;
        bent.RenderSettings.BendPivot = new Vector3(3f, 0f, 4f);
        bent.RenderSettings.FogColor = Color.Hex("#102030");
        Assert.Same(bent.RenderSettings, RenderSettings.Drawn);

        // The next load of the scene is a new scene: it does not draw with what the last one left.
        SceneManager.LoadScene("Bent");
        var again = SceneManager.GetActiveScene();
        Assert.NotSame(bent, again);
        Assert.Equal(RenderSettings.DefaultBendCurvature, again.RenderSettings.BendCurvature);
        Assert.Equal(Vector3.Zero, again.RenderSettings.BendPivot);
        Assert.Equal(new RenderSettings().FogColor, RenderSettings.Drawn.FogColor);
    }
}
