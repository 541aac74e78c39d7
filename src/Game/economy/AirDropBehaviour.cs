using Islewake.Engine;
using Islewake.Engine.Animation;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// A supply crate: it falls from the sky onto its landing point in 4 s of game time, lands, and
/// opens once when the survivor walks into it; its content then acts, and a little after the
/// opening the crate and its content shrink away back into their pools.
/// </summary>
public class AirDropBehaviour : Component, IInteractableObject
{
    public delegate void OnAirDropLandedCallback();
    public delegate void OnAirDropOpenedCallback();

    public const float SPAWN_HEIGHT = 12f;
    public const float FALL_TIME = 4f;
    public const float DISABLE_DELAY = 2f;
    public const float SHRINK_TIME = 0.4f;

    public readonly int IDLE_ANIMATION_HASH = Animator.StringToHash("Idle");
    public readonly int LAND_ANIMATION_HASH = Animator.StringToHash("Land");
    public readonly int OPEN_ANIMATION_HASH = Animator.StringToHash("Open");

    // Set by the crate's template.
    public Animator? animator;
    public ParticleEmitter? shineParticleSystem;
    public Collider? triggerCollider;
    /// <summary>The model's lid, turned open when the crate has no animator to play "Open".</summary>
    public Transform? lid;
    /// <summary>Length of the "Open" animation, after which its closing event arrives.</summary>
    public float openAnimationLength = 0.5f;

    private bool isOpened;
    private IAirDropObject? airDropObject;
    private Vector3 landPosition;
    private AirDropEventHandler? airDropEventHandler;
    private TweenCase? _fallTween;

    public event OnAirDropLandedCallback? OnAirDropLandedEvent;
    public event OnAirDropOpenedCallback? OnAirDropOpenedEvent;

    public bool IsOpened => isOpened;
    public bool IsLanded { get; private set; }
    public IAirDropObject? AirDropObject => airDropObject;
    public Vector3 LandPosition => landPosition;

    protected override void Awake()
    {
        airDropEventHandler = (animator != null ? animator.SceneObject.GetComponent<AirDropEventHandler>() : null) ?? SceneObject.GetComponentInChildren<AirDropEventHandler>(true);
        airDropEventHandler?.Init(this);
    }

    /// <summary>Sends the crate with its content to a landing point; a crate used before forgets its last listeners.</summary>
    public void Spawn(IAirDropObject content, Vector3 landPosition)
    {
        airDropObject = content;
        this.landPosition = landPosition;
        content.Transform.SetParent(Transform, false);
        content.Transform.LocalPosition = Vector3.Zero;

        triggerCollider ??= SceneObject.GetComponent<Collider>();
        isOpened = false;
        IsLanded = false;
        OnAirDropLandedEvent = null;
        OnAirDropOpenedEvent = null;
        Transform.LocalScale = Vector3.One;
        if (lid != null) lid.LocalRotation = Quaternion.Identity;

        if (triggerCollider != null) triggerCollider.Enabled = false;
        content.OnAirDropSpawned();
        animator?.Play(IDLE_ANIMATION_HASH, 0, 0f);

        // Crates land on the ground: the point's own height is not used.
        Transform.Position = new Vector3(landPosition.X, SPAWN_HEIGHT, landPosition.Z);
        if (_fallTween != null && _fallTween.isActive) _fallTween.Kill();
        _fallTween = Transform.DOMoveY(0f, FALL_TIME).OnComplete(OnLanded);
    }

    private void OnLanded()
    {
        _fallTween = null;
        IsLanded = true;
        animator?.Play(LAND_ANIMATION_HASH, 0, 0f);
        shineParticleSystem?.Play();
        if (triggerCollider != null) triggerCollider.Enabled = true;
        airDropObject?.OnAirDropLanded();
        OnAirDropLandedEvent?.Invoke();
    }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        if (isOpened || !IsLanded) return;
        isOpened = true;
        shineParticleSystem?.Stop();
        if (animator != null) animator.Play(OPEN_ANIMATION_HASH, 0, 0f);
        else
        {
            // Without an animator the lid swings open and the closing event comes when it would have ended.
            lid?.DOLocalRotate(new Vector3(-110f, 0f, 0f), openAnimationLength).SetEasing(Ease.Type.BackOut);
            Tween.DelayedCall(openAnimationLength, () =>
            {
                if (Exists(this) && SceneObject.ActiveSelf) OnAirDropOpened();
            });
        }
        airDropObject?.OnAirDropOpened();
        OnAirDropOpenedEvent?.Invoke();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) { }

    /// <summary>The "Open" animation ended: 2 s later the content goes, and the crate shrinks away.</summary>
    public void OnAirDropOpened()
    {
        Tween.DelayedCall(DISABLE_DELAY, () =>
        {
            airDropObject?.Disable();
            airDropObject = null;
            if (!Exists(this)) return;
            Transform.DOScale(0f, SHRINK_TIME).SetEasing(Ease.Type.BackIn).OnComplete(() =>
            {
                if (Exists(this)) SceneObject.SetActive(false);
            });
        });
    }
}
