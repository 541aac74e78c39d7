using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>
/// The survivor's visible body: its animator, the hand holders and the backpack points. The
/// survivor drives the rig only through these operations, so a new skin can take over at any time.
/// </summary>
public class CharacterSkinBehavior : Component
{
    public static readonly int AXE_ATTACK_BOOL_HASH = Animator.StringToHash("Axe Attack");
    public static readonly int RUNNING_BOOL_HASH = Animator.StringToHash("Running");
    public static readonly int DEAD_BOOL_HASH = Animator.StringToHash("Dead");
    public static readonly int AXE_ATTACK_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Axe Attack Speed Multiplier");
    public static readonly int ATTACK_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Attack Speed Multiplier");
    public static readonly int MOVEMENT_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Movement Speed");
    public static readonly int BOAT_SITTING_ANIMATION_HASH = Animator.StringToHash("Boat Sitting");
    public static readonly int STANDING_UP_ANIMATION_HASH = Animator.StringToHash("Standing Up");
    public static readonly int INJURED_WALK_MULTIPLIER_HASH = Animator.StringToHash("Injured Walk Multiplier");
    public static readonly int INJURED_WALK_ANIMATION_HASH = Animator.StringToHash("Injured Walk");
    public static readonly int WOOD_CHOP_SPEED_HASH = Animator.StringToHash("Choping Speed");
    public static readonly int DANCE_TYPE_INT_HASH = Animator.StringToHash("Dance Type");
    public static readonly int DANCE_HASH = Animator.StringToHash("Dance");
    public static readonly int LOOTING_ANIMATION_HASH = Animator.StringToHash("Looting");

    /// <summary>The slot of the controller whose clip each melee skin replaces.</summary>
    public const string AXE_ATTACK_SLOT = "Axe Attack";

    /// <summary>Layer 1 plays in every state but Idle, layer 2 only in Idle.</summary>
    public const int ACTION_LAYER = 1;
    public const int IDLE_LAYER = 2;

    /// <summary>The trigger of each state; Dance has none.</summary>
    public static readonly IReadOnlyDictionary<PlayerState, int> triggers = new Dictionary<PlayerState, int>
    {
        [PlayerState.Idle] = Animator.StringToHash("Idle"),
        [PlayerState.Run] = Animator.StringToHash("Run"),
        [PlayerState.Attack] = Animator.StringToHash("Attack"),
        [PlayerState.Chop] = Animator.StringToHash("Chop"),
        [PlayerState.Die] = Animator.StringToHash("Die"),
        [PlayerState.Resurrect] = Animator.StringToHash("Resurrect"),
    };

    private static readonly int[] CopiedBools = { AXE_ATTACK_BOOL_HASH, RUNNING_BOOL_HASH, DEAD_BOOL_HASH };
    private static readonly int[] CopiedFloats =
    {
        AXE_ATTACK_SPEED_MULTIPLIER_HASH, MOVEMENT_SPEED_MULTIPLIER_HASH, INJURED_WALK_MULTIPLIER_HASH,
        ATTACK_SPEED_MULTIPLIER_HASH, WOOD_CHOP_SPEED_HASH,
    };

    public Animator? animator;
    public AnimatorCallbacksHandler? callbeckHandler;
    public Transform? itemsHolder;
    public Transform? weaponHolder;
    public Transform? backpackOrigin;
    public Transform? backpackHolder;

    private AnimatorOverrideController? ownOverride;

    public Animator? Animator => animator;
    public AnimatorCallbacksHandler? CallbackHandler => callbeckHandler;
    public Transform? ItemsHolder => itemsHolder;
    public Transform? WeaponHolder => weaponHolder;
    public Transform? BackpackOrigin => backpackOrigin;
    public Transform? BackpackHolder => backpackHolder;

    /// <summary>Sets the state's trigger (after clearing the others) and the layer weights of the state.</summary>
    public void SetState(PlayerState state)
    {
        var a = animator;
        if (a == null) return;
        if (triggers.TryGetValue(state, out int trigger))
        {
            ResetTriggers();
            a.SetTrigger(trigger);
        }
        bool idle = state == PlayerState.Idle;
        a.SetLayerWeight(ACTION_LAYER, idle ? 0f : 1f);
        a.SetLayerWeight(IDLE_LAYER, idle ? 1f : 0f);
    }

    public void ResetTriggers()
    {
        var a = animator;
        if (a == null) return;
        foreach (var trigger in triggers.Values) a.ResetTrigger(trigger);
    }

    public void Dance(int danceId)
    {
        var a = animator;
        if (a == null) return;
        ResetTriggers();
        a.SetInteger(DANCE_TYPE_INT_HASH, danceId);
        a.SetTrigger(DANCE_HASH);
    }

