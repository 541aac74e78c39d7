using Islewake.Engine.Animation;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// The common base of the three zombie kinds: the no-argument set-up, and what the common and
/// tutorial zombies share of being hit, slowed and frozen.
/// </summary>
public abstract class ZombieBaseBehaviour : EnemyBehavior
{
    /// <summary>The shared pool of the ice blocks a frozen zombie stands in.</summary>
    public const string ICICLE_POOL_NAME = "Icicle";

    public static readonly int GET_HIT_HASH = Animator.StringToHash("Get Hit");
    private static readonly Color FrozenTint = new(0f, 0.54f, 1f, 1f);

    protected Pool? iciclePool;
    protected TweenCase? colorCase;
    protected TweenCase? speedCase;
    protected TweenCase? icicleCase;
    protected FracturingIceBehavior? icicle;
    private TweenCase? pushCase;
    // Every zombie in reach is pushed at every swing: the push's cases are kept (made with the zombie).
    private KeptTweens<TweenCaseTransfomPosition>? pushes;

    // This zombie's place among the survivor's listeners, -1 while it does not listen.
    private int listenerSlot = -1;
    private bool countedAmongListeners;
    private TweenCaseFloat.TweenFloatCallback? setAnimatorSpeed;
    private Tween.TweenCallback? onTintDone;
    private float tintTarget;

    /// <summary>Sets the zombie up from its own fields (its kind's strength at its difficulty and level) and starts it resting.</summary>
    public abstract void SimpleInit();

    /// <summary>The animator's playback speed (1 without an animator): the slow-down state.</summary>
    public float AnimatorSpeed => animator != null ? animator.Speed : 1f;

    public FracturingIceBehavior? Icicle => icicle;

    protected override void Awake()
    {
        base.Awake();
        iciclePool = PoolManager.GetPoolByName(ICICLE_POOL_NAME);
        setAnimatorSpeed = v => { if (animator != null) animator.Speed = v; };
        onTintDone = OnTintDone;
        pushes = new KeptTweens<TweenCaseTransfomPosition>(MakePush);
        Listeners.Current.Made();
        countedAmongListeners = true;
    }

