/*
 * Carries a newly crafted item from the table to the survivor. Init resets the drop and takes two
 * highlights from one pool, SetObject gives it its kind, name and model, and Throw sends it off.
 * Landing runs Drop, which switches on the trigger and effects, and then the base class's landing
 * check. Pick hands the item over at once and starts the shrink, after which OnShrunk only clears
 * up what the drop borrowed or created.
 */
using Islewake.Engine;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// An item crafted for the first time, dropped at the crafting table as a pickable copy of its
/// model. Picked, it is handed to the survivor with its name floating above it.
/// </summary>
public sealed class CraftedItemDropBehaviour : ItemDropBehaviourBase
{
    // Who hears of crafted items belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public OnCraftedItemPickedCallback? OnCraftedItemPickedEvent;
    }

    private static State Launch => RuntimeState<State>.Current;

    public delegate void OnCraftedItemPickedCallback(CraftingItemType itemType);

    public const string HIGHLIGHT_POOL_NAME = "ItemHighlight";
    public const string FLOATING_TEXT_STYLE = "Special Item";
    /// <summary>Metres above the item where its name floats up from.</summary>
    public const float NAME_HEIGHT = 2f;

    public Transform? graphicsHolder;
    public Component? animator;
    public Collider? trigger;
    public ParticleEmitter? glowParticleSystem;
    public SceneObject? shineParticleRef;

    private CraftingItemType itemType;
    private SceneObject? graphicsGameObject;
    private string itemName = "";
    /// <summary>
    /// Stays -1 until Init looks the style up, so Init has to run before Pick shows the name.
    /// </summary>
    private int floatingTextHash = -1;
    private SceneObject? glowRef;
    private Tween.TweenCallback? _shrunk;

    /// <summary>
    /// Subscriptions are kept in the launch's State and shared by all drops, so a listener that
    /// goes away with its scene must remove itself.
    /// </summary>
    public static event OnCraftedItemPickedCallback? OnCraftedItemPickedEvent { add => Launch.OnCraftedItemPickedEvent += value; remove => Launch.OnCraftedItemPickedEvent -= value; }

    public CraftingItemType ItemType => itemType;
    public string ItemName => itemName;
    public SceneObject? GraphicsGameObject => graphicsGameObject;

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        if (trigger != null) trigger.Enabled = false;
        if (animator != null) animator.Enabled = false;
        var pool = PoolManager.GetPoolByName(HIGHLIGHT_POOL_NAME);
        glowRef = pool?.GetPooledObject(false);
        if (glowRef != null)
        {
            glowRef.Transform.SetParent(Transform, false);
            glowRef.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            glowRef.Transform.LocalRotation = VectorMath.Euler(90f, 0f, 0f);
            glowRef.Transform.LocalScale = new Vector3(0.7f);
            glowRef.SetActive(false);
        }
        // Unlike the glow, this one is not parented to the drop and does not follow the flight;
        // Drop moves it to the landing place.
        shineParticleRef = pool?.GetPooledObject(Transform.Position, false);
        shineParticleRef?.SetActive(false);
        floatingTextHash = FloatingTextManager.GetHash(FLOATING_TEXT_STYLE);
    }

    /// <summary>Gives the drop its kind, its name and a copy of the item's model; the crafting table calls it right after taking the drop from its pool.</summary>
    public void SetObject(CraftingItemType itemType, Template? model, string itemName)
    {
        this.itemType = itemType;
        this.itemName = itemName;
        // Without a model the kind and name still change, and a copy made earlier stays in place.
        if (model == null) return;
        // A second call replaces the earlier copy, so two models never stand in the same spot.
        if (graphicsGameObject != null && SceneObject.Exists(graphicsGameObject)) SceneObject.Destroy(graphicsGameObject);
        graphicsGameObject = model.Instantiate(graphicsHolder ?? Transform);
        graphicsGameObject.Transform.LocalPosition = Vector3.Zero;
        graphicsGameObject.Transform.LocalRotation = Quaternion.Identity;
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) =>
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);

    protected override void OnLanded()
    {
        // Comes first because Drop switches the animator, trigger and effects on. If the next call
        // picks the item, the reverse order would light up a drop already taken.
        Drop();
        PickOnLandingOrCheckWater();
    }

    public override void Drop()
    {
        if (animator != null) animator.Enabled = true;
        if (trigger != null) trigger.Enabled = true;
        glowRef?.SetActive(true);
        if (glowParticleSystem != null)
        {
            glowParticleSystem.SceneObject.SetActive(true);
            glowParticleSystem.Play();
        }
        if (shineParticleRef != null)
        {
            shineParticleRef.Transform.Position = Transform.Position;
            shineParticleRef.SetActive(true);
        }
    }

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        // Past this check playerBehaviour must not be null. The survivor is told before the event
        // goes out, so listeners run after the handover.
        if (!BeginPick()) return;
        if (animator != null) animator.Enabled = false;
        playerBehaviour.OnCraftedItemPicked(itemType);
        Launch.OnCraftedItemPickedEvent?.Invoke(itemType);
        // The text starts from a fixed point, 2 above where the item is now, so the shrinking does
        // not affect it.
        FloatingTextManager.FlyText(floatingTextHash, itemName, Transform.Position + new Vector3(0f, NAME_HEIGHT, 0f));
        _shrunk ??= OnShrunk;
        Transform.DOScale(0f, 0.3f).SetEasing(Ease.Type.QuadOut).OnComplete(_shrunk);
    }

    private void OnShrunk()
    {
        if (glowRef != null && SceneObject.Exists(glowRef))
        {
            // The glow is a child and must be detached before the drop is switched off; the shine
            // stands free and only needs hiding.
            glowRef.Transform.SetParent(null, true);
            glowRef.SetActive(false);
        }
        glowRef = null;
        shineParticleRef?.SetActive(false);
        // The model was instantiated for this drop alone, so it is destroyed, not kept for reuse;
        // the next SetObject makes another.
        if (graphicsGameObject != null && SceneObject.Exists(graphicsGameObject)) SceneObject.Destroy(graphicsGameObject);
        graphicsGameObject = null;
        SceneObject.SetActive(false);
    }
}
