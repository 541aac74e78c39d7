using Islewake.Engine;
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// The generic dropped item (coins, gems, metal, gears, planks, bones, the tutorial's axe and
/// bow): touched, it flies into the backpack; the wallet credits the resource kinds from the
/// player's item-picked event, so the item credits nothing itself.
/// </summary>
public sealed class ItemDropBehaviour : ItemDropBehaviourBase, IItemCollector
{
    public Component? animator;
    public Collider? triggerRef;
    private ItemCollectorCase? itemCollectorCase;
    private SimpleCallback? _arrived;

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        SetAnimator(false);
        // The tutorial's axe and bow are story drops: the steps wait for them, so they never expire.
        bool isStoryDrop = item is DropableItemType.TutorialAxe or DropableItemType.TutorialBow;
        itemCollectorCase = ignoreCollector || isStoryDrop ? null : LevelController.RegisterGameObject(this, LogDropBehaviour.CollectorLifetime, itemCollectorCase);
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time)
    {
        SetTrigger(false);
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);
    }

    protected override void OnLanded()
    {
        SetAnimator(true);
        SetTrigger(true);
        // Picked through the automatic path so that the wallet hears of it: a resource that is
        // picked without a touch must still be credited, once.
        if (autoPick) PickAutomatically();
        else CheckIfAboweWater();
    }

    public override void Drop()
    {
        SetAnimator(true);
        SetTrigger(true);
    }

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        if (!BeginPick(itemCollectorCase)) return;
        SetAnimator(false);
        SetTrigger(false);
        StopHighlight();
        _arrived ??= OnArrivedInBackpack;
        FlyToBackpack(playerBehaviour, _arrived);
    }

    private void OnArrivedInBackpack() => SceneObject.SetActive(false);

    public void ItemDisable() => SceneObject.SetActive(false);

    private void SetAnimator(bool enabled)
    {
        if (animator != null) animator.Enabled = enabled;
    }

    private void SetTrigger(bool enabled)
    {
        if (triggerRef != null) triggerRef.Enabled = enabled;
    }
}