    private TweenCaseTransfomPosition MakePush() => (TweenCaseTransfomPosition)new TweenCaseTransfomPosition(Transform, Position).SetEasing(Ease.Type.QuadOut);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        if (countedAmongListeners) Listeners.Current.Gone();
        countedAmongListeners = false;
        pushCase?.Kill();
        colorCase?.Kill();
        speedCase?.Kill();
        icicleCase?.Kill();
    }

    /// <summary>Whether the zombie may still put on an ice shell (a dead one does not).</summary>
    protected abstract bool CanWearIce { get; }

    /// <summary>
    /// The new animator speed: the model turns blue, its animation slows to the amount, a full
    /// freeze grows an ice shell once the tint is done, and any other speed shatters the shell.
    /// </summary>
    public override void SlowDown(float amount)
    {
        if (AnimatorSpeed == amount) return;
        colorCase?.Kill();
        speedCase?.Kill();
        if (amount != 0f) ShatterIcicle();
        Tint(FrozenTint, 0.5f, amount);
        speedCase = Tween.DoFloat(AnimatorSpeed, amount, 0.3f, setAnimatorSpeed!);
    }

    /// <summary>At death: normal speed at once; the tint fades to white and the normal material returns.</summary>
    protected void ThawForDeath()
    {
        colorCase?.Kill();
        colorCase = null;
        speedCase?.Kill();
        speedCase = null;
        if (AnimatorSpeed != 1f) Tint(Color.White, 0.2f, 1f);
        if (animator != null) animator.Speed = 1f;
    }

    private void Tint(Color color, float time, float target)
    {
        var material = RendererMaterial;
        if (material == null) return;
        tintTarget = target;
        colorCase = material.DOColor(COLOR_HASH, color, time).OnComplete(onTintDone!);
    }

    private void OnTintDone()
    {
        colorCase = null;
        if (tintTarget == 1f)
        {
            if (opaqueMaterial != null) SetModelMaterial(opaqueMaterial);
        }
        else if (tintTarget == 0f && icicle == null && CanWearIce)
        {
            var shell = iciclePool?.GetPooledObject(new PooledObjectSettings()
                .SetParrent(Transform).SetPosition(Position).SetLocalScale(new Vector3(0.5f, 0f, 0.5f)));
            icicle = shell?.GetComponent<FracturingIceBehavior>();
            if (icicle != null) icicleCase = icicle.Transform.DOScale(1f, 0.2f);
        }
    }

    protected void ShatterIcicle()
    {
        if (icicle == null) return;
        icicleCase?.Kill();
        icicleCase = null;
        icicle.Transform.SetParent(null, true);
        icicle.Explode();
        icicle = null;
    }

    /// <summary>The "Get Hit" animation and a push away from the survivor, in proportion to the distance.</summary>
    protected void PushAway(bool hardHit)
    {
        float k = hardHit ? 0.4f : 0.1f;
        float time = hardHit ? 0.2f : 0.1f;
        animator?.SetTrigger(GET_HIT_HASH);
        var position = Position;
        var away = position - PlayerBehaviour.Position;
        away.Y = 0f;
        if (pushCase is { IsReleased: false }) pushCase.Kill();
        pushes ??= new KeptTweens<TweenCaseTransfomPosition>(MakePush);
        pushCase = pushes.Free().Restart(position + k * away, time);
    }

    // ---- the survivor -----------------------------------------------------------------------

    /// <summary>Follows the survivor's state while the zombie fights.</summary>
    protected void Subscribe()
    {
        if (listenerSlot < 0) Listeners.Current.Add(this);
    }

    protected void Unsubscribe()
    {
        if (listenerSlot >= 0) Listeners.Current.Remove(this);
    }

    /// <summary>
    /// The fighting zombies, in the order they began to listen, called from one handler on the
    /// survivor's event. Hundreds of zombies on the event itself made a new invocation list of
    /// them all whenever one joined or left (a spawn, a death). As with the event, a change made
    /// while the zombies are being called counts from the next call: one that leaves is still
    /// called, one that joins is not. Room is kept for every zombie made, so joining makes nothing,
    /// and the handler stays on the event until the last zombie is destroyed.
    /// </summary>
    private sealed class Listeners
    {
        private ZombieBaseBehaviour?[] zombies = new ZombieBaseBehaviour?[16];
        // Slots used, holes included; holes are closed up when no call is under way.
        private int count, live, holes, made, calling;
        private bool leftWhileCalling;
        private readonly PlayerBehaviour.OnPlayerStateChangedCallback handler;
        private bool hooked;

        public Listeners() => handler = Call;

        public static Listeners Current => SceneState<Listeners>.Current;

        public void Made()
        {
            made++;
            if (zombies.Length < made) Array.Resize(ref zombies, Math.Max(made, zombies.Length * 2));
        }

        public void Gone()
        {
            if (--made > 0 || !hooked || live > 0) return;
            PlayerBehaviour.OnPlayerStateChanged -= handler;
            hooked = false;
        }

        public void Add(ZombieBaseBehaviour zombie)
        {
            if (count == zombies.Length)
            {
                if (holes > 0 && calling == 0) CloseUp();
                else Array.Resize(ref zombies, zombies.Length * 2);
            }
            zombie.listenerSlot = count;
            zombies[count++] = zombie;
            live++;
            if (!hooked)
            {
                PlayerBehaviour.OnPlayerStateChanged += handler;
                hooked = true;
            }
        }

        public void Remove(ZombieBaseBehaviour zombie)
        {
            int slot = zombie.listenerSlot;
            zombie.listenerSlot = -1;
            live--;
            // Left in place while a call is under way, so that the call still reaches it.
            if (calling > 0) leftWhileCalling = true;
            else
            {
                zombies[slot] = null;
                holes++;
                Settle();
            }
        }

        private void Call(PlayerState state)
        {
            int n = count;
            calling++;
            try
            {
                for (int i = 0; i < n; i++) zombies[i]?.OnPlayerStateChanged(state);
            }
            finally
            {
                if (--calling == 0 && leftWhileCalling)
                {
                    leftWhileCalling = false;
                    for (int i = 0; i < count; i++)
                        if (zombies[i] is { } z && z.listenerSlot != i) { zombies[i] = null; holes++; }
                    Settle();
                }
            }
        }

        private void Settle()
        {
            if (live == 0)
            {
                Array.Clear(zombies, 0, count);
                count = holes = 0;
            }
            else if (holes > 16 && holes > count / 2) CloseUp();
        }

        private void CloseUp()
        {
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var z = zombies[i];
                if (z == null) continue;
                z.listenerSlot = kept;
                zombies[kept++] = z;
            }
            Array.Clear(zombies, kept, count - kept);
            count = kept;
            holes = 0;
        }
    }

    /// <summary>The survivor's death makes the zombie inactive; any other state but the revival makes it active again.</summary>
    private void OnPlayerStateChanged(PlayerState playerState)
    {
        switch (playerState)
        {
            case PlayerState.Resurrect:
                break;
            case PlayerState.Die:
                IsActive = false;
                OnPlayerDied();
                break;
            default:
                IsActive = true;
                break;
        }
    }

    /// <summary>What the kind does when the survivor dies.</summary>
    protected virtual void OnPlayerDied() { }
}
