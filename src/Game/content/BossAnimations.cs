/*
 * Builds one animator controller on first use and hands the same instance to every caller. Its
 * single layer starts in Idle. Most states are entered by a trigger from anywhere, two only by
 * running on from the clip before them, and Roar and Flex only from Idle. Clips that play once
 * either leave at their exit time or stay until another trigger is raised, so the fight's code has
 * to answer their events.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// The boss's clips and controller: each of the boss's triggers leads into its clip from any
/// state; the clips carry the events of the fight (landing, charge start, strike, pick-up, throw,
/// back to rest, steps, the fall).
/// </summary>
public static class BossAnimations
{
    /// <summary>
    /// These names identify states within the layer; the triggers are separate strings that happen
    /// to match. Charging and Hold Rock have no trigger.
    /// </summary>
    public const string Idle = "Idle";
    public const string JumpIn = "Jump In";
    public const string Walk = "Walk";
    public const string PrepCharge = "Prep Charge";
    public const string ChargeStart = "Charge";
    public const string Charging = "Charging";
    public const string Dizzy = "End Charge";
    public const string CloseAttack = "Close Attack";
    public const string PickUp = "Pick Up";
    public const string HoldRock = "Hold Rock";
    public const string Throw = "Throw";
    public const string Roar = "Roar";
    public const string Flex = "Flex";
    public const string Die = "Die";

    /// <summary>
    /// Each event time is measured from the start of its clip and must stay below that clip's
    /// length, as 0.9 does within the 1.6 of the jump.
    /// </summary>
    public const float JumpInLength = 1.6f;
    public const float LandingTime = 0.9f;
    public const float CloseAttackLength = 1.2f;
    public const float StrikeTime = 0.55f;
    public const float PickUpLength = 0.9f;
    public const float PickUpTime = 0.45f;
    public const float ThrowLength = 1f;
    public const float ReleaseTime = 0.35f;
    public const float DieLength = 1.6f;
    public const float FallTime = 1.1f;

    private static AnimatorController? controller;

    /// <summary>
    /// Shared by all readers, so a change made to the returned controller reaches each boss using
    /// it.
    /// </summary>
    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController { Name = "Zombie Boss" };
        // Each trigger here is used by exactly one transition below: ten from any state, Roar and
        // Flex from Idle.
        foreach (var trigger in new[] { "Idle", "Walk", "Die", "Jump In", "Prep Charge", "Charge", "End Charge", "Close Attack", "Pick Up", "Throw", "Roar", "Flex" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);

        var layer = c.AddLayer("Base");
        layer.DefaultState = Idle;
        var idle = layer.AddState(Idle, AnimationClip.Make("Boss Idle", 2.6f, loop: true));
        // The introduction ends at 1.6 * 0.97 = 1.552, just inside the clip. Nothing leads out of
        // this state by itself; a trigger has to.
        layer.AddState(JumpIn, AnimationClip.Make("Boss Jump In", JumpInLength).AddEvent(LandingTime, "Poof").AddEvent(JumpInLength * 0.97f, "OnIntroductionEnded"));
        // The steps lie 0.55 apart, half the loop, so the footfalls stay even across the seam:
        // 0.75, then 1.1 + 0.2 = 1.3.
        layer.AddState(Walk, AnimationClip.Make("Boss Walk", 1.1f, loop: true).AddEvent(0.2f, "Step").AddEvent(0.75f, "Step"));
        layer.AddState(PrepCharge, AnimationClip.Make("Boss Prep Charge", 0.8f, loop: true));
        // StartCharging fires at 0.05, well before the 0.25 clip ends and hands over to the
        // looping Charging state, which is reached only this way.
        layer.AddState(ChargeStart, AnimationClip.Make("Boss Charge Start", 0.25f).AddEvent(0.05f, "StartCharging")).AddTransition(Charging).AtExitTime();
        layer.AddState(Charging, AnimationClip.Make("Boss Charging", 0.5f, loop: true).AddEvent(0.1f, "Step").AddEvent(0.35f, "Step"));
        layer.AddState(Dizzy, AnimationClip.Make("Boss Dizzy", 1.4f, loop: true));
        // Hit and sound share StrikeTime, so retiming the blow moves both. GoToIdle comes at 1.2 *
        // 0.95 = 1.14; the state has no exit of its own.
        layer.AddState(CloseAttack, AnimationClip.Make("Boss Close Attack", CloseAttackLength).AddEvent(StrikeTime, "CloseAttackHit").WithSound(StrikeTime, GameSounds.BossStrike).AddEvent(CloseAttackLength * 0.95f, "GoToIdle"));
        // The rock is taken at 0.45, halfway through the clip; the boss then loops in Hold Rock
        // until a trigger such as Throw.
        layer.AddState(PickUp, AnimationClip.Make("Boss Pick Up", PickUpLength).AddEvent(PickUpTime, "PickUpRock")).AddTransition(HoldRock).AtExitTime();
        layer.AddState(HoldRock, AnimationClip.Make("Boss Hold Rock", 1.2f, loop: true));
        layer.AddState(Throw, AnimationClip.Make("Boss Throw", ThrowLength).AddEvent(ReleaseTime, "ThrowRock").AddEvent(ThrowLength * 0.95f, "GoToIdle"));
        layer.AddState(Roar, AnimationClip.Make("Boss Roar", 1.3f)).AddTransition(Idle).AtExitTime();
        layer.AddState(Flex, AnimationClip.Make("Boss Flex", 1.3f)).AddTransition(Idle).AtExitTime();
        // Death fires at 1.1, when 0.5 of the clip is still to play. There is no exit-time
        // transition, so the state does not return to Idle by itself.
        layer.AddState(Die, AnimationClip.Make("Boss Die", DieLength).AddEvent(FallTime, "Death"));

        // Pairs a state with the trigger that enters it; a new pair also needs its trigger in the
        // parameter list above. Charging and Hold Rock are left out because their lead-in clips
        // reach them.
        foreach (var (state, trigger) in new[]
                 {
                     (Idle, "Idle"), (JumpIn, "Jump In"), (Walk, "Walk"), (PrepCharge, "Prep Charge"), (ChargeStart, "Charge"),
                     (Dizzy, "End Charge"), (CloseAttack, "Close Attack"), (PickUp, "Pick Up"), (Throw, "Throw"), (Die, "Die"),
                 })
            layer.AddAnyStateTransition(state).If(trigger);
        // A roar or a flex only ever follows the arrival at rest.
        idle.AddTransition(Roar).If("Roar");
        idle.AddTransition(Flex).If("Flex");
        return c;
    }
}
