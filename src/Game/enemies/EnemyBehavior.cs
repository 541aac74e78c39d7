using Islewake.Engine.Animation;
using Islewake.Engine.Navigation;

namespace Quillfen;

/// <summary>
/// The base of every enemy: health and its bar, damage with or without a combat effect, the loot
/// drop, the three ways of being put into the world with a dissolve-in, and the died and disabled
/// events the rest of the game listens to.
/// </summary>
public abstract class EnemyBehavior : Component, CombatEntity
{
    // Who hears of enemies belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public OnEnemyDiedDelegate? OnEnemyDiedEvent;
        public OnEnemyDiedDelegate? OnEnemyDisabledEvent;
    }

    private static State Launch => RuntimeState<State>.Current;

    public delegate void OnEnemyDiedDelegate(EnemyBehavior enemy);

    public delegate void OnDeathDelegate();

    public static readonly int COLOR_HASH = ShaderPropertyId.Of("_Color");
    public static readonly int _Border_Y = ShaderPropertyId.Of("_Border_Y");

    /// <summary>Where a pod's own zombies "come from": no spawn point of the director is this.</summary>
    public static readonly Vector3 NoSpawnPosition = new(-999f, -999f, 0f);

    public static event OnEnemyDiedDelegate? OnEnemyDiedEvent { add => Launch.OnEnemyDiedEvent += value; remove => Launch.OnEnemyDiedEvent -= value; }

    public static event OnEnemyDiedDelegate? OnEnemyDisabledEvent { add => Launch.OnEnemyDisabledEvent += value; remove => Launch.OnEnemyDisabledEvent -= value; }

    public event OnDeathDelegate? OnDeathEvent;

    /// <summary>When false the survivor's bow never picks this enemy.</summary>
    public bool allowedRangeAttacking = true;

    public HealthCanvas? healthCanvas;

    /// <summary>The model's main renderer; its material is the one tinted, dissolved and swapped.</summary>
    public MeshRenderer? renderer;

    /// <summary>The model's other parts: they always wear the main renderer's material.</summary>
    public MeshRenderer[] modelParts = Array.Empty<MeshRenderer>();

    public Material? transparentMaterial;
    public Material? opaqueMaterial;
    public Animator? animator;
    public NavAgent? navMeshAgent;

    public bool autoPick;

    /// <summary>Seconds between the killing hit and the loot drop.</summary>
    public float dropDelay;

    public SpecialLoot? loot;
    public DropableItemSettings.DropFallingStyle dropType = DropableItemSettings.DropFallingStyle.Zombie;
    public Vector3 dropOffset;

    protected EffectReceiver? effectReceiver;

    private Material? ownMaterial;
    private TweenCase? dissolveCase;
    private Tween.TweenCallback? onDissolved;
    // The spawner dissolves its zombies in again and again: the dissolve's cases are kept.
    private KeptTweens<TweenCaseMaterialFloat>? dissolves;

    public Animator? Animator => animator;

    public NavAgent? NavMeshAgent => navMeshAgent;

    public bool AllowedRangeAttacking => allowedRangeAttacking;

    public SceneObject EntityObject => SceneObject;

    public EffectReceiver? EffectReceiver => effectReceiver;

    /// <summary>Whether the enemy takes part in the fight.</summary>
    public bool IsActive { get; set; }

    /// <summary>The spawn point: the spawn director frees the point equal to it on death, and a zombie walks back to it (see <see cref="HomePosition"/>).</summary>
    public Vector3 SpawnPosition { get; set; }

    public float Health { get; set; }

    public float MaxHealth { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public abstract void Heal(float amount);

    /// <summary>The visible reaction to a hit.</summary>
    public abstract void GetHitMeleeAnimation(bool hardHit);

    /// <summary>True from the moment the enemy has started to die.</summary>
    public abstract bool IsDying { get; }

    public abstract bool IsBoss();

    public abstract void SlowDown(float amount);

    /// <summary>The static died event first, then this enemy's own.</summary>
    public virtual void OnDiedInvoke()
    {
        Launch.OnEnemyDiedEvent?.Invoke(this);
        OnDeathEvent?.Invoke();
    }

    public virtual void OnEnemyDisabledInvoke() => Launch.OnEnemyDisabledEvent?.Invoke(this);

    public virtual void TakeDamage(float damageAmount) => ApplyDamage(damageAmount, null, false);

    public virtual void TakeDamage(float damageAmount, Effect? effect) => ApplyDamage(damageAmount, effect, true);

    /// <summary>
    /// The base damage: health and bar; a surviving enemy takes the effect; at 0 the bar hides,
    /// the effects end and, when asked, the loot drops; the hit reaction plays in both cases.
    /// </summary>
    protected void ApplyDamage(float damageAmount, Effect? effect, bool dropLootOnKill)
    {
        if (IsDying) return;
        Health -= damageAmount;
        if (Health > 0f)
        {
            healthCanvas?.SetFill(Health / MaxHealth, true, 0);
            if (effect != null) effectReceiver?.ReceiveEffect(effect);
        }
        else
        {
            Health = 0f;
            if (healthCanvas != null)
            {
                healthCanvas.SetFill(0f, false, 0);
                healthCanvas.SceneObject.SetActive(false);
            }
            effectReceiver?.ClearEffects();
            if (dropLootOnKill) DropLoot();
        }
        GetHitMeleeAnimation(false);
    }

    /// <summary>Drops the loot after the drop delay, where the enemy stands by then.</summary>
    public void DropLoot()
    {
        if (loot != null) DropLater(loot);
    }

    private void DropLater(SpecialLoot table)
    {
        var drop = spareDrops.TryPop(out var spare) ? spare : new PendingDrop(this);
        drop.Table = table;
        drop.Timer.Start(dropDelay);
    }

    // A pooled enemy dies again and again: each death's drop waits on a kept timer of its own,
    // its table kept beside it, and goes back to the spares when it has dropped.
    private readonly Stack<PendingDrop> spareDrops = new();

    private sealed class PendingDrop
    {
        private readonly EnemyBehavior enemy;
        public SpecialLoot Table = null!;
        public readonly KeptTimer Timer;

        public PendingDrop(EnemyBehavior enemy)
        {
            this.enemy = enemy;
            Timer = new KeptTimer(Drop);
        }

        private void Drop()
        {
            var table = Table;
            Table = null!;
            enemy.spareDrops.Push(this);
            table.Drop(enemy.dropType, enemy.Position + enemy.dropOffset, enemy.autoPick);
        }
    }

    /// <summary>
    /// Forgets the spawn point (a pod's zombie holds none for the spawn director to free at its
    /// death); the zombie still walks back to where it stands now when it loses the survivor.
    /// </summary>
    public void ResetSpawnPosition()
    {
        SpawnPosition = NoSpawnPosition;
        _cameOutAt = Position;
    }

    // Walking toward the marker itself would lead every pod's zombie that lost the survivor to one
    // corner of the island, and on the railway island that is the camp, round its campfire.
    private Vector3 _cameOutAt;

    /// <summary>Where a zombie that loses the survivor walks back to: its spawn point, or where it came out of its pod.</summary>
    public Vector3 HomePosition => SpawnPosition == NoSpawnPosition ? _cameOutAt : SpawnPosition;

    protected override void Awake()
    {
        effectReceiver = SceneObject.GetComponent<EffectReceiver>() ?? SceneObject.AddComponent<EffectReceiver>();
        effectReceiver.combatEntity = this;
        dissolves = MakeDissolves();
    }

    /// <summary>Called by the animation handlers when the dying model hits the ground.</summary>
    public virtual void OnZombieFelt() { }

    public virtual void AlienShipSpawn(Vector3 position, ZombieSettings settings)
    {
        Position = position;
        DissolveIn();
        SpawnPosition = position;
    }

    public virtual void AlienPodSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        Position = position;
        Rotation = rotation;
        DissolveIn();
    }

    public virtual void DynamicSpawn(Vector3 position, Quaternion rotation, ZombieSettings settings)
    {
        Position = position;
        Rotation = rotation;
        DissolveIn();
    }

    // Purely visual: the kind's set-up runs at once, not after the tween.
    private void DissolveIn()
    {
        var see = transparentMaterial;
        if (renderer == null || see == null) return;
        dissolveCase?.Kill();
        SetModelMaterial(see);
        see.SetFloat("_Border_Y", 0f);
        dissolves ??= MakeDissolves();
        dissolveCase = dissolves.Free().Restart(see, 2f, 1f);
    }

    private KeptTweens<TweenCaseMaterialFloat> MakeDissolves()
    {
        onDissolved ??= OnDissolved;
        return new KeptTweens<TweenCaseMaterialFloat>(() => (TweenCaseMaterialFloat)new TweenCaseMaterialFloat(_Border_Y).SetEasing(Ease.Type.SineInOut).OnComplete(onDissolved));
    }

    private void OnDissolved()
    {
        dissolveCase = null;
        if (opaqueMaterial != null) SetModelMaterial(opaqueMaterial);
    }

    /// <summary>Puts a material on the main renderer and every other part of the model.</summary>
    protected void SetModelMaterial(Material material)
    {
        if (renderer != null) renderer.SharedMaterial = material;
        foreach (var part in modelParts)
            if (part != null) part.SharedMaterial = material;
    }

    /// <summary>
    /// The renderer's own material, for changes that must not reach the template's materials: the
    /// first change after a swap copies the worn material into a working copy of this enemy's own.
    /// </summary>
    protected Material? RendererMaterial
    {
        get
        {
            var current = renderer?.SharedMaterial;
            if (current == null) return null;
            if (ReferenceEquals(current, ownMaterial)) return current;
            ownMaterial = new Material(current) { Name = current.Name + " (Instance)" };
            SetModelMaterial(ownMaterial);
            return ownMaterial;
        }
    }

    protected override void OnDestroy() => dissolveCase?.Kill();
}
