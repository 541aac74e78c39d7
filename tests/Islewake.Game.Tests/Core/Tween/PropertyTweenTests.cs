/*
 * Runs tweens on transforms, materials, property blocks and a camera through real frames and
 * checks what they write. A test builds its target, starts a tween through an extension method,
 * steps time with Frames from the TweenTest base and reads the property back. Most steps are
 * Sixteenth of a second, which binary floats hold exactly, so eight steps make exactly half a
 * second and many checks need no tolerance.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class PropertyTweenTests : TweenTest
{
    private static Transform Make(Vector3 position = default)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each axis, and a NaN position
    /// fails because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_overshoots_with_back_out_and_ends_exactly_on_the_target()
    {
        var t = Make();
        var heights = new List<float>();
        t.DOMove(new Vector3(0f, 5f, 0f), 1f).SetEasing(Ease.Type.BackOut);
        // Sixteen steps fill the one-second duration. At step 11 progress is 0.6875, where BackOut
        // gives about 1.229, so the height passes 6.1 before it falls back.
        for (int i = 0; i < 16; i++)
        {
            Frames(1, Sixteenth);
            heights.Add(t.Position.Y);
        }
        Assert.True(heights.Max() > 5.5f);
        Assert.Equal(5f, heights[^1]);
        Assert.Equal(new Vector3(0f, 5f, 0f), t.Position);
    }

    [Fact]
    public void The_start_is_read_when_the_case_is_made()
    {
        var t = Make();
        t.DOMove(new Vector3(10f, 0f, 0f), 1f);
        // Moving the target after the call must not shift the start: half way from 0 to 10 is 5,
        // while a start read at the first step would give 55.
        t.Position = new Vector3(100f, 0f, 0f);
        Frames(8, Sixteenth);
        Near(new Vector3(5f, 0f, 0f), t.Position);
    }

    [Fact]
    public void A_single_axis_move_keeps_what_others_do_to_the_other_axes()
    {
        var t = Make();
        t.DOMoveY(4f, 0.5f);
        Frames(4, Sixteenth);
        // Changes X and Z half way through. The Y tween has to write its own axis over the current
        // position, or its last step would put X and Z back to 0.
        t.Position = new Vector3(3f, t.Position.Y, -1f);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector3(3f, 4f, -1f), t.Position);

        t.DOMoveXZ(1f, 2f, 0.5f);
        Frames(4, Sixteenth);
        t.Position = new Vector3(t.Position.X, 7f, t.Position.Z);
        Frames(4, Sixteenth);
        Assert.Equal(new Vector3(1f, 7f, 2f), t.Position);
    }

    [Fact]
    public void Local_tweens_move_within_the_parent()
    {
        var parent = Make(new Vector3(10f, 0f, 0f));
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = Make();
        // Passing false keeps the child's local values inside a parent moved by 10 and scaled by
        // 2. The world result is then 10 + 2 * 1 = 12 on X and 2 * 3 = 6 on Z.
        child.SetParent(parent, false);
        child.DOLocalMove(new Vector3(1f, 0f, 0f), 0.5f);
        child.DOLocalMoveZ(3f, 0.5f);
        child.DOScaleX(0.5f, 0.5f);
        Frames(8, Sixteenth);
        Assert.Equal(new Vector3(1f, 0f, 3f), child.LocalPosition);
        Near(new Vector3(12f, 0f, 6f), child.Position);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), child.LocalScale);
    }

    [Fact]
    public void Euler_angles_move_as_plain_numbers_and_rotations_blend()
    {
        var t = Make();
        t.EulerAngles = new Vector3(0f, 350f, 0f);
        // Each angle is interpolated as a number, so half time gives 350 + (10 - 350) * 0.5 = 180.
        t.DORotate(new Vector3(0f, 10f, 0f), 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(180f, t.EulerAngles.Y, 0.01f); // back through 180, not forward through 0
        Frames(4, Sixteenth);
        Assert.Equal(10f, t.EulerAngles.Y, 0.01f);

        var q = Make();
        var target = VectorMath.Euler(0f, 90f, 0f);
        // The quaternion form blends between the two rotations, so half of a 90 degree turn is 45.
        // The last step writes the target itself, which allows the exact comparison at the end.
        q.DOLocalRotate(target, 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(45f, VectorMath.Angle(Quaternion.Identity, q.LocalRotation), 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(target, q.LocalRotation);
    }

    [Fact]
    public void A_push_scale_runs_its_two_legs_with_their_own_easings()
    {
        var t = Make();
        // The first leg runs from the current scale 1 to 1.2 and the second back to 1. Each lasts
        // an eighth of a second, or two steps, and delay holds their sum.
        var tween = t.DOPushScale(1.2f, 1f, 0.125f, 0.125f, Ease.Type.QuadOut, Ease.Type.CubicIn);
        tween.SetEasing(Ease.Type.BounceOut); // the legs ease themselves
        Assert.Equal(0.25f, tween.delay);
        Frames(1, Sixteenth);
        Assert.Equal(1.15f, t.LocalScale.X, 1e-6f);  // half the first leg: QuadOut(0.5) = 0.75
        Frames(1, Sixteenth);
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        Frames(1, Sixteenth);
        Assert.Equal(1.175f, t.LocalScale.Y, 1e-6f); // half the second leg: CubicIn(0.5) = 0.125
        Frames(1, Sixteenth);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void A_pop_of_a_tenth_peaks_at_its_turn()
    {
        var t = Make();
        var tween = t.DOPushScale(Vector3.One * 1.1f, Vector3.One, 0.1f, 0.1f);
        Assert.Equal(0.2f, tween.delay, 1e-6f);
        // Two steps of 0.05 reach the turn, but 0.05 and 0.1 have no exact binary form, so the
        // peak is checked within a tolerance. The end is exact because completion writes the final
        // scale.
        Frames(2, 0.05f);
        Near(new Vector3(1.1f), t.LocalScale);
        Frames(2, 0.05f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_ping_pong_scale_turns_at_each_end_and_never_completes()
    {
        var t = Make();
        var tween = t.DOPingPongScale(1f, 1.1f, 1f, Ease.Type.QuadIn, Ease.Type.CubicIn);
        Assert.Equal(TweenType.Update, tween.tweenType);
        Frames(1, Sixteenth);
        // The first step still takes the shrinking branch, so it sits just above the minimum.
        Assert.Equal(1.1f - 0.1f * 0.9375f * 0.9375f * 0.9375f, t.LocalScale.X, 1e-6f);
        Frames(7, Sixteenth);
        Assert.Equal(1.025f, t.LocalScale.X, 1e-6f); // growing: QuadIn(0.5)
        Frames(8, Sixteenth);
        Assert.Equal(1.1f, t.LocalScale.X, 1e-6f);   // the turn after 1 s
        Frames(8, Sixteenth);
        Assert.Equal(1.0875f, t.LocalScale.X, 1e-6f); // shrinking: CubicIn(0.5)
        Frames(8, Sixteenth);
        Assert.Equal(1f, t.LocalScale.X, 1e-6f);     // back after 2 s
        Frames(16, Sixteenth);
        Assert.Equal(1.1f, t.LocalScale.Z, 1e-6f);
        Frames(200, Sixteenth);
        Assert.True(tween.isActive);

        // Time alone does not end this loop, so Complete does. It lands on the minimum scale
        // although the loop stands at 15.5 seconds, half way through shrinking.
        tween.Complete();
        Frames(1, Sixteenth);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_follow_completes_at_the_snap_distance_and_lands_on_the_target()
    {
        var t = Make();
        var target = Make(new Vector3(3f, 0f, 0f));
        int completions = 0;
        // Moves at 10 units a second and completes once 0.5 units or less remain. Three steps
        // cover 10 * 3/16 = 1.875 of the 3 units, which leaves 1.125.
        t.DoFollow(target, 10f, 0.5f).OnComplete(() => completions++);
        Frames(3, Sixteenth);
        Assert.Equal(new Vector3(1.875f, 0f, 0f), t.Position);
        Assert.Equal(0, completions);
        Frames(1, Sixteenth); // 2.5 units moved after 0.25 s: 0.5 left
        Assert.Equal(1, completions);
        Assert.Equal(target.Position, t.Position);
    }

    [Fact]
    public void A_follow_stops_silently_when_its_target_is_destroyed()
    {
        var t = Make();
        var target = Make(new Vector3(30f, 0f, 0f));
        int completions = 0;
        var tween = t.DoFollow(target, 1f, 0.1f).OnComplete(() => completions++);
        Frames(1, Sixteenth);
        // The follower has made one step of 1/16 unit. Losing the target must stop it there,
        // without the completion callback and without a jump to the old target position.
        SceneObject.Destroy(target.SceneObject);
        Frames(2, Sixteenth);
        Assert.False(tween.isActive);
        Assert.Equal(0, completions);
        Assert.Equal(Sixteenth, t.Position.X, 1e-6f);
    }

    [Fact]
    public void A_destroyed_target_drops_its_case_at_the_next_pass_without_callbacks()
    {
        var t = Make();
        int completions = 0;
        // The tween is one step long, so it would complete in the first frame if its object still
        // existed. An activeId of -1 afterwards shows that the scheduler has given up the slot.
        var tween = t.DOScale(2f, Sixteenth).OnComplete(() => completions++);
        SceneObject.Destroy(t.SceneObject);
        Frames(2, Sixteenth);
        Assert.Equal(0, completions);
        Assert.False(tween.isActive);
        Assert.Equal(-1, tween.activeId);
    }

    [Fact]
    public void A_shake_grows_within_its_magnitude_and_ends_at_its_start()
    {
        var t = Make(new Vector3(2f, 1f, 0f));
        var start = t.Position;
        t.DOShake(1f, 0.5f);
        for (int i = 1; i <= 7; i++)
        {
            // Step i has progress i/8, and the offset may not exceed that share of the magnitude
            // 1. The small extra margin covers float rounding.
            Frames(1, Sixteenth);
            Assert.InRange(Vector3.Distance(start, t.Position), 0f, i / 8f + 1e-5f);
        }
        // An offset stuck at zero would pass the range checks above, so this proves that the shake
        // moved the object.
        Assert.NotEqual(start, t.Position);
        Frames(1, Sixteenth);
        Assert.Equal(start, t.Position);
    }

    [Fact]
    public void A_path_shares_progress_by_length_and_ends_on_its_last_point()
    {
        var t = Make();
        // From the origin the legs are 1 and 3 units long, 4 in all, so the first ends at a
        // quarter of the progress and the second at 1.
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f) };
        var tween = (TweenCaseTransfomDoPath)t.DoPath(path, 1f);
        Assert.Equal(new[] { 0.25f, 1f }, tween.maxStateValues);
        Frames(2, Sixteenth);
        Near(new Vector3(0.5f, 0f, 0f), t.Position);
        // Progress becomes 0.5, which is (0.5 - 0.25) / 0.75 = 1/3 of the second leg, or 1 unit of
        // its 3.
        Frames(6, Sixteenth);
        Near(new Vector3(1f, 1f, 0f), t.Position);
        Assert.Equal(1, tween.index);
        Frames(8, Sixteenth);
        Assert.Equal(path[1], t.Position);
    }

    [Fact]
    public void An_empty_path_is_logged_and_the_object_stays()
    {
        using var log = Log.Capture();
        var t = Make(new Vector3(1f, 2f, 3f));
        t.DoPath(Array.Empty<Vector3>(), 0.25f);
        Frames(6, Sixteenth);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);
        Assert.Contains(log.Messages, m => m.StartsWith("[Tween]: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Look_at_tweens_end_facing_their_point()
    {
        var t = Make();
        t.DOLookAt(new Vector3(5f, 0f, 0f), 0.25f);
        Frames(4, Sixteenth);
        Near(Vector3.UnitX, t.Forward);

        var flat = Make();
        // The stored Z angle aims the chosen axis at the point. For Right and a point straight up
        // it is 90 degrees; for Up it is 0, since that axis already points there.
        var turn = (TweenCaseTransfomLookAt2D)flat.DOLookAt2D(new Vector3(0f, 4f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Right, 0.25f);
        Assert.Equal(90f, turn.rotationZ, 1e-4f);
        Frames(4, Sixteenth);
        Near(Vector3.UnitY, flat.Right);

        var up = (TweenCaseTransfomLookAt2D)Make().DOLookAt2D(new Vector3(0f, 4f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Up, 0.25f);
        Assert.Equal(0f, up.rotationZ, 1e-4f);
    }

    [Fact]
    public void Material_tweens_read_their_start_at_creation_and_outlive_objects()
    {
        int alpha = ShaderPropertyId.Of("_Alpha");
        int color = ShaderPropertyId.Of("_Color");
        Assert.Equal(alpha, ShaderPropertyId.Of("_Alpha"));
        var material = new Material(Color.White);
        material.SetFloat("_Alpha", 1f);
        // The start 1 is taken here, so half way is 0.5; starting from the later 5 would give 2.5.
        material.DoFloat(alpha, 0f, 0.5f);
        material.DOColor(color, new Color(0f, 0f, 1f, 1f), 0.5f);
        material.SetFloat("_Alpha", 5f); // too late to change the start
        Frames(4, Sixteenth);
        Assert.Equal(0.5f, material.GetFloat("_Alpha"));
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), material.Color);
        Frames(4, Sixteenth);
        Assert.Equal(0f, material.GetFloat("_Alpha"));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), material.GetColor("_Color"));
    }

    [Fact]
    public void Property_block_tweens_leave_the_shared_material_alone()
    {
        int shine = ShaderPropertyId.Of("_Shine");
        int tint = ShaderPropertyId.Of("_Tint");
        var o = new SceneObject("Rock");
        var material = new Material(Color.White);
        material.SetFloat("_Shine", 0.2f);
        var renderer = o.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), material);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", new Color(0f, 0f, 0f, 1f));

        renderer.DOPropertyBlockFloat(shine, block, 1f, 0.5f); // the block has no "_Shine": starts from what shows
        renderer.DOPropertyBlockColor(tint, block, new Color(1f, 1f, 1f, 1f), 0.5f);
        Frames(4, Sixteenth);
        // The tween has to attach the block to the renderer, as the test itself does not. _Shine
        // runs from the material's 0.2, so half way is 0.2 + 0.8 * 0.5 = 0.6.
        Assert.Same(block, renderer.PropertyBlock);
        Assert.Equal(0.6f, block.GetFloat("_Shine"), 1e-6f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), block.GetColor("_Tint", Color.Clear));
        Frames(4, Sixteenth);
        Assert.Equal(1f, block.GetFloat("_Shine"));
        Assert.Equal(0.2f, material.GetFloat("_Shine"));
    }

    [Fact]
    public void A_camera_zooms_by_its_field_of_view()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.DOSize(60f, 0.5f);
        Frames(4, Sixteenth);
        Assert.Equal(50f, camera.FieldOfView);
        Frames(4, Sixteenth);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void An_action_tween_gets_start_result_and_eased_progress()
    {
        var seen = new List<Vector3>();
        // Two steps give three calls. Progress 0.5 eases to 0.25 and yields 1, progress 1 yields
        // 4, and completion calls once more with the end value.
        this.DOAction<Vector3>((a, b, p) => seen.Add(a + (b - a) * p), Vector3.Zero, new Vector3(0f, 4f, 0f), 0.125f).SetEasing(Ease.Type.QuadIn);
        Frames(2, Sixteenth);
        Assert.Equal(new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 4f, 0f), new Vector3(0f, 4f, 0f) }, seen);
    }
}
