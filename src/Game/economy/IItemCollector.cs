namespace Quillfen;

/// <summary>A dropped item that the level's collector switches off when it lies unpicked for too long.</summary>
public interface IItemCollector
{
    /// <summary>Switches the item off (returns it to its pool).</summary>
    void ItemDisable();
}
