/// <summary>A dropped item that the level's collector may switch off when it has lain unpicked too long.</summary>
public interface IItemCollector
{
    void ItemDisable();
}
