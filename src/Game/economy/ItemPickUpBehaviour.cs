/*
 * Presents a crafted item and gives it to the survivor on contact. Init plays the pop and
 * schedules a short move towards the survivor, but the handover happens only in the trigger
 * handler, whether the survivor walks in or the move brings the item there.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// Pops an item up where it stands and, after 2 s, sends it to the survivor without a throw; the
/// survivor's touch hands the crafted item over.
/// </summary>
public sealed class ItemPickUpBehaviour : Component
{
    public const float SEND_DELAY = 2f;

    public CraftingItemType itemType;
    public SceneObject? visualsObject;
    public TweenCase? activeTween;

    public void Init(CraftingItemType itemType, Template? visuals)
    {
        this.itemType = itemType;
        Transform.LocalScale = Vector3.Zero;
        Transform.DOPushScale(1.15f, 1f, 0.4f, 0.15f, Ease.Type.CubicOut, Ease.Type.CubicIn);
        float y = Transform.Position.Y;
        // The height is captured beforehand so the item returns exactly to it: up 0.5 in 0.2 s,
        // then down in 0.2 s, long before the send delay ends.
        Transform.DOMoveY(y + 0.5f, 0.2f).OnComplete(() => Transform.DOMoveY(y, 0.2f));
        if (visuals != null)
        {
            visualsObject = visuals.Instantiate(Transform);
            visualsObject.Transform.Position = Transform.Position;
            visualsObject.Transform.Rotation = Quaternion.Identity;
        }
        Tween.DelayedCall(SEND_DELAY, () =>
        {
            // The delayed call is not cancelled by an early pick, so it first checks that the item
            // still exists and is active.
            if (!Exists(this) || !SceneObject.ActiveSelf) return;
            var survivor = PlayerBehaviour.instance;
            // The target is the survivor's position at this moment; the move does not follow later
            // steps.
            if (survivor != null && Exists(survivor)) activeTween = Transform.DOMove(survivor.SceneObject.Transform.Position, 0.1f);
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug("On trigger: " + other.SceneObject.Tag + " " + other.SceneObject.Name);
        if (other.SceneObject.Tag != "Player") return;
        if (visualsObject != null && SceneObject.Exists(visualsObject)) SceneObject.Destroy(visualsObject);
        visualsObject = null;
        if (activeTween is { isActive: true }) activeTween.Kill();
        other.SceneObject.GetComponent<PlayerBehaviour>()?.OnCraftedItemPicked(itemType);
        SceneObject.SetActive(false);
    }
}
