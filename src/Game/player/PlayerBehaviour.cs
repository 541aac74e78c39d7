namespace Quillfen.Player;

/// <summary>
/// The survivor, as far as picked items need it: the instance, its position, the item-picked
/// event, the flight of a picked item into the backpack and the golden axe's running time.
/// </summary>
public class PlayerBehaviour : Component
{
    public delegate void ItemPickedCallback(IDropableItem item);

    public static PlayerBehaviour? instance;

    /// <summary>The axe prop in the survivor's hand.</summary>
    public static AxeBehaviour? MeleeWeapon;

    /// <summary>The point picked items fly to (the survivor itself when unset).</summary>
    public Transform? backpackPosition;

    /// <summary>Raised when the survivor touches an item that is not picked yet, or an item is picked automatically.</summary>
    public static event ItemPickedCallback? OnItemPicked;

    private static double goldenAxeDisableTime = -1d;

    /// <summary>The survivor's current state (its state machine writes it).</summary>
    public PlayerState State { get; set; } = PlayerState.Idle;

    public static Vector3 Position => instance != null ? instance.Transform.Position : Vector3.Zero;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Tells the item-picked subscribers of an item that was picked without a touch.</summary>
    public static void OnAutomaticallyPickedItem(IDropableItem item) => OnItemPicked?.Invoke(item);

    /// <summary>
    /// Flies an object into the backpack: it turns and rises to height 3, shrinks and follows the
    /// backpack until it is within 0.2 of it, then the completion runs.
    /// </summary>
    public void PutObjectIntoBackpack(Transform objectTransform, SimpleCallback? onCompleted)
    {
        var target = backpackPosition ?? Transform;
        objectTransform.DORotate(new Vector3(Rng.Range(0f, 180f), Rng.Range(0f, 180f), Rng.Range(0f, 180f)), 0.4f);
        objectTransform.DOMoveY(3f, 0.3f).OnComplete(() =>
        {
            objectTransform.DOScale(objectTransform.LocalScale * 0.15f, 0.1f).SetEasing(Ease.Type.CubicIn);
            objectTransform.DoFollow(target, 15f, 0.2f).OnComplete(() => onCompleted?.Invoke());
        });
    }

    /// <summary>Whether golden mode runs now (its end lies in the future, in Unix seconds).</summary>
    public static bool IsGoldenAxeEnabled => TimeUtils.GetCurrentUnixTimestamp() < goldenAxeDisableTime;

    /// <summary>Switches golden mode on for the duration, with "GOLDEN AXE ACTIVATED" over the survivor when asked.</summary>
    public static void EnableGoldenAxe(double duration, double totalDuration, bool showText)
    {
        if (showText)
            FloatingTextManager.FlyText(FloatingTextManager.GetHash("Golden"), "GOLDEN AXE ACTIVATED", Position + Vector3.UnitY * 2f);
        goldenAxeDisableTime = TimeUtils.GetCurrentUnixTimestamp() + duration;
    }
}
