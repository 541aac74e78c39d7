using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The crafting table: it opens the crafting window, shows that window's badge, and is where an
/// item crafted for the first time drops into the world. No camp holds one; without a set-up it
/// still opens the window from its trigger and still drops crafted items.
/// </summary>
public class CraftingTableBehaviour : BuildingBehaviour, IInteractableObject
{
    public const float BADGE_HEIGHT = 1.6f;
    public const float DROP_HEIGHT = 2f;
    public const float DROP_SCATTER = 0.4f;
    public const float DROP_TIME = 0.9f;

    public Sprite? tableIcon;

    /// <summary>Where crafted items land; the table itself when unset.</summary>
    public Transform? itemDropPosition;
    public AnimationCurve fallAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve fallYAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public static CraftingTableBehaviour? instance { get => SceneSingleton<CraftingTableBehaviour>.Instance; private set => SceneSingleton<CraftingTableBehaviour>.Instance = value; }

    private UICraftingTable? craftingTable;
    private IBuildingNotification.OnNotificationStateChangedCallback? _badge;

    public event SimpleCallback? OnUpgrade;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        craftingTable = UIController.GetPage<UICraftingTable>();
        if (craftingTable == null) return;
        if (IsBuilt) OnNotificationStateChanged(craftingTable.IsNotificationActive());
        _badge ??= OnNotificationStateChanged;
        craftingTable.OnNotificationStateChangedEvent -= _badge;
        craftingTable.OnNotificationStateChangedEvent += _badge;
    }

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        if (craftingTable != null) OnNotificationStateChanged(craftingTable.IsNotificationActive());
    }

    protected override void OnDisable()
    {
        if (craftingTable != null && _badge != null && Exists(craftingTable)) craftingTable.OnNotificationStateChangedEvent -= _badge;
    }

    private void OnNotificationStateChanged(bool isActive) =>
        UpdateNotificationBadge(isActive, Transform.Position + new Vector3(0f, BADGE_HEIGHT, 0f), null, tableIcon);

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        if (playerBehaviour.ClosestBuildable != null || playerBehaviour.ClosestRangeZombie != null) return;
        PlayerBehaviour.Joystick?.HideAndResetInput();
        UIController.ShowPage<UICraftingTable>();
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) { }

    public static void OnItemUpgraded(BaseCraftingItem item)
    {
        if (instance != null && Exists(instance)) instance.OnUpgrade?.Invoke();
    }

    /// <summary>
    /// Raises the table's upgrade event and throws the item's model from 2 above the table to
    /// its drop point (up to 0.4 off on x and z) in 0.9 s. Without a table nothing drops.
    /// </summary>
    public static void DropPickableItem(CraftingItemType itemType, Template? template, string itemName)
    {
        var table = instance;
        if (table == null || !Exists(table))
        {
            Log.Warning("No crafting table in the scene: " + itemName + " (" + itemType + ") is not dropped.");
            return;
        }
        table.OnUpgrade?.Invoke();

        var start = table.Transform.Position + new Vector3(0f, DROP_HEIGHT, 0f);
        var target = (table.itemDropPosition ?? table.Transform).Position
            + new Vector3(Rng.Range(-DROP_SCATTER, DROP_SCATTER), 0f, Rng.Range(-DROP_SCATTER, DROP_SCATTER));

        // The crafted items' pool holds the pickable models; without it the model itself is thrown.
        var pooled = DropableItemSettings.GetItemPool(DropableItemType.None)?.GetPooledObject();
        var dropable = pooled?.GetComponent<IDropableItem>();
        if (pooled != null && dropable != null)
        {
            pooled.Transform.Position = start;
            pooled.Transform.LocalScale = Vector3.One;
            dropable.Init(1, false, false);
            // The drop takes on the item: its kind, a copy of its model and its name.
            if (dropable is CraftedItemDropBehaviour crafted) crafted.SetObject(itemType, template, itemName);
            dropable.Throw(target, table.fallAnimationCurve, table.fallYAnimationCurve, DROP_TIME);
            return;
        }
        pooled?.SetActive(false);
        if (template == null) return;
        var item = template.Instantiate();
        item.Transform.Position = start;
        item.Transform.DOMove(target, DROP_TIME);
    }
}