    public void SetAnimatorSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    /// <summary>Seconds one pass of the base layer's current state takes.</summary>
    public float GetCurrentAnimationDuration() => animator?.GetCurrentStateInfo(0).Length ?? 0f;

    /// <summary>Seconds one pass of a base-layer state takes at its own speed, whether it plays now or not.</summary>
    public float GetStateDuration(int stateHash)
    {
        var info = animator?.GetCurrentStateInfo(0);
        if (info is { } i && i.NameHash == stateHash) return i.Length;
        return GetCurrentAnimationDuration();
    }

    /// <summary>Plays the given clip in the axe-attack slot.</summary>
    public void ChangeAxeAttackAnimation(AnimationClip clip)
    {
        var a = animator;
        if (a?.Controller == null) return;
        // The rig's own override is reused, so swapping skins over and over builds no chain of overrides.
        if (a.Controller == ownOverride && ownOverride != null)
        {
            ownOverride[AXE_ATTACK_SLOT] = clip;
            return;
        }
        ownOverride = new AnimatorOverrideController(a.Controller) { [AXE_ATTACK_SLOT] = clip };
        a.Controller = ownOverride;
    }

    public void PlayBoatSittingAnimation() => animator?.Play(BOAT_SITTING_ANIMATION_HASH, 0, 0f);

    public void PlayStandingUpAnimation() => animator?.Play(STANDING_UP_ANIMATION_HASH, 0, 0f);

    public void PlayLootingAnimation() => animator?.Play(LOOTING_ANIMATION_HASH, 0, 0f);

    public void PlayInjuredWalkAnimation() => animator?.Play(INJURED_WALK_ANIMATION_HASH, 0, 0f);

    public void SetAxeAttackBool(bool value) => animator?.SetBool(AXE_ATTACK_BOOL_HASH, value);

    public void SetDeadBool(bool value) => animator?.SetBool(DEAD_BOOL_HASH, value);

    public void SetRunningBool(bool value) => animator?.SetBool(RUNNING_BOOL_HASH, value);

    public void SetAxeSpeedFloat(float value) => animator?.SetFloat(AXE_ATTACK_SPEED_MULTIPLIER_HASH, value);

    public void SetAttackSpeedFloat(float value) => animator?.SetFloat(ATTACK_SPEED_MULTIPLIER_HASH, value);

    public void SetMovementSpeedFloat(float value) => animator?.SetFloat(MOVEMENT_SPEED_MULTIPLIER_HASH, value);

    public void SetInjuredWalkFloat(float value) => animator?.SetFloat(INJURED_WALK_MULTIPLIER_HASH, value);

    public void SetWoodChopSpeedFloat(float value) => animator?.SetFloat(WOOD_CHOP_SPEED_HASH, value);

    public float GetWoodChopSpeedFloat() => animator?.GetFloat(WOOD_CHOP_SPEED_HASH) ?? 0f;

    public float GetAttackSpeedFloat() => animator?.GetFloat(ATTACK_SPEED_MULTIPLIER_HASH) ?? 0f;

    /// <summary>
    /// Takes over an old rig: its parameters, its swing clip, its speed and layer weights, the
    /// base and action layers' states at the same time, and the axe and bow in its holders.
    /// The Idle-only layer starts over.
    /// </summary>
    public void CopyFrom(CharacterSkinBehavior other)
    {
        var a = animator;
        var b = other.animator;
        if (a != null && b != null)
        {
            foreach (int hash in CopiedBools) a.SetBool(hash, b.GetBool(hash));
            foreach (int hash in CopiedFloats) a.SetFloat(hash, b.GetFloat(hash));

            if (b.Controller != null)
            {
                var clip = new AnimatorOverrideController(b.Controller)[AXE_ATTACK_SLOT];
                if (clip != null) ChangeAxeAttackAnimation(clip);
            }

            a.Speed = b.Speed;
            a.SetLayerWeight(ACTION_LAYER, b.GetLayerWeight(ACTION_LAYER));
            a.SetLayerWeight(IDLE_LAYER, b.GetLayerWeight(IDLE_LAYER));

            for (int layer = 0; layer <= ACTION_LAYER; layer++)
            {
                var info = b.GetCurrentStateInfo(layer);
                if (info.NameHash != 0 && a.HasState(layer, info.NameHash)) a.Play(info.NameHash, layer, info.NormalizedTime);
            }
        }

        MoveFirstChild(other.itemsHolder, itemsHolder);
        MoveFirstChild(other.weaponHolder, weaponHolder);
    }

    private static void MoveFirstChild(Transform? from, Transform? to)
    {
        if (from == null || to == null || from.ChildCount == 0) return;
        from.GetChild(0).SetParent(to, false);
    }
}
