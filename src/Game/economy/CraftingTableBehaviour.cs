namespace Quillfen;

/// <summary>
/// The crafting table, as far as the crafting window drops a newly crafted item: the one table
/// of the scene, its upgrade event and where crafted items land.
/// </summary>
public class CraftingTableBehaviour : Component
{
    public static CraftingTableBehaviour? instance;

    /// <summary>Where crafted items land; the table itself when unset.</summary>
    public Transform? itemDropPosition;

    public event SimpleCallback? OnUpgrade;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
        if (template == null) return;

        var item = template.Instantiate();
        item.Transform.Position = table.Transform.Position + new Vector3(0f, 2f, 0f);
        var target = (table.itemDropPosition ?? table.Transform).Position
            + new Vector3(Rng.Range(-0.4f, 0.4f), 0f, Rng.Range(-0.4f, 0.4f));
        item.Transform.DOMove(target, 0.9f);
    }
}
