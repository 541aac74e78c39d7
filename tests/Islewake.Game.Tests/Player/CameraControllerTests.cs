using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class CameraControllerTests : PlayerTest
{
    private CameraController MakeRig(Vector3 at = default)
    {
        var obj = CameraRigContent.Rig.Instantiate();
        obj.Transform.Position = at;
        return obj.GetComponent<CameraController>()!;
    }

    [Fact]
    public void Without_a_target_the_rig_stays_and_with_one_it_keeps_its_offset_after_every_frame()
    {
        var rig = MakeRig(new Vector3(3f, 4f, 5f));
        Frames(2);
        Assert.Equal(new Vector3(3f, 4f, 5f), rig.SceneObject.Transform.Position);

        SpawnSurvivor(new Vector3(2f, 0f, 1f));
        Assert.Same(Survivor.OwnTransform, CameraController.Target);
        Survivor.OwnTransform.Position = new Vector3(-4f, 0f, 2f);
        Frames(1);
        Assert.Equal(new Vector3(-4f, 0f, 2f) + rig.cameraOffest, rig.SceneObject.Transform.Position);
        Assert.Equal(new Vector3(-4f, 0f, 2f), RenderSettings.Drawn.BendPivot);
    }

    [Fact]
    public void A_lean_asked_of_the_rig_is_eased_into_ends_where_asked_and_a_shot_of_its_own_starts_the_follow_again_from_the_plain_offset()
    {
        var rig = MakeRig();
        SpawnSurvivor(new Vector3(1f, 0f, 1f));
        Frames(1);
        var plain = new Vector3(1f, 0f, 1f) + rig.cameraOffest;
        rig.leanGoal = new Vector3(-3f, 0f, 2f);
        Frames(1);
        var first = rig.SceneObject.Transform.Position - plain;
        Assert.True(first.Length() > 0f && first.Length() < 1f, $"one frame in, the rig leans {first}");
        Frames(240);
        Assert.Equal(plain + rig.leanGoal, rig.SceneObject.Transform.Position);
        Assert.Equal(rig.leanGoal, rig.Lean);

        // A shot takes the rig; coming back, it follows from the plain offset and eases into the lean again.
        CameraController.StopFollowing();
        Frames(1);
        Assert.Equal(Vector3.Zero, rig.Lean);
        rig.SceneObject.Transform.Position = plain;
        CameraController.ContinueFollowing();
        Frames(1);
        var again = rig.SceneObject.Transform.Position - plain;
        Assert.True(again.Length() < 1f, $"back to following, the rig jumped to {again}");
    }

    [Fact]
    public void Showing_a_place_while_paused_glides_there_in_real_time_waits_and_comes_back()
    {
        var rig = MakeRig();
        SpawnSurvivor(new Vector3(1f, 0f, 1f));
        Frames(1);
        var events = new List<string>();
        PauseController.SetState(true);
        var place = new Vector3(10f, 0f, 20f);

        CameraController.MoveToPosition(place, 1f, 2f, () => events.Add("moved"), () => events.Add("back"));
        Assert.False(CameraController.IsFollowingActive);
        Frames(30);
        var halfway = rig.SceneObject.Transform.Position;
        Assert.NotEqual(new Vector3(1f, 0f, 1f) + rig.cameraOffest, halfway);
        // While it does not follow, the bend pivots on the rig's stand-in point.
        Assert.Equal(rig.playersTransformSimulation!.Position, RenderSettings.Drawn.BendPivot);

        Frames(32);
        Assert.Equal(place + rig.cameraOffest, rig.SceneObject.Transform.Position);
        Assert.Equal(new[] { "moved" }, events);

        Frames(115);
        Assert.False(CameraController.IsFollowingActive);
        Frames(8);
        Assert.True(CameraController.IsFollowingActive);
        Assert.Equal(new[] { "moved", "back" }, events);
        Assert.Equal(new Vector3(1f, 0f, 1f) + rig.cameraOffest, rig.SceneObject.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 1f), RenderSettings.Drawn.BendPivot);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_first_of_two_overlapping_visits_turns_following_on_when_its_own_pause_ends()
    {
        MakeRig();
        SpawnSurvivor();
        CameraController.MoveToPosition(new Vector3(5f, 0f, 0f), 0.5f, 0.5f);
        Frames(15);
        CameraController.MoveToPosition(new Vector3(-5f, 0f, 0f), 0.5f, 5f);
        Frames(51);
        Assert.True(CameraController.IsFollowingActive);
    }

    [Fact]
    public void A_shake_moves_the_camera_for_its_time_and_puts_it_back()
    {
        var rig = MakeRig();
        Frames(1);
        var camera = rig.mainCamera!.Transform;
        var rest = camera.Position;
        CameraController.ShakeCamera();
        Frames(5);
        Assert.NotEqual(rest, camera.Position);
        Frames((int)(rig.shakeTime * 60f) + 2);
        Assert.Equal(rest, camera.Position);
    }
}
