/*
 * Checks timed markers by setting one up, letting a known number of frames or seconds pass and
 * comparing the state reached with a value worked out beforehand. The circle tests get theirs from
 * Circle, whose wait is one second long, so progress equals the seconds counted. Time is moved on
 * by the inherited Frames and Seconds, so the order of calls and waits is part of each test. The
 * survivor's movement is a static flag, which the fill test sets back to false before going on.
 */
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

/// <summary>Interaction circles, the shine flash and the target pointer.</summary>
public class WorldMarkerTests : EnemyTest
{
    private static InteractionIndicatorCircle Circle(InteractionMode mode)
    {
        var visual = new SceneObject("Circle").AddComponent<GroundSprite>();
        var circle = new InteractionIndicatorCircle { interectionMode = mode, stayDelayToStartAction = 1f, zoneRadius = 2f, zoneVisual = visual };
        // Init needs the mode already set: a fill circle then starts with the full 360-degree arc,
        // an extending one at scale 0.
        circle.Init();
        return circle;
    }

    [Fact]
    public void A_fill_circle_fills_by_fixed_steps_while_the_survivor_stands_and_holds_while_it_moves()
    {
        var circle = Circle(InteractionMode.FiilArea);
        Assert.Equal(360f, circle.Arc);
        int finished = 0;
        circle.OnWaitingTimerFinishedEvent += () => finished++;
        // One fixed step's worth at the start and at every frame after.
        circle.StartWaiting();
        // StartWaiting has already counted one step, so 24 frames make 25: progress 0.5 and an arc
        // of 360 * (1 - 0.5) = 180.
        Frames(24);
        float half = circle.Progress;
        Assert.Equal(25 * 0.02f, half, 3);
        Assert.Equal(180f, circle.Arc, 2);

        PlayerBehaviour.IsPalyerMoving = true;
        Frames(10);
        Assert.Equal(half, circle.Progress);
        PlayerBehaviour.IsPalyerMoving = false;
        Frames(25);
        Assert.Equal(0f, circle.Arc, 3);
        // Raised two frames after the last step (float steps may need one more).
        Frames(1);
        Assert.Equal(0, finished);
        Frames(2);
        Assert.Equal(1, finished);
        Frames(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void An_extending_circle_grows_and_fades_and_stepping_out_shrinks_it_and_starts_over()
    {
        var circle = Circle(InteractionMode.ExtendingArea);
        var visual = circle.zoneVisual!;
        Assert.Equal(0f, visual.Transform.LocalScale.X);
        circle.StartWaiting();
        Frames(24);
        // The scale is radius times progress, 2 * 0.5 = 1, and the alpha is halfway from 1 to 0.2,
        // so 0.6.
        Assert.Equal(1f, visual.Transform.LocalScale.X, 3);
        Assert.Equal(Mathf.Lerp(1f, 0.2f, 0.5f), visual.Color.A, 3);

        circle.Kill(false);
        Seconds(0.2f);
        Assert.True(visual.Enabled);
        Assert.InRange(visual.Transform.LocalScale.X, 0.01f, 0.99f);
        Seconds(0.3f);
        Assert.False(visual.Enabled);
        circle.StartWaiting();
        Assert.Equal(0.02f, circle.Progress, 3);
    }

    [Fact]
    public void A_second_flash_starts_from_where_the_first_has_got_to()
    {
        var model = new SceneObject("Model");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White, "Figure");
        var shine = model.AddComponent<ShineBehavior>();
        shine.shineStrength = 1f;
        shine.ShineOnce(0.4f);
        Seconds(0.1f);
        // A flash of 0.4 s rises for 0.2 s and falls for 0.2 s, so at 0.1 s it is about halfway
        // up. If the first flash went on, its fall would work against the second's rise.
        float mid = renderer.SharedMaterial.GetFloat("_Shine");
        Assert.InRange(mid, 0.3f, 0.7f);
        shine.ShineOnce(0.4f);
        Seconds(0.2f);
        Assert.Equal(1f, renderer.SharedMaterial.GetFloat("_Shine"), 2);
        Seconds(0.25f);
        Assert.Equal(0f, renderer.SharedMaterial.GetFloat("_Shine"), 2);

        // Long after: the next flash, on the halves' own cases again, goes up and back down the same way.
        Seconds(1f);
        shine.ShineOnce(0.4f);
        Seconds(0.2f);
        Assert.Equal(1f, renderer.SharedMaterial.GetFloat("_Shine"), 2);
        Seconds(0.25f);
        Assert.Equal(0f, renderer.SharedMaterial.GetFloat("_Shine"), 2);
    }

    [Fact]
    public void The_target_pointer_answers_only_the_survivor_and_then_goes_away()
    {
        var pointer = new SceneObject("Pointer").AddComponent<TargetPointerBehaviour>();
        var sphere = pointer.SceneObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        int reached = 0;
        pointer.OnTargetReached += () => reached++;
        var stranger = new SceneObject("Zombie") { Layer = Layers.Enemy };
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        // The enemy's collider overlaps the trigger too, so silence here shows that the pointer
        // looks at who touched it.
        Frames(3);
        Assert.Equal(0, reached);
        MakeSurvivor(Vector3.Zero);
        Frames(3);
        Assert.Equal(1, reached);
        Assert.False(pointer.SceneObject.ActiveSelf);
    }
}
