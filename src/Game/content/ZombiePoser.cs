using Islewake.Engine.Animation;
using Islewake.Engine.Rendering;

namespace Quillfen.Content;

/// <summary>
/// Poses a zombie's low-poly figure from its animator after the animators have played: a
/// hunched lurch with the arms held out, the strikes, the kick, the fall, rising out of the
/// ground and the flinch of a hit. All zombies are posed by one pass (<see cref="ZombiePosing"/>)
/// after LateUpdate; the poser only signs its figure up for it while it is live.
/// </summary>
public sealed class ZombiePoser : LimbRigPoser
{
    private static readonly int Run = Animator.StringToHash(EnemyAnimations.RunState);
    private static readonly int Hit = Animator.StringToHash(EnemyAnimations.HitState);
    private static readonly int Kick = Animator.StringToHash(EnemyAnimations.KickState);
    private static readonly int Death = Animator.StringToHash(EnemyAnimations.DeathState);
    private static readonly int Appear = Animator.StringToHash(EnemyAnimations.AppearState);
    private static readonly int StandUp = Animator.StringToHash(EnemyAnimations.StandUpState);
    internal static readonly int GetHitState = Animator.StringToHash(EnemyAnimations.GetHitState);

    public const float HipHeight = 0.8f;
    public const float Hunch = 28f;

    /// <summary>The sphere around the figure's feet, at scale 1, that holds every pose.</summary>
    public const float Reach = 2f;

    private bool _started;
    internal int Slot = -1;

    protected override void Start()
    {
        _started = true;
        SceneObject.Runtime.GetSystem<ZombiePosing>().Add(this);
    }

    protected override void OnEnable()
    {
        if (_started) SceneObject.Runtime.GetSystem<ZombiePosing>().Add(this);
    }

    protected override void OnDisable() => SceneObject.Runtime.FindSystem<ZombiePosing>()?.Remove(this);

    /// <summary>The joints' angles (pitch and roll, degrees) and the hips' drop for a state and its time.</summary>
    internal struct Pose
    {
        public float HipDrop, HipPitch, TorsoPitch, HeadPitch, ArmL, ArmR, ArmSpread, LegL, LegR;
    }

    /// <summary>
    /// The pose of the base layer's state <paramref name="s"/> at normalised time <paramref name="n"/>,
    /// and the hit reaction's normalised time when the reaction layer plays it.
    /// </summary>
    internal static Pose PoseOf(int s, float n, bool reacting, float reaction)
    {
        float t = n - MathF.Floor(n);

        float hipDrop = 0f, hipPitch = 0f;
        float torsoPitch = Hunch, headPitch = -18f;
        float armL = -80f, armR = -80f, armSpread = 12f;
        float legL = 0f, legR = 0f;

        if (s == Run)
        {
            // Only the run and the idle sway swing with the clip; the strikes' swings are straight lines.
            float wave = MathF.Sin(t * MathF.Tau);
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

        if (reacting)
        {
            float k = MathF.Sin(Mathf.Clamp01(reaction) * MathF.PI);
            torsoPitch -= 25f * k;
            headPitch -= 15f * k;
        }
        return new Pose
        {
            HipDrop = hipDrop, HipPitch = hipPitch, TorsoPitch = torsoPitch, HeadPitch = headPitch,
            ArmL = armL, ArmR = armR, ArmSpread = armSpread, LegL = legL, LegR = legR,
        };
    }
}
