using System.Collections;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A lootable prop (crate, barrel, toolbox). The survivor stands in its ground circle until it
/// fills, then a bar over the prop fills while the survivor loots; when it is full the prop drops
/// one of its loot tables, is recorded as looted in the island save and disappears. Props placed
/// by hand stay gone once looted; props the spawn director hands out from a pool are readied
/// afresh every time they come out.
/// </summary>
public class LootBehavior : Component, IInteractableObject
{
    // Who hears of looted props belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public LootCallback? onItemLooted;
    }

    private static State Launch => RuntimeState<State>.Current;

    public delegate void LootCallback(LootBehavior lootBehavior);

    public const float DEFAULT_LOOTING_DURATION = 3f;

    // Set by the prop's template.
    public List<SpecialLoot> loot = new();
    public float lootingDuration = DEFAULT_LOOTING_DURATION;
    public ParticleEmitter? shineStreamParticle;
    public MeshRenderer? outline;
    public InteractionIndicatorCircle interectionZone = new();
    public UILootingProgressBar uiLootingProgress = new();

    private Coroutine? lootingCoroutine;
    private bool isLootPurchased;
    private bool isAlreadyTrigger;
    private SimpleCallback? _permission;


    /// <summary>Raised with any prop that finishes looting.</summary>
    public static event LootCallback? OnItemLooted
    {
        add => Launch.onItemLooted += value;
        remove => Launch.onItemLooted -= value;
    }

    /// <summary>Raised when the survivor steps in and the circle starts.</summary>
    public event SimpleCallback? OnLootTriggered;

    public bool IsItemManuallyPlaced { get; private set; }

    public bool IsLooted => isLootPurchased;

    public bool IsLooting => lootingCoroutine != null;

    protected override void OnEnable()
    {
        _permission ??= OnLootingPermitted;
        interectionZone.OnWaitingTimerFinishedEvent += _permission;
    }

    protected override void OnDisable()
    {
        if (_permission != null) interectionZone.OnWaitingTimerFinishedEvent -= _permission;
        // A prop switched off mid-loot (its zone hidden, its pool taking it back) keeps no half-done state.
        lootingCoroutine = null;
        isAlreadyTrigger = false;
    }

    /// <summary>A prop placed by hand in a zone: hidden for good once the island save has it as looted.</summary>
    public void InitAsManualyPlacedItem()
    {
        if (GameSaveController.GetCurrentIslandSave().IsItemLooted(Transform.Position))
        {
            SceneObject.SetActive(false);
            return;
        }
        IsItemManuallyPlaced = true;
        Ready();
    }

    /// <summary>A prop handed out from a pool: ready to be looted again, whatever its last use left.</summary>
    public void InitAsRandomlySpawnedItem()
    {
        IsItemManuallyPlaced = false;
        Ready();
    }

    private void Ready()
    {
        if (lootingCoroutine != null) StopCoroutine(lootingCoroutine);
        lootingCoroutine = null;
        isLootPurchased = false;
        isAlreadyTrigger = false;
        shineStreamParticle?.Play();
        if (outline != null) outline.Outline = true;
        interectionZone.Kill(true);
        uiLootingProgress.HideTimer();
    }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        if (isLootPurchased || isAlreadyTrigger) return;
        isAlreadyTrigger = true;
        interectionZone.Init();
        interectionZone.StartWaiting();
        OnLootTriggered?.Invoke();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour)
    {
        if (isLootPurchased || !isAlreadyTrigger) return;
        isAlreadyTrigger = false;
        interectionZone.Kill(false);
        if (lootingCoroutine != null) StopCoroutine(lootingCoroutine);
        lootingCoroutine = null;
        uiLootingProgress.HideTimer();
    }

    private void OnLootingPermitted()
    {
        if (lootingCoroutine != null || isLootPurchased || !isAlreadyTrigger) return;
        uiLootingProgress.InitRotation();
        uiLootingProgress.ShowTimer();
        PlayerBehaviour.OnLootingStarted();
        var routine = StartCoroutine(Looting());
        lootingCoroutine = routine.IsDone ? null : routine;
    }

    private IEnumerator Looting()
    {
        float elapsed = 0f;
        while (elapsed < lootingDuration)
        {
            elapsed += Time.DeltaTime;
            uiLootingProgress.UpdateTimer(elapsed / lootingDuration);
            yield return null;
        }
        lootingCoroutine = null;
        FinishLooting();
    }

    private void FinishLooting()
    {
        isLootPurchased = true;
        isAlreadyTrigger = false;
        shineStreamParticle?.Stop();
        if (outline != null) outline.Outline = false;
        interectionZone.Kill(false);
        uiLootingProgress.HideTimer();

        if (loot.Count > 0)
        {
            var table = loot[Rng.Range(0, loot.Count)];
            table?.Drop(DropableItemSettings.DropFallingStyle.AirDrop, Transform.Position, false);
        }
        PlayerBehaviour.OnLootingFinished();
        GameSaveController.GetCurrentIslandSave().OnItemLooted(Transform.Position);
        Launch.onItemLooted?.Invoke(this);
        SceneObject.SetActive(false);
    }
}
