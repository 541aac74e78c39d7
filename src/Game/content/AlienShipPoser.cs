/*
 * Poses the hull and beam each frame purely from the animator's current state and its progress, so
 * no flight state is kept here. LateUpdate settles whether the hull shows, then where it is, and
 * last the beam, which hangs from the position just worked out. The component must sit above both
 * objects, as AlienShipContent places it, since it switches them off and on itself.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// Moves the ship's hull along its flight (in from afar, a bobbing hover, off again) and lowers
/// and raises its beam, from the state its animator is in.
/// </summary>
public sealed class AlienShipPoser : Component
{
    /// <summary>
    /// Also the length of the beam mesh in AlienShipContent, which is why the beam's scale below
    /// divides by it.
    /// </summary>
    public const float HoverHeight = 7f;
    public static readonly Vector3 ArrivalOffset = new(-40f, 30f, -12f);
    public static readonly Vector3 DepartureOffset = new(40f, 35f, 12f);

    private static readonly int FlyIn = Animator.StringToHash(EnemyAnimations.ShipFlyInState);
    private static readonly int FlyOut = Animator.StringToHash(EnemyAnimations.ShipFlyOutState);
    private static readonly int Idle = Animator.StringToHash(EnemyAnimations.ShipIdleState);
    private static readonly int BeamDown = Animator.StringToHash(EnemyAnimations.ShipBeamDownState);
    private static readonly int BeamSettle = Animator.StringToHash(EnemyAnimations.ShipBeamSettleState);
    private static readonly int BeamHold = Animator.StringToHash(EnemyAnimations.ShipBeamHoldState);

    public Animator? animator;
    public Transform? hull;
    public Transform? beam;

    protected override void LateUpdate()
    {
        var a = animator;
        if (a == null || hull == null) return;
        var info = a.GetCurrentStateInfo(0);
        int state = info.NameHash;
        // Clamping holds the end pose once a clip has run past its length.
        float n = Mathf.Clamp01(info.NormalizedTime);

        // Waiting for its call the ship is nowhere to be seen.
        bool shown = state != Idle;
        if (hull.SceneObject.ActiveSelf != shown) hull.SceneObject.SetActive(shown);
        if (!shown) return;

        var hover = new Vector3(0f, HoverHeight + 0.25f * MathF.Sin(Time.TimeSinceStart * 1.7f), 0f);
        Vector3 at = hover;
        float lean = 0f;
        if (state == FlyIn)
        {
            // Eases out: halfway through the clip t is 0.75, leaving a quarter of the offset and a
            // lean of 4.5 degrees. At n = 1 the ship is exactly at hover, so the next state starts
            // without a jump.
            float t = 1f - (1f - n) * (1f - n);
            at = Vector3.Lerp(hover + ArrivalOffset, hover, t);
            lean = 18f * (1f - t);
        }
        else if (state == FlyOut)
        {
            // Eases in from hover: halfway through, t is only 0.25.
            float t = n * n;
            at = Vector3.Lerp(hover, hover + DepartureOffset, t);
            lean = -18f * t;
        }
        hull.LocalPosition = at;
        hull.LocalRotation = VectorMath.Euler(0f, Time.TimeSinceStart * 40f, lean);

        if (beam == null) return;
        // On departure the beam is gone after the first fifth of the clip: at n = 0.1 reach is
        // 0.5, at 0.2 it is 0.
        float reach = state == BeamDown ? n
            : state == BeamSettle || state == BeamHold ? 1f
            : state == FlyOut ? Mathf.Clamp01(1f - n * 5f)
            : 0f;
        bool lit = reach > 0.001f;
        if (beam.SceneObject.ActiveSelf != lit) beam.SceneObject.SetActive(lit);
        if (!lit) return;
        beam.LocalPosition = new Vector3(at.X, at.Y, at.Z);
        // Stretches with the bobbing height so a full beam still meets the ground: at 7.25 up the
        // scale is about 1.036, making the 7-unit mesh 7.25 long.
        beam.LocalScale = new Vector3(1f, reach * at.Y / HoverHeight, 1f);
    }
}
