/*
 * Exercises the developer tools: the frame counter, the camera corner readout, the overlay that
 * draws their lines, and the stepper that holds an animation at fixed poses. DeveloperTools.Apply
 * turns settings into components on a host object, and applying settings with the switches off
 * takes them away again. Time moves only through Frames, so frame rates and hold times come from
 * the step length passed in. The last test loads the shipped settings and requires both switches
 * to be off.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.Assets;
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class DeveloperToolsTests : CoreTest
{
    /// <summary>
    /// A frame of 0.016 s is about 62.5 frames per second and counts as 62.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 62, "62")]
    [InlineData(0.1f, 10, "10")]
    public void TheFrameCounterTakesTheWholeFramesPerSecond(float frame, int fps, string text)
    {
        var counter = new SceneObject("Dev").AddComponent<FPSCounter>();
        Frames(2, frame);
        Assert.Equal(fps, counter.fps);
        Assert.Equal(text, counter.Text);
        // The box is 200 wide and starts 210 from the right edge, which leaves a margin of 10.
        Assert.Equal(new Vector4(Runtime.Device.ScreenWidth - 210, 0, 200, 20), counter.ScreenRect);
        // Set by hand with no frame stepped afterwards, since the next frame could measure again.
        // The text is built when read and pads to two digits.
        counter.fps = 7;
        Assert.Equal("07", counter.Text);
    }

    /// <summary>
    /// Poses start at 0 and stop short of 1: a step of 0.25 gives four poses, 0.1 gives ten and 1
    /// gives the start pose alone.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 0f, 0.25f, 0.5f, 0.75f })]
    [InlineData(0.1f, new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f })]
    [InlineData(1f, new[] { 0f })]
    public void TheAnimationStepperHoldsEachPoseOfTheStateASecondThenLetsTheAnimatorRun(float step, float[] poses)
    {
        var dancer = new SceneObject("Survivor");
        var animator = dancer.AddComponent<Islewake.Engine.Animation.Animator>();
        animator.Controller = Quillfen.Content.SurvivorAnimations.Controller;
        Frames(1);
        // Leaves the animator at 0.6 of the state, so a first pose at 0 proves that the stepper
        // goes back to the start.
        animator.Play("Dance 0", 0, 0.6f);
        Frames(1);
        var taker = dancer.AddComponent<AnimationScreenshotTaker>();
        taker.animator = animator;
        taker.step = step;
        var posed = new List<(int Index, string State, float Time, float At)>();
        // Subscribed before the run begins, so the first pose is recorded too. Unscaled time is
        // noted to measure the gaps between poses.
        taker.OnPosed += (i, state, t) => posed.Add((i, state, t, Time.UnscaledTime));
        taker.TakeAnimationsScreenshots();

        // Each pose stands still for its second, at its own place in the state.
        for (int i = 0; i < poses.Length; i++)
        {
            // Thirty frames at 1/60 s is half a second, so the checks fall in the middle of each
            // one-second hold; the thirty after them lead to the next pose.
            Frames(30);
            Assert.Equal(0f, animator.Speed);
            var now = animator.GetCurrentStateInfo(0);
            Assert.Equal(("Dance 0", poses[i]), (now.Name, MathF.Round(now.NormalizedTime, 3)));
            Frames(30);
        }
        // A few spare frames let the last hold run out before the end state is checked.
        Frames(5);
        Assert.Equal(poses, posed.Select(p => MathF.Round(p.Time, 3)));
        Assert.Equal(Enumerable.Range(0, poses.Length), posed.Select(p => p.Index));
        Assert.All(posed, p => Assert.Equal("Dance 0", p.State));
        // Pairs each pose with the one before it. The gap may run slightly over a second because a
        // hold can only end on a frame. With a single pose there are no pairs to check.
        Assert.All(posed.Skip(1).Zip(posed), pair => Assert.InRange(pair.First.At - pair.Second.At, 0.99f, 1.05f));
        Assert.False(taker.IsTaking);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void CameraCornersMeasureTheVisibleArea()
    {
        Runtime.Device.ScreenWidth = 500;
        Runtime.Device.ScreenHeight = 1000;
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);

        // With a vertical field of view of 90 degrees, half the height at depth 10 is 10 * tan 45
        // = 10. The aspect is 500 / 1000, so half the width is 5.
        var corners = new CameraCorners(camera, 10f);
        Assert.Equal(-5f, corners.Left, 3);
        Assert.Equal(5f, corners.Right, 3);
        Assert.Equal(-10f, corners.Bottom, 3);
        Assert.Equal(10f, corners.Top, 3);
        Assert.Equal((10f, 20f), (MathF.Round(corners.Width, 3), MathF.Round(corners.Height, 3)));
    }

    [Fact]
    public void TheDeveloperSettingsSwitchTheToolsAndTheirOverlayLines()
    {
        var host = new SceneObject("Startup");
        var settings = new DeveloperSettings { showFpsCounter = true, showCameraCorners = true, cameraCornersDepth = 4 };
        DeveloperTools.Apply(settings, host);
        Assert.NotNull(host.GetComponent<FPSCounter>());
        Assert.Equal(4f, host.GetComponent<CameraCornersOverlay>()!.depth);
        Assert.Equal(2, DeveloperOverlay.Items.Count);

        // The camera appears only after the tools were applied, so the overlay has to find it
        // later and not just at creation.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        Frames(1);
        Assert.StartsWith("L ", host.GetComponent<CameraCornersOverlay>()!.Text);

        // Default settings have both switches off. The checks wait one frame, so removal need not
        // finish inside the call.
        DeveloperTools.Apply(new DeveloperSettings(), host);
        Frames(1);
        Assert.Null(host.GetComponent<FPSCounter>());
        Assert.Null(host.GetComponent<CameraCornersOverlay>());
        Assert.Empty(DeveloperOverlay.Items);
    }

    [Fact]
    public void TheOverlayDrawsEachLineInItsRectangleAndGoesWithTheTools()
    {
        Runtime.Device.ScreenWidth = 1280;
        Runtime.Device.ScreenHeight = 720;
        var host = new SceneObject("Startup");
        DeveloperTools.Apply(new DeveloperSettings { showFpsCounter = true }, host);
        // Frames of 0.02 s give the "50" expected in the label.
        Frames(2, 0.02f);

        var overlay = host.GetComponent<DeveloperOverlayCanvas>()!;
        var label = Assert.Single(overlay.Labels);
        Assert.Equal("50", label.Content);
        Assert.True(label.Bold);
        Assert.Equal(Islewake.Engine.UI.TextAnchor.MiddleRight, label.Alignment);
        // The layout is prepared before the corners are read, as no drawn frame follows the checks
        // above.
        Islewake.Engine.UI.UISystem.Of(Runtime).Prepare();
        Span<Vector3> corners = stackalloc Vector3[4];
        label.RectTransform!.GetWorldCorners(corners);
        // The counter's rectangle counts y down from the top, the canvas counts it up: y 0 becomes
        // 720 and the lower edge 720 - 20 = 700. In x it runs from 1070 to 1270.
        Assert.Equal(new Vector2(1280 - 210, 720), new Vector2(corners[1].X, corners[1].Y)); // top-left, y up
        Assert.Equal(new Vector2(1280 - 10, 700), new Vector2(corners[3].X, corners[3].Y));  // bottom-right

        DeveloperTools.Apply(new DeveloperSettings(), host);
        Frames(1);
        Assert.Null(host.GetComponent<DeveloperOverlayCanvas>());
        // The label has an object of its own, which must go too when the canvas is removed.
        Assert.False(SceneObject.Exists(label.SceneObject));
    }

    [Fact]
    public void TheShippedDeveloperSettingsLoadSwitchedOff()
    {
        // The assembly is registered before loading so that its asset types are known when the
        // data is read.
        AssetDatabase.RegisterAssembly(typeof(DeveloperSettings).Assembly);
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        // Only errors for this file count here; other data has no say in this test.
        Assert.DoesNotContain(db.Errors, e => e.StartsWith("DeveloperSettings.json", StringComparison.Ordinal));
        var settings = db.Get<DeveloperSettings>("DeveloperSettings")!;
        Assert.False(settings.showFpsCounter || settings.showCameraCorners);
    }
}
