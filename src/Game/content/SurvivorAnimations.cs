using Islewake.Engine.Animation;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The survivor's animation data: the clips with their lengths and events and the controller
/// with its three layers. Layer 0 moves the whole body; layer 1 carries the arm actions (chop,
/// bow, axe attack) in every state but Idle; layer 2 carries the axe attack while standing.
/// </summary>
public static class SurvivorAnimations
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string DieState = "Die";
    public const string ResurrectState = "Resurrect";
    public const string DanceState0 = "Dance 0";
    public const string DanceState1 = "Dance 1";
    public const string BoatSittingState = "Boat Sitting";
    public const string StandingUpState = "Standing Up";
    public const string LootingState = "Looting";
    public const string InjuredWalkState = "Injured Walk";
    public const string EmptyState = "Empty";
    public const string ChopState = "Chop";
    public const string AttackState = "Attack";
    public const string AxeAttackState = "Axe Attack";

    /// <summary>Share of the chop swing at which the blade meets the tree.</summary>
    public const float ChopHitTime = 0.55f;

    private static AnimatorController? controller;
    private static AnimationClip? chopClip;
    private static AnimationClip? bowClip;
    private static AnimationClip? defaultAxeAttack;

    /// <summary>The chop swing (one second, its hit event at <see cref="ChopHitTime"/>).</summary>
    public static AnimationClip ChopClip => chopClip ??= AnimationClip.Make("Chop", 1f, loop: true)
        .AddEvent(0.3f, "OnAxeStartMoving")
        .WithSound(0.3f, GameSounds.AxeSwoosh)
        .AddEvent(ChopHitTime, "OnTreeChopped")
        .WithSound(ChopHitTime, GameSounds.AxeHit)
        .AddEvent(0.7f, "OnAxeStopMoving");

    /// <summary>The bow's draw and shot.</summary>
    public static AnimationClip BowShootingClip => bowClip ??= AnimationClip.Make("Bow Shooting", 1f, loop: true)
        .AddEvent(0.15f, "OnBowStarted")
        .AddEvent(0.6f, "OnBowShotPerformed");

    /// <summary>The default axe skin's attack: two light blows and a hard one.</summary>
    public static AnimationClip DefaultAxeAttackClip => defaultAxeAttack ??= AnimationClip.Make("Axe Attack Default", 0.8f, loop: true)
        .AddEvent(0.15f, "OnAxeStartMoving")
        .WithSound(0.15f, GameSounds.AxeSwoosh)
        .AddEvent(0.4f, "OnMeleeAttackHit")
        .AddEvent(0.6f, "OnAxeStopMoving");

    /// <summary>The survivor's controller, made once and shared by every rig.</summary>
    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController { Name = "Survivor" };
        foreach (var trigger in new[] { "Idle", "Run", "Attack", "Chop", "Die", "Resurrect", "Dance" })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddParameter("Axe Attack", AnimatorParameterType.Bool);
        c.AddParameter("Running", AnimatorParameterType.Bool);
        c.AddParameter("Dead", AnimatorParameterType.Bool);
        c.AddParameter("Dance Type", AnimatorParameterType.Int);
        foreach (var speed in new[] { "Axe Attack Speed Multiplier", "Attack Speed Multiplier", "Movement Speed", "Injured Walk Multiplier", "Choping Speed" })
            c.Parameters.Add(new AnimatorParameter { Name = speed, Type = AnimatorParameterType.Float, DefaultFloat = 1f });

        BuildBase(c.AddLayer("Base"));
        BuildActions(c.AddLayer("Actions", 0f));
        BuildIdleActions(c.AddLayer("Idle Actions", 1f));
        return c;
    }

    private static void BuildBase(AnimatorLayer layer)
    {
        layer.DefaultState = IdleState;
        layer.AddState(IdleState, AnimationClip.Make("Idle", 2f, loop: true));
        var run = layer.AddState(RunState, AnimationClip.Make("Run", 0.6f, loop: true).AddEvent(0.1f, "OnStepMade").AddEvent(0.4f, "OnStepMade"));
        run.SpeedParameter = "Movement Speed";
        layer.AddState(DieState, AnimationClip.Make("Die", 1.2f).WithSound(0.05f, GameSounds.SurvivorDeath));
        layer.AddState(ResurrectState, AnimationClip.Make("Resurrect", ResurrectPlayerStateBehavior.DURATION)).AddTransition(IdleState).AtExitTime();
        layer.AddState(DanceState0, AnimationClip.Make("Dance 0", 3f).AddEvent(3f, "FinishedDancing")).AddTransition(IdleState).AtExitTime();
        layer.AddState(DanceState1, AnimationClip.Make("Dance 1", 2.4f).AddEvent(2.4f, "FinishedDancing")).AddTransition(IdleState).AtExitTime();
        layer.AddState(BoatSittingState, AnimationClip.Make("Boat Sitting", 2f, loop: true));
        layer.AddState(StandingUpState, AnimationClip.Make("Standing Up", 1.6f)).AddTransition(IdleState).AtExitTime();
        layer.AddState(LootingState, AnimationClip.Make("Looting", 1.2f, loop: true));
        layer.AddState(InjuredWalkState, AnimationClip.Make("Injured Walk", 1f, loop: true)).SpeedParameter = "Injured Walk Multiplier";

        layer.AddAnyStateTransition(IdleState).If("Idle");
        layer.AddAnyStateTransition(RunState).If("Run");
        // The legs stand still while the arms chop or shoot.
        layer.AddAnyStateTransition(IdleState).If("Attack");
        layer.AddAnyStateTransition(IdleState).If("Chop");
        layer.AddAnyStateTransition(DieState).If("Die");
        layer.AddAnyStateTransition(ResurrectState).If("Resurrect");
        layer.AddAnyStateTransition(DanceState0).If("Dance").When("Dance Type", AnimatorConditionMode.Equals, 0);
        layer.AddAnyStateTransition(DanceState1).If("Dance").When("Dance Type", AnimatorConditionMode.Equals, 1);
    }

    private static void BuildActions(AnimatorLayer layer)
    {
        layer.DefaultState = EmptyState;
        var empty = layer.AddState(EmptyState, AnimationClip.Make("Empty", 1f, loop: true));
        layer.AddState(ChopState, ChopClip).SpeedParameter = "Choping Speed";
        layer.AddState(AttackState, BowShootingClip).SpeedParameter = "Attack Speed Multiplier";
        AddAxeAttack(layer, empty);

        layer.AddAnyStateTransition(ChopState).If("Chop");
        layer.AddAnyStateTransition(AttackState).If("Attack");
        foreach (var trigger in new[] { "Idle", "Run", "Die", "Resurrect" })
            layer.AddAnyStateTransition(EmptyState).If(trigger);
    }

    private static void BuildIdleActions(AnimatorLayer layer)
    {
        layer.DefaultState = EmptyState;
        var empty = layer.AddState(EmptyState, AnimationClip.Make("Empty", 1f, loop: true));
        AddAxeAttack(layer, empty);
    }

    /// <summary>The axe-attack loop, entered while the "Axe Attack" flag is up and the survivor lives.</summary>
    private static void AddAxeAttack(AnimatorLayer layer, AnimatorState empty)
    {
        // The clip's name is the slot each melee skin fills with its own swing.
        var attack = layer.AddState(AxeAttackState, AnimationClip.Make(CharacterSkinBehavior.AXE_ATTACK_SLOT, 0.8f, loop: true));
        attack.SpeedParameter = "Axe Attack Speed Multiplier";
        empty.AddTransition(AxeAttackState).If("Axe Attack").IfNot("Dead");
        attack.AddTransition(EmptyState).IfNot("Axe Attack");
        attack.AddTransition(EmptyState).If("Dead");
    }
}
