namespace Quillfen.Player;

/// <summary>A character skin of the collections, found by its kind.</summary>
public class CharacterSkinData : CollectionItemData
{
    public CharacterSkinType type;

    public CharacterSkinData() => collectionItemType = CollectionItemType.CharacterSkins;
}
