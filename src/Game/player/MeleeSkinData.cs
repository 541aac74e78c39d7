namespace Quillfen.Player;

/// <summary>An axe skin of the collections, found by its kind.</summary>
public class MeleeSkinData : CollectionItemData
{
    public MeleeSkinType type;

    public MeleeSkinData() => collectionItemType = CollectionItemType.MeleeSkins;
}
