using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The pictures and texts of the special quest items, for the pop-up that announces them.</summary>
public class SpecialItemsDatabase : DataAsset, IInitialized
{
    [Serializable]
    public class SpecialItem
    {
        public SpecialItemType type;
        public Sprite? sprite;
        public string name = "";
        public string description = "";
        public string buttonText = "";
        /// <summary>The pop-up's title over the item, when it is no plain new item (empty: the pop-up's own title).</summary>
        public string title = "";

        public SpecialItemType Type => type;
        public Sprite? Sprite => sprite;
        public string Name => name;
        public string Description => description;
        public string ButtonText => buttonText;
        public string Title => title;
    }

    // The database the start-up initialised serves the launch.
    private sealed class State
    {
        public SpecialItemsDatabase? database;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static SpecialItemsDatabase? database => Launch.database;

    public SpecialItem[] specialItems = Array.Empty<SpecialItem>();

    public void Init() => Launch.database = this;

    /// <summary>The first entry of the type in the initialised database, or none with a warning.</summary>
    public static SpecialItem? GetSpecialItem(SpecialItemType type)
    {
        var specialItems = database?.specialItems;
        if (specialItems == null || specialItems.Length == 0)
        {
            Log.Warning("There are not special items in the database");
            return null;
        }
        foreach (var item in specialItems)
            if (item != null && item.type == type) return item;
        Log.Warning("This type = <color=#F8B24F><b>" + type + "</b></color> not registered in the database");
        return null;
    }
}
