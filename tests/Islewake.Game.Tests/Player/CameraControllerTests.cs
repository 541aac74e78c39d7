/*
 * Checks where the camera rig stands after stepped frames: following the survivor, taking a
 * framing's shot, visiting a place and shaking. Each test builds a rig from the game's content and
 * then drives it through CameraController's static members, so the target, the framing and the
 * following state are not tied to the rig object a test holds. Times are counted in frames of 1/60
 * s, with a few frames of margin around each deadline.
 */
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
        // The bend pivots on the survivor itself, without the camera's offset.
        Assert.Equal(new Vector3(-4f, 0f, 2f), RenderSettings.Drawn.BendPivot);
    }

    // Asks for the same shot whatever the frame: as a framing does while the survivor stands.
    private sealed class StillFraming : ICameraFraming
    {
        public CameraShot Shot;
        /// <summary>
        /// Counts the calls, so a test can tell a framing that was not asked from one whose shot
        /// was ignored.
        /// </summary>
        public int Asked;

        public CameraShot Frame(CameraController rig, Vector3 target)
        {
            Asked++;
            return Shot;
        }
    }

    [Fact]
    public void A_framing_s_shot_is_taken_as_it_stands_while_following_and_a_shot_of_its_own_leaves_it_unasked()
    {
        var rig = MakeRig();
        SpawnSurvivor(new Vector3(1f, 0f, 1f));
        var framing = new StillFraming { Shot = new CameraShot(new Vector3(-3f, 0f, 2f), 1.5f) };
        CameraController.Framing = framing;
        Frames(1);
        var survivor = new Vector3(1f, 0f, 1f);
        // Pull scales only the offset and the lean is added unscaled: with the survivor at (1, 0,
        // 1) the rig stands at (-2, 0, 3) plus 1.5 times the offset.
        Assert.Equal(survivor + rig.cameraOffest * 1.5f + new Vector3(-3f, 0f, 2f), rig.SceneObject.Transform.Position);
        Assert.Equal(new Vector3(-3f, 0f, 2f), rig.Lean);
        Assert.Equal(1.5f, rig.Pull);
        // Nothing moves while the shot and the survivor stay.
        var at = rig.SceneObject.Transform.Position;
        // Two seconds of frames with an exact comparison, so a lean or pull that built up from
        // frame to frame would show.
        Frames(120);
        Assert.Equal(at, rig.SceneObject.Transform.Position);

        // A shot of its own takes the rig and asks nothing; following again, the framing's shot is back at once.
        CameraController.StopFollowing();
        // Read after following stops, so the frames that did ask the framing are already in the
        // count.
        int asked = framing.Asked;
        Frames(5);
        Assert.Equal(asked, framing.Asked);
        Assert.Equal(Vector3.Zero, rig.Lean);
        Assert.Equal(1f, rig.Pull);
        CameraController.ContinueFollowing();
        Frames(1);
        Assert.Equal(at, rig.SceneObject.Transform.Position);

        CameraController.Framing = null;
        Frames(1);
        Assert.Equal(survivor + rig.cameraOffest, rig.SceneObject.Transform.Position);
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

        // One second of glide and two of waiting end at frame 180. The checks fall at frames 30,
        // 62, 177 and 185, on either side of the arrival and of the end.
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
        // Eight frames after the check at 177 the rig is already back over the survivor, so the
        // return has no one-second glide of its own.
        Assert.Equal(new Vector3(1f, 0f, 1f) + rig.cameraOffest, rig.SceneObject.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 1f), RenderSettings.Drawn.BendPivot);
        // The visit ran its whole course at time scale zero and leaves the pause in place.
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
        // This reaches frame 66, past the first visit's end at frame 60 (0.5 s + 0.5 s). The
        // second, begun at frame 15, would wait until 5.75 s, so only the first can have turned
        // following on.
        Frames(51);
        Assert.True(CameraController.IsFollowingActive);
    }

    [Fact]
    public void A_shake_moves_the_camera_for_its_time_and_puts_it_back()
    {
        var rig = MakeRig();
        // No survivor is spawned, so the rig has nothing to follow and the camera's movement comes
        // from the shake alone.
        Frames(1);
        var camera = rig.mainCamera!.Transform;
        var rest = camera.Position;
        CameraController.ShakeCamera();
        Frames(5);
        Assert.NotEqual(rest, camera.Position);
        // The cast drops any part of a frame; the two extra frames, with the five already run,
        // carry the clock past the shake's end.
        Frames((int)(rig.shakeTime * 60f) + 2);
        Assert.Equal(rest, camera.Position);
    }
}
