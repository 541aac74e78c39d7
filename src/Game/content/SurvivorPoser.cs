/*
 * Turns the animator's layer states into joint rotations by formula. On each LateUpdate, BasePose
 * picks a full-body pose from layer 0, ActionPose overlays the higher layers in rising order, each
 * blended in by its weight, and Apply writes the result to the joints. The pose methods are static
 * and work only from their arguments, so no pose carries over between frames. Negative x angles
 * swing arms and legs forward, and a positive HipDrop lowers the hips.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// Poses the survivor's low-poly figure from its animator after the animators have played: the
/// base layer moves legs, hips and arms; a weighted action layer takes over the arms and torso
/// for chopping, the bow and the axe attack.
/// </summary>
public sealed class SurvivorPoser : LimbRigPoser
{
    /// <summary>
    /// Hashed once, so the pose methods can compare NameHash as plain integers. A layer 0 state
    /// that BasePose does not match gets IdlePose.
    /// </summary>
    private static readonly int Idle = Animator.StringToHash(SurvivorAnimations.IdleState);
    private static readonly int Run = Animator.StringToHash(SurvivorAnimations.RunState);
    private static readonly int Die = Animator.StringToHash(SurvivorAnimations.DieState);
    private static readonly int Resurrect = Animator.StringToHash(SurvivorAnimations.ResurrectState);
    private static readonly int Dance0 = Animator.StringToHash(SurvivorAnimations.DanceState0);
    private static readonly int Dance1 = Animator.StringToHash(SurvivorAnimations.DanceState1);
    private static readonly int BoatSitting = Animator.StringToHash(SurvivorAnimations.BoatSittingState);
    private static readonly int StandingUp = Animator.StringToHash(SurvivorAnimations.StandingUpState);
    private static readonly int Looting = Animator.StringToHash(SurvivorAnimations.LootingState);
    private static readonly int InjuredWalk = Animator.StringToHash(SurvivorAnimations.InjuredWalkState);
    /// <summary>
    /// This state and the next two are matched only in ActionPose; on layer 0 they would fall
    /// through to IdlePose.
    /// </summary>
    private static readonly int Chop = Animator.StringToHash(SurvivorAnimations.ChopState);
    private static readonly int Attack = Animator.StringToHash(SurvivorAnimations.AttackState);
    private static readonly int AxeAttack = Animator.StringToHash(SurvivorAnimations.AxeAttackState);

    /// <summary>Height of the hip joints above the feet.</summary>
    public const float HipHeight = 0.8f;


    /// <summary>One pose: joint angles in degrees (x forward-back swing, y twist, z sideways) and the hips' drop and tilt.</summary>
    private struct Pose
    {
        public Vector3 LeftArm, RightArm, LeftLeg, RightLeg, Torso, Head;
        public float HipDrop, HipPitch, HipYaw;

        /// <summary>
        /// Degrees blend as plain numbers with no wrap at 360, so a hip yaw of 720 blended halfway
        /// to 0 gives 360. The hip values are not clamped: a t above 1 carries them past b.
        /// </summary>
        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            LeftArm = Vector3.Lerp(a.LeftArm, b.LeftArm, t),
            RightArm = Vector3.Lerp(a.RightArm, b.RightArm, t),
            LeftLeg = Vector3.Lerp(a.LeftLeg, b.LeftLeg, t),
            RightLeg = Vector3.Lerp(a.RightLeg, b.RightLeg, t),
            Torso = Vector3.Lerp(a.Torso, b.Torso, t),
            Head = Vector3.Lerp(a.Head, b.Head, t),
            HipDrop = Mathf.LerpUnclamped(a.HipDrop, b.HipDrop, t),
            HipPitch = Mathf.LerpUnclamped(a.HipPitch, b.HipPitch, t),
            HipYaw = Mathf.LerpUnclamped(a.HipYaw, b.HipYaw, t),
        };
    }

    protected override void LateUpdate()
    {
        var a = animator;
        // Returning here writes no joint, so the figure keeps the pose it already has.
        if (a == null || !a.IsActiveAndEnabled || a.LayerCount == 0) return;
        var pose = BasePose(a.GetCurrentStateInfo(0));
        for (int layer = 1; layer < a.LayerCount; layer++)
        {
            float weight = a.GetLayerWeight(layer);
            if (weight <= 0f) continue;
            var info = a.GetCurrentStateInfo(layer);
            // Each layer blends over the result so far, so a later layer covers an earlier one. At
            // weight 0.5, a chop arm at -165 over an idle arm at -4 lands on -84.5.
            if (ActionPose(info, pose, out var action)) pose = Pose.Lerp(pose, action, weight);
        }
        Apply(pose);
    }

    // ---- the base layer -------------------------------------------------------------------

    private static Pose BasePose(AnimatorStateInfo info)
    {
        float t = Fraction(info);
        // In a looping state t restarts on each pass, while n stays at 1 after the first. One-way
        // motions such as dying use n so that their last pose holds.
        float n = Mathf.Clamp01(info.NormalizedTime);
        int s = info.NameHash;
        if (s == Run) return RunPose(t, 38f, 0.06f);
        if (s == InjuredWalk) return RunPose(t, 18f, 0.1f);
        if (s == Die) return DeadPose(Ease01(n));
        // The death run backwards: k falls from 1 (lying) to 0 (upright).
        if (s == Resurrect) return DeadPose(1f - Ease01(n));
        if (s == Dance0) return DancePose(t, n);
        if (s == Dance1) return JumpDancePose(n);
        if (s == BoatSitting) return SittingPose();
        // Ends on the idle pose at time 0, so an idle state starting from its beginning follows
        // without a jump. Halfway, the hip drop is 0.215, midway between 0.42 and 0.01.
        if (s == StandingUp) return Pose.Lerp(SittingPose(), IdlePose(0f), Ease01(n));
        if (s == Looting) return LootingPose(t);
        return IdlePose(t);
    }

    private static Pose IdlePose(float t)
    {
        // One breath per pass, from -1 to 1. The added 1 keeps the hip drop between 0 and 0.02, so
        // breathing never lifts the hips above HipHeight.
        float breath = MathF.Sin(t * MathF.Tau);
        return new Pose
        {
            LeftArm = new Vector3(-4f, 0f, -6f - breath * 2f),
            RightArm = new Vector3(-4f, 0f, 6f + breath * 2f),
            Torso = new Vector3(breath * 1.5f, 0f, 0f),
            Head = new Vector3(-breath * 2f, 0f, 0f),
            HipDrop = 0.01f * (breath + 1f),
        };
    }

    private static Pose RunPose(float t, float swing, float bounce)
    {
        // Each arm swings against the leg on its own side. With a swing of 38, t = 0.25 gives
        // phase 1: left leg -38, left arm 34.2. The cosine is then 0, so the hips are highest at
        // full stride and drop by the whole bounce twice per pass, as the legs cross.
        float phase = MathF.Sin(t * MathF.Tau);
        return new Pose
        {
            LeftLeg = new Vector3(-phase * swing, 0f, 0f),
            RightLeg = new Vector3(phase * swing, 0f, 0f),
            LeftArm = new Vector3(phase * swing * 0.9f, 0f, -8f),
            RightArm = new Vector3(-phase * swing * 0.9f, 0f, 8f),
            Torso = new Vector3(-10f, phase * 6f, 0f),
            HipDrop = bounce * MathF.Abs(MathF.Cos(t * MathF.Tau)),
        };
    }

    /// <summary>
    /// At k = 1 the hips pitch by 82 degrees and sink to 0.18 (0.8 - 0.62). Die and Resurrect share
    /// this pose, so a change here alters both.
    /// </summary>
    private static Pose DeadPose(float k) => new()
    {
        LeftArm = new Vector3(-20f * k, 0f, -10f - 60f * k),
        RightArm = new Vector3(-20f * k, 0f, 10f + 60f * k),
        LeftLeg = new Vector3(-10f * k, 0f, -8f * k),
        RightLeg = new Vector3(5f * k, 0f, 8f * k),
        Head = new Vector3(-15f * k, 20f * k, 0f),
        HipPitch = 82f * k,
        HipDrop = 0.62f * k,
    };

    private static Pose DancePose(float t, float n)
    {
        // Three sways per pass; a whole number brings the wave back to 0 at the end, so a loop
        // shows no jump. It is added with the same sign to both arms, which therefore sway
        // together instead of mirroring each other.
        float wave = MathF.Sin(t * MathF.Tau * 3f);
        return new Pose
        {
            LeftArm = new Vector3(-20f, 0f, -150f + wave * 25f),
            RightArm = new Vector3(-20f, 0f, 150f + wave * 25f),
            LeftLeg = new Vector3(0f, 0f, -6f + wave * 6f),
            RightLeg = new Vector3(0f, 0f, 6f + wave * 6f),
            Torso = new Vector3(0f, 0f, wave * 10f),
            Head = new Vector3(0f, 0f, -wave * 12f),
            HipYaw = wave * 15f,
            HipDrop = 0.05f * (1f + MathF.Sin(t * MathF.Tau * 6f)),
        };
    }

    private static Pose JumpDancePose(float n)
    {
        // The absolute value turns three sine waves into six hops as n goes from 0 to 1. At the
        // top of a hop the negative HipDrop lifts the hips to 1.15. The yaw makes two full turns,
        // so the dance ends facing the way it began.
        float hop = MathF.Abs(MathF.Sin(n * MathF.PI * 6f));
        return new Pose
        {
            LeftArm = new Vector3(-170f * hop, 0f, -20f),
            RightArm = new Vector3(-170f * (1f - hop), 0f, 20f),
            LeftLeg = new Vector3(-30f * hop, 0f, 0f),
            RightLeg = new Vector3(-30f * hop, 0f, 0f),
            HipYaw = n * 720f,
            HipDrop = -0.35f * hop,
        };
    }

    private static Pose SittingPose() => new()
    {
        LeftLeg = new Vector3(-88f, 0f, -4f),
        RightLeg = new Vector3(-88f, 0f, 4f),
        LeftArm = new Vector3(-35f, 0f, -6f),
        RightArm = new Vector3(-35f, 0f, 6f),
        Torso = new Vector3(6f, 0f, 0f),
        HipDrop = 0.42f,
    };

    private static Pose LootingPose(float t)
    {
        // Two digs per pass. The opposite signs make the hands alternate, each between -90 and -50
        // degrees.
        float dig = MathF.Sin(t * MathF.Tau * 2f);
        return new Pose
        {
            LeftLeg = new Vector3(-60f, 0f, -10f),
            RightLeg = new Vector3(-60f, 0f, 10f),
            LeftArm = new Vector3(-70f + dig * 20f, 0f, -5f),
            RightArm = new Vector3(-70f - dig * 20f, 0f, 5f),
            Torso = new Vector3(-35f, 0f, 0f),
            Head = new Vector3(-15f, 0f, 0f),
            HipDrop = 0.32f,
        };
    }

    // ---- the action layers ----------------------------------------------------------------

    /// <summary>The arms and torso of an action over the body's pose; false for the empty state.</summary>
    private static bool ActionPose(AnimatorStateInfo info, in Pose body, out Pose pose)
    {
        // Copying the body first lets the joints an action leaves alone, such as the legs and
        // hips, keep following the layers below.
        pose = body;
        float t = Fraction(info);
        int s = info.NameHash;
        if (s == Chop)
        {
            // Wind up over the shoulder, drive down to the trunk by the hit, hold, recover.
            const float hit = SurvivorAnimations.ChopHitTime;
            // The stages meet only while hit lies between 0.4 and 0.65; outside that range the arm
            // would jump. The strike is linear, so it does not slow before the hit, while wind-up
            // and recovery are eased: t = 0.2 gives -87.5 and t = 0.825 gives -40.
            float angle = t < 0.4f ? Mathf.Lerp(-10f, -165f, Ease01(t / 0.4f))
                : t < hit ? Mathf.Lerp(-165f, -70f, (t - 0.4f) / (hit - 0.4f))
                : t < 0.65f ? -70f
                : Mathf.Lerp(-70f, -10f, Ease01((t - 0.65f) / 0.35f));
            pose.RightArm = new Vector3(angle, 0f, 12f);
            pose.LeftArm = new Vector3(angle * 0.85f, 0f, -18f);
            // Building on the body's x keeps the lean of a run or the breath of idling under the
            // chop; twist and sideways tilt are replaced.
            pose.Torso = new Vector3(body.Torso.X - 8f, -18f, 0f);
            return true;
        }
        if (s == Attack)
        {
            // Bow arm out ahead; the string hand draws back, holds, and snaps forward at the shot.
            float draw = t < 0.15f ? 0f : t < 0.55f ? Ease01((t - 0.15f) / 0.4f) : t < 0.6f ? 1f : 1f - Ease01((t - 0.6f) / 0.15f);
            pose.LeftArm = new Vector3(-88f, -10f, 0f);
            // At t = 0.35 draw is 0.5 and the arm is at (-80.5, 17.5, 35). From t = 0.75 on, the
            // clamp in Ease01 holds draw at 0, so the hand stays forward.
            pose.RightArm = new Vector3(-88f + 15f * draw, 35f * draw, 10f + 50f * draw);
            pose.Torso = new Vector3(body.Torso.X, 30f, 0f);
            pose.Head = new Vector3(0f, -25f, 0f);
            return true;
        }
        if (s == AxeAttack)
        {
            // A sideways sweep from the right shoulder across the front.
            float sweep = t < 0.4f ? Ease01(t / 0.4f) : 1f - Ease01((t - 0.4f) / 0.6f);
            // The arm starts already cocked at sweep 0, with a twist of 40, reaches -70 at t = 0.4
            // and eases back by the end. At t = 0.2 the twist is -15 and the torso faces straight
            // ahead.
            pose.RightArm = new Vector3(-80f, -70f * sweep + 40f * (1f - sweep), 40f * (1f - sweep));
            pose.LeftArm = new Vector3(-20f, 0f, -25f);
            pose.Torso = new Vector3(body.Torso.X - 6f, 35f - 70f * sweep, 0f);
            return true;
        }
        return false;
    }

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>The place within the current pass, 0 to 1 (the end for a clip that has played out).</summary>
    private static float Fraction(AnimatorStateInfo info)
    {
        float n = info.NormalizedTime;
        if (!info.Loop) return Mathf.Clamp01(n);
        // Subtracting the floor drops the finished passes: 2.3 becomes 0.3, and exactly 1 becomes
        // 0.
        return n - MathF.Floor(n);
    }

    /// <summary>
    /// Smoothstep: flat at both ends, with 0.25 giving about 0.156 and 0.5 giving 0.5. Callers may
    /// pass values outside 0 to 1, and the bow's release relies on that clamp.
    /// </summary>
    private static float Ease01(float x)
    {
        x = Mathf.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    private void Apply(in Pose p)
    {
        if (hips != null)
        {
            // The position is set outright rather than added to, so drops cannot pile up over
            // frames; x and z return to 0 each time.
            hips.LocalPosition = new Vector3(0f, HipHeight - p.HipDrop, 0f);
            hips.LocalRotation = VectorMath.Euler(p.HipPitch, p.HipYaw, 0f);
        }
        Set(torso, p.Torso);
        Set(head, p.Head);
        Set(leftArm, p.LeftArm);
        Set(rightArm, p.RightArm);
        Set(leftLeg, p.LeftLeg);
        Set(rightLeg, p.RightLeg);
    }

    /// <summary>
    /// A rig may lack a joint: a null one is skipped and the others still move.
    /// </summary>
    private static void Set(Transform? joint, Vector3 angles)
    {
        if (joint != null) joint.LocalRotation = VectorMath.Euler(angles.X, angles.Y, angles.Z);
    }
}
