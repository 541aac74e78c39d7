namespace Quillfen;

/// <summary>
/// The level of the game scene, as far as dropped items need it: the list of items that the
/// collector switches off when they lie unpicked too long.
/// </summary>
public class LevelController : Component
{
    private static List<ItemCollectorCase> itemGarbageCollector = new();
    private static int itemGarbageCollectorCount;

    /// <summary>Registers a dropped item that expires lifetime seconds of real time from now.</summary>
    public static ItemCollectorCase RegisterGameObject(IItemCollector item, float lifetime)
    {
        var collectorCase = new ItemCollectorCase(item, lifetime);
        itemGarbageCollector.Add(collectorCase);
        itemGarbageCollectorCount++;
        return collectorCase;
    }

    /// <summary>Empties the list (the game scene is about to be reloaded).</summary>
    public static void ResetGarbageCollector()
    {
        itemGarbageCollector = new List<ItemCollectorCase>();
        itemGarbageCollectorCount = 0;
    }
}
