/*
 * Runs a SkyController over hand-placed clouds, frame by frame, and checks drift, recycling,
 * parallax and colour. Each test calls Build first, because Layer and CloudsX read through the
 * _sky field that Build fills. Most of the tests set parallax or drift to zero, so that a change
 * in position has one possible cause.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

[Collection(FlowTest.Collection)]
public sealed class SkyControllerTests : GameFlowTest
{
    private static readonly Vector3 Offset = new(0f, 0f, 70f);
    private readonly SceneObject _target;
    private SkyController _sky = null!;

    public SkyControllerTests() { _target = new SceneObject("Target"); }
    private SkyController.Layer Layer => _sky.cloudLayers[0];

    /// <summary>A sky whose one layer holds clouds at these x positions (world, the target at x = 0).</summary>
    private void Build(float parallax, float drift, params float[] cloudsX)
    {
        new Template("Sky", root =>
        {
            var container = new SceneObject("Sky Container");
            container.Transform.Position = _target.Transform.Position + Offset;
            var layer = new SceneObject("Layer");
            layer.Transform.SetParent(container.Transform, false);
            // With the container 70 ahead, -68 puts the layer at world z = 2. The container shares
            // the target's x, so a cloud's local x is also its world x.
            layer.Transform.LocalPosition = new Vector3(0f, 6f, -68f);
            foreach (var x in cloudsX)
            {
                var cloud = new SceneObject("Cloud");
                cloud.Transform.SetParent(layer.Transform, false);
                cloud.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                cloud.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(1f), new Material(Color.White));
            }
            _sky = root.AddComponent<SkyController>();
            _sky.targetTransform = _target.Transform;
            _sky.skyContainerTransform = container.Transform;
            _sky.cameraOffset = Offset;
            // Layer.clouds is left unset: the first test reads it straight after Build, so the
            // controller has to fill it while Instantiate runs.
            _sky.cloudLayers = new[] { new SkyController.Layer { transform = layer.Transform, offsetXSpeed = parallax, cloudMovementSpeed = drift } };
        }).Instantiate();
    }

    private float[] CloudsX => Layer.clouds.Select(c => c.Transform.Position.X).ToArray();

    private static void AssertInOrder(float[] xs)
    {
        for (int i = 1; i < xs.Length; i++) Assert.True(xs[i - 1] < xs[i], $"clouds out of order: {string.Join(", ", xs)}");
    }

    [Fact]
    public void Clouds_drift_and_the_last_one_goes_in_front_when_the_first_comes_too_close()
    {
        // At 60 frames a second a drift of 6 is 0.1 a frame: 139 frames bring the first cloud from
        // -30 to -16.1, and two more take it past -16.
        Build(0f, 6f, -30f, -18f, -6f, 6f);
        Assert.Equal(4, Layer.cloudAmount);
        var last = Layer.clouds[^1];
        // The first cloud drifts from 30 to 16 units behind the target in 14 / 6 s.
        Frames(139);
        Assert.Same(last, Layer.clouds[^1]);
        var first = Layer.clouds[0].Transform.Position;
        Frames(2);

        Assert.Same(last, Layer.clouds[0]);
        var moved = last.Transform.Position;
        // The recycled cloud lands 10 to 14 behind the old first one. That position was read two
        // frames earlier, and the 0.3 of slack covers the 0.2 drifted since.
        Assert.InRange(first.X - moved.X, 10f - 0.3f, 14f + 0.3f);
        Assert.InRange(moved.Y - first.Y, -0.5f, 0.5f);
        Assert.Equal(first.Z, moved.Z, 4);
        AssertInOrder(CloudsX);
    }

    [Fact]
    public void Far_behind_clouds_are_moved_past_the_far_end_one_per_frame_until_the_band_is_reached()
    {
        Build(0f, 0f, -60f, -55f, -50f, -45f);
        int recycled = 0;
        // The cap keeps a controller that never settles from hanging the test.
        for (int frame = 0; frame < 10; frame++)
        {
            var before = Layer.clouds[0];
            Frames(1);
            if (Layer.clouds[0] == before) break;
            recycled++;
            Assert.Same(before, Layer.clouds[^1]);
            AssertInOrder(CloudsX);
        }
        Assert.InRange(Layer.positionDiff, SkyController.DIFF_MIN, SkyController.DIFF_MAX);
        var settled = CloudsX;
        Frames(10);
        Assert.Equal(settled, CloudsX);
        // Each move takes the cloud at index 0, so four moves mean that all four starting clouds
        // were sent to the far end.
        Assert.True(recycled >= 4, $"{recycled} clouds moved");
    }

    [Fact]
    public void Layers_undo_part_of_the_targets_sideways_move_and_the_sky_follows_the_target()
    {
        Build(0.5f, 0f, -20f, -8f, 4f);
        // One frame passes with the target at its start, so the step to x = 4 is a change between
        // frames.
        Frames(1);
        _target.Transform.Position = new Vector3(4f, 0f, 3f);
        Frames(1);

        Assert.Equal(_target.Transform.Position + Offset, _sky.skyContainerTransform!.Position);
        // The layer shifts against the move by parallax times distance: -(0.5 × 4) = -2.
        Assert.Equal(-2f, Layer.transform!.LocalPosition.X, 4);
        Assert.Equal(6f, Layer.transform.LocalPosition.Y, 4);
        // The holder moved 4 to the right and the layer 2 back: half the move shows.
        Assert.Equal(-18f, Layer.clouds[0].Transform.Position.X, 3);
    }

    [Fact]
    public void Disabled_clouds_stand_still_and_a_colour_reaches_every_cloud()
    {
        Build(0f, 6f, -30f, -18f, -6f);
        _sky.DisableClouds();
        var before = CloudsX;
        // With drift on, 60 frames would carry the clouds 6 units.
        Frames(60);
        Assert.Equal(before, CloudsX);

        var grey = new Color(0.5f, 0.5f, 0.6f, 0.8f);
        _sky.ChangeCloudsColor(grey);
        Assert.Equal(grey, Layer.activeColor);
        // Black is the fallback, so a cloud whose block lacks the colour fails here.
        Assert.All(Layer.clouds, c => Assert.Equal(grey, c.PropertyBlock!.GetColor("_Color", Color.Black)));

        _sky.EnableClouds();
        Frames(10);
        Assert.NotEqual(before, CloudsX);
    }
}
