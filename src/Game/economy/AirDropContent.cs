using Islewake.Engine;
using Quillfen;

/// <summary>
/// The part every crate content shares: the loot table it throws out when the crate opens, and
/// how it leaves the crate afterwards (back into its kind's pool).
/// </summary>
public abstract class AirDropContent : Component, IAirDropObject
{
    public SpecialLoot? loot;

    protected SpecialLoot? activeLoot;

    public SpecialLoot? ActiveLoot => activeLoot;

    public virtual void OnAirDropSpawned() => activeLoot = loot;

    public virtual void OnAirDropLanded() { }

    public virtual void OnAirDropOpened() =>
        activeLoot?.Drop(DropableItemSettings.DropFallingStyle.AirDrop, Transform.Position, false);

    public void Disable()
    {
        Transform.SetParent(null, true);
        SceneObject.SetActive(false);
    }

    /// <summary>Drops another table than the editor's from the next opening on.</summary>
    public void OverrideLoot(SpecialLoot? newLoot) => activeLoot = newLoot;
}
