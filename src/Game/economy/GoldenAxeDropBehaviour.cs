/*
 * Carries a golden axe from its throw to the moment the survivor takes it. Init must come first,
 * as it clears the picked flag and keeps trigger, animation and glow off while the item flies;
 * landing turns them on through Drop and then checks for an automatic pick or water. A pick starts
 * the axe's effect at once, and the item shrinks away afterwards.
 */
using Islewake.Engine;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;

/// <summary>A dropped golden axe: picked, it switches the survivor's golden axe on for a minute.</summary>
public sealed class GoldenAxeDropBehaviour : ItemDropBehaviourBase
{
    /// <summary>
    /// Read from the item settings at each access, so the length is set there and not here.
    /// </summary>
    public static float GOLDEN_AXE_DURATION => Quillfen.Content.ContentSettings.Get<Quillfen.Content.ItemContentSettings>().goldenAxeDropDuration;

    public Component? animator;
    public Collider? trigger;
    public ParticleEmitter? glowParticleSystem;

    private Tween.TweenCallback? _shrunk;

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        if (trigger != null) trigger.Enabled = false;
        if (animator != null) animator.Enabled = false;
        if (glowParticleSystem != null)
        {
            glowParticleSystem.Stop(true);
            glowParticleSystem.SceneObject.SetActive(false);
        }
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) =>
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);

    protected override void OnLanded()
    {
        // Drop goes first because the next call may pick the item, which stops the animator; in
        // the other order Drop would start it again during the shrink.
        Drop();
        PickOnLandingOrCheckWater();
    }

    public override void Drop()
    {
        if (animator != null) animator.Enabled = true;
        if (trigger != null) trigger.Enabled = true;
        if (glowParticleSystem != null)
        {
            glowParticleSystem.SceneObject.SetActive(true);
            glowParticleSystem.Play();
        }
    }

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        // The trigger stays on while the item shrinks for 0.3 s, so a further touch ends here.
        if (!BeginPick()) return;
        if (animator != null) animator.Enabled = false;
        PlayerBehaviour.EnableGoldenAxe(GOLDEN_AXE_DURATION, GOLDEN_AXE_DURATION, true);
        _shrunk ??= () => SceneObject.SetActive(false);
        Transform.DOScale(0f, 0.3f).SetEasing(Ease.Type.QuadOut).OnComplete(_shrunk);
    }
}
