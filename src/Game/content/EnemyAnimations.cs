/*
 * Defines the animator controllers of the common zombie, the tutorial zombie, the pod and the
 * alien ship. Each is built when its property is first read, then kept in a static field and
 * handed out again. In all of them a trigger set from outside starts a state through an any-state
 * transition, and events placed on the clips report back when a strike lands or a step ends.
 * Triggers, states and events are tied together by plain strings, so a changed name has to be
 * changed at both ends.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// The animation data of the zombies and pods: clips with their lengths and events, and the
/// controllers driven by the triggers the zombies set.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>
    /// The state names are not always the trigger names: StandUpState, for one, is entered by the
    /// trigger "Stand Up".
    /// </summary>
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string HitState = "Hit";
    public const string KickState = "Kick";
    public const string DeathState = "Death";
    public const string AppearState = "Appear";
    public const string GetHitState = "Get Hit";
    public const string EmptyState = "Empty";
    public const string StandUpState = "Tutor Standing Up";
    public const string PodIdleState = "Pod Idle";
    public const string FallInState = "Fall In";
    public const string ShipIdleState = "Ship Idle";
    public const string ShipFlyInState = "Ship Fly In";
    public const string ShipHoverState = "Ship Hover";
    public const string ShipBeamDownState = "Ship Beam Down";
    public const string ShipBeamSettleState = "Ship Beam Settle";
    public const string ShipBeamHoldState = "Ship Beam Hold";
    public const string ShipFlyOutState = "Ship Fly Out";

    /// <summary>The ship's clip lengths, seconds.</summary>
    public const float ShipFlyInLength = 2.5f;
    public const float ShipBeamDownLength = 1f;
    public const float ShipBeamSettleLength = 0.4f;
    public const float ShipFlyOutLength = 2.5f;

    /// <summary>One attack; the strike lands at this share of it.</summary>
    public const float AttackLength = 1.1f;
    /// <summary>
    /// With AttackLength 1.1 the strike comes 0.55 s into the clip, and "HitEnded" at 95%, about
    /// 1.045 s. Both follow AttackLength when it is changed.
    /// </summary>
    public const float StrikeTime = 0.5f;

    private static AnimatorController? zombie;
    private static AnimatorController? tutorialZombie;
    private static AnimatorController? pod;
    private static AnimatorController? alienShip;

    /// <summary>
    /// One controller object serves all figures of its kind, so a change made to it at run time
    /// would reach every one of them.
    /// </summary>
    public static AnimatorController Zombie => zombie ??= BuildZombie();
    public static AnimatorController TutorialZombie => tutorialZombie ??= BuildTutorialZombie();
    public static AnimatorController Pod => pod ??= BuildPod();
    public static AnimatorController AlienShip => alienShip ??= BuildAlienShip();

    // The common zombie's run raises its footsteps; the tutorial zombie's model takes no such event.
    private static AnimationClip RunClip(bool footsteps = true)
    {
        // The steps at 0.15 and 0.55 are 0.4 s apart, half of the 0.8 s loop, so the rhythm stays
        // even across the seam: 0.15, 0.55, 0.95, 1.35.
        var clip = AnimationClip.Make("Zombie Run", 0.8f, loop: true);
        return footsteps ? clip.AddEvent(0.15f, "Step").AddEvent(0.55f, "Step") : clip;
    }

    /// <summary>
    /// The strike parameter is the name of the event, "Hit" or "Kick". The clip loops, so an
    /// attacker left in this state strikes again each round until a trigger takes it elsewhere.
    /// </summary>
    private static AnimationClip AttackClip(string name, string strike) =>
        AnimationClip.Make(name, AttackLength, loop: true).AddEvent(AttackLength * StrikeTime, strike).AddEvent(AttackLength * 0.95f, "HitEnded");

    private static AnimatorController BuildZombie()
    {
        var c = new AnimatorController { Name = "Zombie" };
        foreach (var trigger in new[] { "Idle", "Run", "Hit", "Kick", "Death", "Appear", "Get Hit" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddParameter("Should Run", AnimatorParameterType.Bool);
        // The run state takes its speed from this value, which starts at 0, so the legs stand
        // still until the zombie sets it.
        c.Parameters.Add(new AnimatorParameter { Name = "Movement Multiplier", Type = AnimatorParameterType.Float, DefaultFloat = 0f });

        var layer = c.AddLayer("Base");
        layer.DefaultState = IdleState;
        layer.AddState(IdleState, AnimationClip.Make("Zombie Idle", 2.4f, loop: true));
        var run = layer.AddState(RunState, RunClip(), 1.25f);
        run.SpeedParameter = "Movement Multiplier";
        layer.AddState(HitState, AttackClip("Zombie Hit", "Hit"));
        layer.AddState(KickState, AttackClip("Zombie Kick", "Kick"));
        // No transition leaves this state by itself, so the body stays down until another trigger
        // is set. The event comes at 0.8 s of 1.2, before the clip is over.
        layer.AddState(DeathState, AnimationClip.Make("Zombie Death", 1.2f).WithSound(0.05f, GameSounds.ZombieDeath).AddEvent(0.8f, "OnZombieFelt"));
        // The end is reported at 0.98 s of a 1 s clip, while the state is still playing; the
        // listener has to match the spelling "AppeareEnded".
        layer.AddState(AppearState, AnimationClip.Make("Zombie Appear", 1f).AddEvent(0.98f, "AppeareEnded"));
        // "Get Hit" is left out here because it drives the second layer, added below.
        foreach (var (state, trigger) in new[] { (IdleState, "Idle"), (RunState, "Run"), (HitState, "Hit"), (KickState, "Kick"), (DeathState, "Death"), (AppearState, "Appear") })
            layer.AddAnyStateTransition(state).If(trigger);
        AddGetHitLayer(c);
        return c;
    }

    private static AnimatorController BuildTutorialZombie()
    {
        var c = new AnimatorController { Name = "Tutorial Zombie" };
        foreach (var trigger in new[] { "Stand Up", "Run", "Hit", "Death", "Get Hit" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddParameter("Should Run", AnimatorParameterType.Bool);
        c.Parameters.Add(new AnimatorParameter { Name = "Movement Multiplier", Type = AnimatorParameterType.Float, DefaultFloat = 0f });

        var layer = c.AddLayer("Base");
        layer.DefaultState = StandUpState;
        // Standing up is the default state, so it plays without a trigger. Nothing leads out of it
        // by itself: "StandingUpEnded" at 1.55 s of 1.6 is the cue for setting the next trigger.
        layer.AddState(StandUpState, AnimationClip.Make("Tutor Standing Up", 1.6f).AddEvent(1.55f, "StandingUpEnded"));
        var run = layer.AddState(RunState, RunClip(footsteps: false), 1.25f);
        run.SpeedParameter = "Movement Multiplier";
        layer.AddState(HitState, AttackClip("Tutor Hit", "Hit"));
        layer.AddState(DeathState, AnimationClip.Make("Tutor Death", 1.2f).WithSound(0.05f, GameSounds.ZombieDeath).AddEvent(0.8f, "OnZombieFelt"));
        foreach (var (state, trigger) in new[] { (StandUpState, "Stand Up"), (RunState, "Run"), (HitState, "Hit"), (DeathState, "Death") })
            layer.AddAnyStateTransition(state).If(trigger);
        AddGetHitLayer(c);
        return c;
    }

    // A flinch over whatever the body does.
    private static void AddGetHitLayer(AnimatorController c)
    {
        // A layer of its own lets the flinch play without taking the base layer out of its run or
        // attack. It rests in the empty looping state between hits.
        var layer = c.AddLayer("Reactions");
        layer.DefaultState = EmptyState;
        layer.AddState(EmptyState, AnimationClip.Make("Zombie No Reaction", 1f, loop: true));
        layer.AddState(GetHitState, AnimationClip.Make("Zombie Get Hit", 0.3f).WithSound(0f, GameSounds.ZombieHit)).AddTransition(EmptyState).AtExitTime();
        var again = layer.AddAnyStateTransition(GetHitState).If("Get Hit");
        // A second hit within the 0.3 s flinch starts it afresh; without this it would show
        // nothing.
        again.CanTransitionToSelf = true;
    }

    private static AnimatorController BuildPod()
    {
        var c = new AnimatorController { Name = "Alien Pod" };
        // The trigger is spelt with a small "i", unlike the state "Fall In", and the transition
        // below has to use the same spelling.
        c.AddParameter("Fall in", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        layer.DefaultState = PodIdleState;
        layer.AddState(PodIdleState, AnimationClip.Make("Pod Idle", 3f, loop: true));
        layer.AddState(FallInState, AnimationClip.Make("Pod Fall In", 0.7f)).AddTransition(PodIdleState).AtExitTime();
        layer.AddAnyStateTransition(FallInState).If("Fall in");
        return c;
    }

    // The flight reports each step a little before its clip ends, so the next trigger is set
    // while the clip still plays and the ship never sits between two steps.
    private static AnimatorController BuildAlienShip()
    {
        var c = new AnimatorController { Name = "Alien Ship" };
        // A whole visit sets these in order. The event "StartBeam" comes at 2.5 × 0.97 = 2.425 s
        // of the flight in, "EndBeam" at 0.97 s of the beam, "BeamEnded" at 0.38 s of the settling
        // and "FlownAway" at 2.45 s of the flight out. If the next trigger is late, the exit-time
        // transitions drop the ship into hover, hold or idle to wait.
        foreach (var trigger in new[] { "Fly In", "Start Beam", "End Beam", "Fly Out" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        layer.DefaultState = ShipIdleState;
        layer.AddState(ShipIdleState, AnimationClip.Make("Ship Idle", 1f, loop: true));
        layer.AddState(ShipFlyInState, AnimationClip.Make("Ship Fly In", ShipFlyInLength).AddEvent(ShipFlyInLength * 0.97f, "StartBeam"))
            .AddTransition(ShipHoverState).AtExitTime();
        layer.AddState(ShipHoverState, AnimationClip.Make("Ship Hover", 2f, loop: true));
        layer.AddState(ShipBeamDownState, AnimationClip.Make("Ship Beam Down", ShipBeamDownLength).AddEvent(ShipBeamDownLength * 0.97f, "EndBeam"))
            .AddTransition(ShipBeamHoldState).AtExitTime();
        layer.AddState(ShipBeamSettleState, AnimationClip.Make("Ship Beam Settle", ShipBeamSettleLength).AddEvent(ShipBeamSettleLength * 0.95f, "BeamEnded"))
            .AddTransition(ShipBeamHoldState).AtExitTime();
        layer.AddState(ShipBeamHoldState, AnimationClip.Make("Ship Beam Hold", 2f, loop: true));
        layer.AddState(ShipFlyOutState, AnimationClip.Make("Ship Fly Out", ShipFlyOutLength).AddEvent(ShipFlyOutLength * 0.98f, "FlownAway"))
            .AddTransition(ShipIdleState).AtExitTime();
        foreach (var (state, trigger) in new[] { (ShipFlyInState, "Fly In"), (ShipBeamDownState, "Start Beam"), (ShipBeamSettleState, "End Beam"), (ShipFlyOutState, "Fly Out") })
            layer.AddAnyStateTransition(state).If(trigger);
        return c;
    }
}
