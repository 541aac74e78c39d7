using Islewake.Engine.Animation;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Zombies are posed by one pass that keeps each joint's last angles apart from the joints and
/// writes a joint only when its angle changed or something else moved it. Through figures switched
/// off and on (the pass moves the last figure into the gap), destroyed, moved from outside and
/// given another controller, every figure in view stands in the pose its animator says. Played in
/// the booted game.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ZombiePosingTests
{
    [Fact]
    public void Every_figure_takes_its_animators_pose_through_switching_moving_and_new_controllers()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();
        var posing = session.Runtime.GetSystem<ZombiePosing>();
        int before = posing.Count;

        var cam = Camera.Main!.Transform;
        var forward = cam.Forward;
        var look = cam.Position + forward * (cam.Position.Y / MathF.Max(0.1f, -forward.Y));
        var posers = new List<ZombiePoser>();
        for (int i = 0; i < 5; i++)
        {
            var root = new SceneObject("Test Zombie " + i);
            EnemyModels.BuildZombie(root, EnemyAnimations.Zombie);
            root.Transform.Position = new Vector3(look.X + i - 2f, 0f, look.Z);
            posers.Add(root.GetComponentInChildren<ZombiePoser>()!);
        }
        string[] moves = { "Run", "Hit", "Idle", "Kick", "Run" };
        for (int i = 0; i < posers.Count; i++) posers[i].animator!.SetTrigger(moves[i]);

        void Check(string when, int frames = 3)
        {
            for (int f = 0; f < frames; f++)
            {
                session.Player.Frame();
                foreach (var p in posers)
                    if (p.SceneObject.ActiveInHierarchy && !p.SceneObject.IsDestroyed) Posed(p, $"{when}, frame {f + 1}");
            }
        }

        Check("at first");
        Assert.Equal(before + 5, posing.Count);

        posers[1].SceneObject.Transform.Parent!.SceneObject.SetActive(false); // the last figure moves into its place
        posers[4].animator!.SetTrigger("Hit");
        Check("one switched off");
        Assert.Equal(before + 4, posing.Count);

        // The moved figure strikes: its head, legs and hips hold still, so only being moved from outside makes them posed again.
        var moved = posers[4];
        moved.head!.LocalRotation = Quaternion.Identity;
        moved.leftLeg!.LocalRotation = Quaternion.Identity;
        moved.hips!.LocalPosition = Vector3.Zero;
        Check("the moved figure's joints turned from outside", frames: 1);

        // Its root is watched in its new place: the pass keeps the root's position while it stands
        // still, and moved behind the camera the figure is not posed.
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var behind = new Vector3(cam.Position.X, 0f, cam.Position.Z) - flat * 30f;
        var rootTransform = moved.Transform.Parent!;
        var home = rootTransform.Position;
        rootTransform.Position = behind;
        moved.torso!.LocalRotation = Quaternion.Identity;
        session.Player.Frame();
        Assert.True(moved.torso.LocalRotation == Quaternion.Identity, "the moved figure's root out of view, yet it was posed");
        rootTransform.Position = home;
        Check("the moved figure's root back in view", frames: 1);

        // So is its model: moved off its root to behind the camera, it is not posed.
        moved.Transform.LocalPosition = behind - moved.Transform.Parent!.Position;
        moved.torso!.LocalRotation = Quaternion.Identity;
        session.Player.Frame();
        Assert.True(moved.torso.LocalRotation == Quaternion.Identity, "the moved figure's model out of view, yet it was posed");
        foreach (var p in posers)
            if (p != moved && p.SceneObject.ActiveInHierarchy) Posed(p, "the moved figure's model out of view");
        moved.Transform.LocalPosition = Vector3.Zero;
        Check("the moved figure's model back on its root", frames: 1);

        posers[1].SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        Check("switched on again");
        Assert.Equal(before + 5, posing.Count);

        posers[2].animator!.Controller = EnemyAnimations.TutorialZombie;
        posers[2].animator!.SetTrigger("Run");
        Check("given another controller");

        posers[0].SceneObject.Transform.Parent!.SceneObject.Destroy();
        posers[3].torso!.LocalRotation = Quaternion.Identity;
        Check("one destroyed");
        Assert.Equal(before + 4, posing.Count);
    }

    /// <summary>
    /// The pass works out a joint's turn itself; each part of it has the very bits the general
    /// Euler turn gives (signed zeros too), over every pitch a figure takes and beyond, for the
    /// arms' spread and other rolls, across the sizes where the sines take other ways.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(-12f)]
    [InlineData(-37.5f)]
    [InlineData(179f)]
    [InlineData(1e-7f)]
    public void A_joint_turns_to_the_bit_as_the_general_euler_turn(float roll)
    {
        var pitches = new List<float> { 0f, -0f, 1e-9f, -1e-9f, 1e-4f, 0.01f, 89.99f, 90f, 90.01f, 1e6f, float.Epsilon };
        for (int i = -400 * 64; i <= 400 * 64; i++) pitches.Add(i / 64f + i * 1e-5f);
        foreach (float pitch in pitches)
        {
            var expected = VectorMath.Euler(pitch, 0f, roll);
            var turned = ZombiePosing.Turn(pitch, roll);
            for (int c = 0; c < 4; c++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[c]) == BitConverter.SingleToInt32Bits(turned[c]),
                    $"pitch {pitch:R}, roll {roll:R}: part {c} is {turned[c]:R}, the Euler turn's is {expected[c]:R}");
        }
    }

    /// <summary>The joints stand exactly as the animator's state says.</summary>
    private static void Posed(ZombiePoser poser, string when)
    {
        var a = poser.animator!;
        int s = a.GetCurrentState(0, out float n);
        float reaction = 0f;
        bool reacting = a.LayerCount > 1 && a.GetLayerWeight(1) > 0f
            && a.GetCurrentState(1, out reaction) == Animator.StringToHash(EnemyAnimations.GetHitState);
        var p = ZombiePoser.PoseOf(s, n, reacting, reaction);
        string who = $"{when}: {poser.SceneObject.Transform.Parent!.SceneObject.Name}";
        Assert.True(new Vector3(0f, ZombiePoser.HipHeight - p.HipDrop, 0f) == poser.hips!.LocalPosition, $"{who}: hips at {poser.hips.LocalPosition}");
        Turned(poser.hips, p.HipPitch, 0f, who, "hips");
        Turned(poser.torso!, p.TorsoPitch, 0f, who, "torso");
        Turned(poser.head!, p.HeadPitch, 0f, who, "head");
        Turned(poser.leftArm!, p.ArmL, -p.ArmSpread, who, "left arm");
        Turned(poser.rightArm!, p.ArmR, p.ArmSpread, who, "right arm");
        Turned(poser.leftLeg!, p.LegL, 0f, who, "left leg");
        Turned(poser.rightLeg!, p.LegR, 0f, who, "right leg");
    }

    private static void Turned(Transform joint, float pitch, float roll, string who, string name)
    {
        var expected = VectorMath.Euler(pitch, 0f, roll);
        Assert.True(expected == joint.LocalRotation, $"{who}: the {name} is at {joint.LocalRotation}, its pose says {expected}");
    }
}
