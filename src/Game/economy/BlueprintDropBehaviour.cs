using Islewake.Engine;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// A dropped blueprint: its trigger stays on the whole time, so it can be touched while still
/// flying; touched, it flies into the backpack and is credited on arrival.
/// </summary>
public sealed class BlueprintDropBehaviour : ItemDropBehaviourBase, IItemCollector
{
    public Component? animator;
    private ItemCollectorCase? itemCollectorCase;
    private SimpleCallback? _arrived;

    /// <summary>Which building it is for; the missions set it when they drop one.</summary>
    public BlueprintType Type { get; set; }

    public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
    {
        this.dropAmount = dropAmount;
        this.autoPick = autoPick;
        isPicked = false;
        itemCollectorCase = ignoreCollector ? null : LevelController.RegisterGameObject(this, LogDropBehaviour.CollectorLifetime, itemCollectorCase);
    }

    /// <summary>
    /// A blueprint the story drops lies until the survivor takes it: the ground's tidying, which
    /// switches loose drops off after a while, leaves it alone.
    /// </summary>
    public void KeepUntilPicked()
    {
        itemCollectorCase?.MarkAsDisabled();
        itemCollectorCase = null;
    }

    public override void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) =>
        StartThrow(position, movemenHorizontalCurve, movementVerticalCurve, time);

    protected override void OnLanded()
    {
        SetAnimator(true);
        PickOnLandingOrCheckWater();
    }

    public override void Drop() => SetAnimator(true);

    public override void Pick(PlayerBehaviour playerBehaviour)
    {
        if (!BeginPick(itemCollectorCase)) return;
        SetAnimator(false);
        _arrived ??= OnArrivedInBackpack;
        FlyToBackpack(playerBehaviour, _arrived);
    }

    private void OnArrivedInBackpack()
    {
        ResourcesController.ChangeBlueprints(dropAmount, true, true, true, -1f, 0);
        SceneObject.SetActive(false);
    }

    public void ItemDisable() => SceneObject.SetActive(false);

    private void SetAnimator(bool enabled)
    {
        if (animator != null) animator.Enabled = enabled;
    }
}
