/*
 * Computes the boss's whole pose in code, once per frame, from the state and normalized time of
 * the animator's layer 0. LateUpdate starts from a neutral set of angles, lets the branch of the
 * current state override some of them, and then writes all the joints at once. Nothing is carried
 * over between frames, so there is no blending: a change of state looks smooth only where one
 * branch ends on the values the next begins with. Event times such as the strike and the release
 * come from BossAnimations, and divided by the clip's length they give the fraction at which a
 * pose turns.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// Poses the boss's figure from its animator after the animators have played: a heavy sway at
/// rest, the drop from the sky, the lowered head before a charge and the charge itself, the
/// dizzy wobble, the two-fisted slam, the pick-up, the wind-up and throw, the roar, the flex and
/// the fall backwards.
/// </summary>
public sealed class BossPoser : LimbRigPoser
{
    /// <summary>
    /// The names are hashed once, so that LateUpdate compares integers. They have to be the names
    /// of the states in the controller that BuildBoss assigns.
    /// </summary>
    private static readonly int IdleHash = Animator.StringToHash(BossAnimations.Idle);
    private static readonly int JumpInHash = Animator.StringToHash(BossAnimations.JumpIn);
    private static readonly int WalkHash = Animator.StringToHash(BossAnimations.Walk);
    private static readonly int PrepHash = Animator.StringToHash(BossAnimations.PrepCharge);
    private static readonly int ChargeStartHash = Animator.StringToHash(BossAnimations.ChargeStart);
    private static readonly int ChargingHash = Animator.StringToHash(BossAnimations.Charging);
    private static readonly int DizzyHash = Animator.StringToHash(BossAnimations.Dizzy);
    private static readonly int SlamHash = Animator.StringToHash(BossAnimations.CloseAttack);
    private static readonly int PickUpHash = Animator.StringToHash(BossAnimations.PickUp);
    private static readonly int HoldHash = Animator.StringToHash(BossAnimations.HoldRock);
    private static readonly int ThrowHash = Animator.StringToHash(BossAnimations.Throw);
    private static readonly int RoarHash = Animator.StringToHash(BossAnimations.Roar);
    private static readonly int FlexHash = Animator.StringToHash(BossAnimations.Flex);
    private static readonly int DieHash = Animator.StringToHash(BossAnimations.Die);

    /// <summary>
    /// Equals the length from hip to sole in the leg mesh. Changing one without the other makes the
    /// boss float or sink.
    /// </summary>
    public const float HipHeight = 0.75f;
    /// <summary>
    /// The forward lean in degrees at rest, which most states add to or take from.
    /// </summary>
    public const float Hunch = 18f;
    /// <summary>How high above its place (in the figure's units) the boss starts its jump in.</summary>
    public const float DropHeight = 3f;


    protected override void LateUpdate()
    {
        var a = animator;
        if (a == null || hips == null || torso == null || head == null || leftArm == null || rightArm == null || leftLeg == null || rightLeg == null) return;
        var info = a.GetCurrentStateInfo(0);
        float n = info.NormalizedTime;
        // Looping states use t and one-shot states use once. At a normalized time of 2.3, t is 0.3
        // and once stays at 1, which holds a finished clip on its last pose.
        float t = n - MathF.Floor(n);
        float once = Mathf.Clamp01(n);
        float wave = MathF.Sin(t * MathF.Tau);
        int s = info.NameHash;

        float hipLift = 0f, hipPitch = 0f, hipRoll = 0f;
        // The neutral pose, kept for whatever a branch doesn't set and for a state that matches no
        // branch. A negative pitch swings a hanging arm or leg forwards and up, and a positive one
        // leans the torso forwards.
        float torsoPitch = Hunch, torsoYaw = 0f, headPitch = -10f, headRoll = 0f;
        float armL = -20f, armR = -20f, spreadL = 18f, spreadR = 18f;
        float legL = 0f, legR = 0f;

        if (s == WalkHash || s == ChargingHash)
        {
            float swing = s == ChargingHash ? 40f : 26f;
            legL = swing * wave;
            legR = -swing * wave;
            // Each arm swings against the leg on its side. Walking with wave at 1, the left leg is
            // at 26 and the left arm at -40.6, while the right ones are at -26 and -9.4.
            armL = -25f - swing * 0.6f * wave;
            armR = -25f + swing * 0.6f * wave;
            // The absolute value dips the hips twice per cycle, lowest when the legs are furthest
            // apart.
            hipLift = -0.04f * MathF.Abs(wave);
            if (s == ChargingHash)
            {
                torsoPitch = 42f;
                // The head hangs on the torso, so -30 against its 42 leaves the face about 12
                // degrees down, looking ahead.
                headPitch = -30f;
                // Moves the swing from around -25 to around 25, between 1 and 49, so the arms
                // trail behind the body.
                armL += 50f;
                armR += 50f;
            }
        }
        else if (s == JumpInHash)
        {
            // Falls in on an arc, lands hard on bent knees, then stands.
            float land = BossAnimations.LandingTime / BossAnimations.JumpInLength;
            if (once < land)
            {
                float f = once / land;
                // Squaring f makes the fall speed up: half of the time gone still leaves 3 * 0.75
                // = 2.25 of the height.
                hipLift = DropHeight * (1f - f * f);
                armL = armR = -150f + 60f * f;
                legL = -30f;
                legR = 10f;
            }
            else
            {
                // The hips jump from 0 to -0.25 at touchdown, which gives the impact, and then
                // ease back to the neutral pose. LandingTime must stay below JumpInLength, or the
                // divisor reaches zero.
                float f = (once - land) / (1f - land);
                float crouch = 1f - f;
                hipLift = -0.25f * crouch;
                torsoPitch = Hunch + 30f * crouch;
                armL = armR = -20f + 30f * crouch;
                spreadL = spreadR = 18f + 30f * crouch;
                legL = -40f * crouch;
                legR = -40f * crouch;
            }
        }
        else if (s == PrepHash || s == ChargeStartHash)
        {
            // Head down, fists back, one foot scraping the ground.
            torsoPitch = 38f;
            headPitch = -28f;
            armL = armR = 30f;
            spreadL = spreadR = 25f;
            // Cutting off the negative half makes the foot scrape back in the first half of the
            // loop and rest in the second. At the charge's start it stays planted back.
            legR = s == PrepHash ? 25f * MathF.Max(0f, wave) : 30f;
            hipLift = -0.08f;
        }
        else if (s == DizzyHash)
        {
            float wobble = MathF.Sin(t * MathF.Tau);
            // A quarter cycle ahead of the wobble, so the head's roll and nod together make a
            // circling motion.
            float nod = MathF.Cos(t * MathF.Tau);
            hipRoll = 6f * wobble;
            torsoYaw = 10f * nod;
            headRoll = 18f * wobble;
            headPitch = 5f + 10f * nod;
            armL = armR = 0f;
            spreadL = 10f + 6f * wobble;
            spreadR = 10f - 6f * wobble;
        }
        else if (s == SlamHash)
        {
            // Both fists go up over the head and come down on the strike.
            float strike = BossAnimations.StrikeTime / BossAnimations.CloseAttackLength;
            // Rises fast and slows towards the top: halfway to the strike it is already at 0.75.
            float up = once < strike ? Ease.GetFunction(Ease.Type.QuadOut)(once / strike) : 0f;
            float down = once < strike ? 0f : 1f - Mathf.Clamp01((once - strike) / (1f - strike));
            float k = once < strike ? up : down;
            armL = armR = -20f - 150f * k;
            // Replaces the value above from the strike on. The arms snap from -170 to -80 in one
            // step, which is the blow, and then return to -20.
            if (once >= strike) armL = armR = -20f - 60f * down;
            spreadL = spreadR = 8f;
            torsoPitch = once < strike ? Hunch - 15f * up : Hunch + 30f * down;
            hipLift = once < strike ? 0f : -0.12f * down;
        }
        else if (s == PickUpHash)
        {
            float grab = BossAnimations.PickUpTime / BossAnimations.PickUpLength;
            // Climbs to 1 at the grab and falls back to 0 at the end, so one factor drives both
            // bending down and standing up.
            float k = once < grab ? once / grab : 1f - (once - grab) / (1f - grab);
            torsoPitch = Hunch + 50f * k;
            hipLift = -0.2f * k;
            legL = legR = -30f * k;
            armR = -20f - 40f * k;
            armL = -20f;
            // Joins up at the grab, where both formulas give -60, and then lifts the arm to -150
            // as the body straightens, close to the holding pose.
            if (once >= grab) armR = -20f - 40f * k - 130f * (1f - k);
        }
        else if (s == HoldHash)
        {
            armR = -170f + 4f * wave;
            spreadR = 10f;
            armL = -45f;
            torsoYaw = 20f;
            torsoPitch = Hunch - 8f;
        }
        else if (s == ThrowHash)
        {
            float release = BossAnimations.ReleaseTime / BossAnimations.ThrowLength;
            float k = once < release ? once / release : 1f;
            float follow = once < release ? 0f : Mathf.Clamp01((once - release) / (1f - release));
            // Swings from -170 towards -40 until the release. From there the last term puts the
            // arm at 0, its furthest follow-through, and lets it settle at -40.
            armR = -170f + 130f * k + 40f * (1f - follow) * (once < release ? 0f : 1f);
            // Starts at the holding pose's 20, whips round to -25 at the release and unwinds to 0.
            torsoYaw = 20f - 45f * k + 25f * follow;
            torsoPitch = Hunch + 25f * k * (1f - follow);
            armL = -45f + 30f * k;
        }
        else if (s == RoarHash || s == FlexHash)
        {
            // Half a sine wave, 0 at both ends and 1 in the middle, so the roar and the flex start
            // and finish in the neutral pose.
            float k = MathF.Sin(once * MathF.PI);
            if (s == RoarHash)
            {
                torsoPitch = Hunch - 30f * k;
                headPitch = -10f - 35f * k;
                spreadL = spreadR = 18f + 50f * k;
                armL = armR = -20f - 20f * k;
            }
            else
            {
                armL = armR = -20f - 70f * k;
                spreadL = spreadR = 18f + 60f * k;
                torsoPitch = Hunch - 10f * k;
                hipLift = 0.04f * k;
            }
        }
        else if (s == DieHash)
        {
            float fall = BossAnimations.FallTime / BossAnimations.DieLength;
            // Reaches 1 at FallTime and stays there, so the body lies still for the rest of the
            // clip.
            float f = Mathf.Clamp01(once / fall);
            // The square makes the body topple faster as it goes: about -21 degrees at half the
            // fall, -85 at its end.
            hipPitch = -85f * f * f;
            hipLift = -0.5f * f;
            armL = armR = -20f - 120f * f;
            spreadL = spreadR = 18f + 40f * f;
            headPitch = -10f - 20f * f;
        }
        else if (s == IdleHash)
        {
            float breath = MathF.Sin(t * MathF.Tau);
            torsoPitch = Hunch + 3f * breath;
            armL = -20f + 4f * breath;
            armR = -20f - 4f * breath;
            hipLift = 0.015f * breath;
        }

        // Set outright and not added to the last position, so offsets can't pile up from frame to
        // frame.
        hips.LocalPosition = new Vector3(0f, HipHeight + hipLift, 0f);
        hips.LocalRotation = VectorMath.Euler(hipPitch, 0f, hipRoll);
        torso.LocalRotation = VectorMath.Euler(torsoPitch, torsoYaw, 0f);
        head.LocalRotation = VectorMath.Euler(headPitch, 0f, headRoll);
        // The minus mirrors the left side, so that a positive spread opens either arm away from
        // the body.
        leftArm.LocalRotation = VectorMath.Euler(armL, 0f, -spreadL);
        rightArm.LocalRotation = VectorMath.Euler(armR, 0f, spreadR);
        leftLeg.LocalRotation = VectorMath.Euler(legL, 0f, 0f);
        rightLeg.LocalRotation = VectorMath.Euler(legR, 0f, 0f);
    }
}
