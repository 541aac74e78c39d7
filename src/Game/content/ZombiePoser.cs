using Islewake.Engine.Animation;
using Islewake.Engine.Rendering;

namespace Quillfen.Content;

/// <summary>
/// Poses a zombie's low-poly figure from its animator after the animators have played: a
/// hunched lurch with the arms held out, the strikes, the kick, the fall, rising out of the
/// ground and the flinch of a hit.
/// </summary>
public sealed class ZombiePoser : LimbRigPoser
{
    private static readonly int Run = Animator.StringToHash(EnemyAnimations.RunState);
    private static readonly int Hit = Animator.StringToHash(EnemyAnimations.HitState);
    private static readonly int Kick = Animator.StringToHash(EnemyAnimations.KickState);
    private static readonly int Death = Animator.StringToHash(EnemyAnimations.DeathState);
    private static readonly int Appear = Animator.StringToHash(EnemyAnimations.AppearState);
    private static readonly int StandUp = Animator.StringToHash(EnemyAnimations.StandUpState);
    private static readonly int GetHit = Animator.StringToHash(EnemyAnimations.GetHitState);

    public const float HipHeight = 0.8f;
    public const float Hunch = 28f;

    /// <summary>The sphere around the figure's feet, at scale 1, that holds every pose.</summary>
    public const float Reach = 2f;

    protected override void LateUpdate()
    {
        var a = animator;
        if (a == null || hips == null || torso == null || head == null || leftArm == null || rightArm == null || leftLeg == null || rightLeg == null) return;
        // The pose follows from the animator's state alone, so a figure out of view keeps its
        // last one and takes the right one on the frame it may come into view. Nothing else reads
        // the joints: events, colliders and the zombie's position live on the animator and root.
        var t0 = Transform;
        if (!CameraView.MaySee(t0.Position, Reach * t0.LocalScale.Y)) return;
        int s = a.GetCurrentState(0, out float n);
        float t = n - MathF.Floor(n);
        float wave = MathF.Sin(t * MathF.Tau);

        float hipDrop = 0f, hipPitch = 0f;
        float torsoPitch = Hunch, headPitch = -18f;
        float armL = -80f, armR = -80f, armSpread = 12f;
        float legL = 0f, legR = 0f;

        if (s == Run)
        {
            legL = 32f * wave;
            legR = -32f * wave;
            armL = -85f + 10f * wave;
            armR = -85f - 10f * wave;
            hipDrop = 0.05f * MathF.Abs(wave);
        }
        else if (s == Hit)
        {
            float swing = t < 0.5f ? t / 0.5f : 1f - (t - 0.5f) / 0.5f;
            armL = armR = -140f + 120f * swing;
            torsoPitch = Hunch + 15f * swing;
        }
        else if (s == Kick)
        {
            float swing = t < 0.5f ? t / 0.5f : 1f - (t - 0.5f) / 0.5f;
            legR = -70f * swing;
            legL = 8f * swing;
            torsoPitch = Hunch - 12f * swing;
        }
        else if (s == Death)
        {
            float f = Mathf.Clamp01(n / 0.7f);
            hipPitch = -85f * f * f;
            hipDrop = 0.55f * f;
            armL = armR = -80f + 60f * f;
        }
        else if (s == Appear || s == StandUp)
        {
            // Out of the ground (a pod's or the ship's zombie) or up off it (the tutorial's).
            float f = Mathf.Clamp01(n);
            hipDrop = s == Appear ? 1.6f * (1f - f) : 0f;
            hipPitch = s == StandUp ? -85f * (1f - f) : 0f;
            armL = armR = -80f - 60f * (1f - f);
        }
        else
        {
            float sway = MathF.Sin(t * MathF.Tau) * 4f;
            armL += sway;
            armR -= sway;
            torsoPitch += sway * 0.5f;
        }

        if (a.LayerCount > 1 && a.GetLayerWeight(1) > 0f)
        {
            if (a.GetCurrentState(1, out float reaction) == GetHit)
            {
                float k = MathF.Sin(Mathf.Clamp01(reaction) * MathF.PI);
                torsoPitch -= 25f * k;
                headPitch -= 15f * k;
            }
        }

        hips.LocalPosition = new Vector3(0f, HipHeight - hipDrop, 0f);
        Turn(hips, ref _hips, hipPitch, 0f);
        Turn(torso, ref _torso, torsoPitch, 0f);
        Turn(head, ref _head, headPitch, 0f);
        Turn(leftArm, ref _leftArm, armL, -armSpread);
        Turn(rightArm, ref _rightArm, armR, armSpread);
        Turn(leftLeg, ref _leftLeg, legL, 0f);
        Turn(rightLeg, ref _rightLeg, legR, 0f);
    }

    // Most joints hold one angle through a whole state (the head and torso while running, the legs
    // while striking). A joint is turned again only when its angle changes, or when something
    // other than this poser turned it since (its transform's version moved).
    private struct Turned
    {
        public float Pitch, Roll;
        public int Version;
        public bool Valid;
    }

    private Turned _hips, _torso, _head, _leftArm, _rightArm, _leftLeg, _rightLeg;

    private static void Turn(Transform joint, ref Turned last, float pitch, float roll)
    {
        if (last.Valid && last.Pitch == pitch && last.Roll == roll && last.Version == joint.Version) return;
        joint.LocalRotation = VectorMath.Euler(pitch, 0f, roll);
        last = new Turned { Pitch = pitch, Roll = roll, Version = joint.Version, Valid = true };
    }
}
