using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The base of every collection record: its kind and the icon shown for it.</summary>
public class CollectionItemData
{
    public CollectionItemType collectionItemType;
    public Sprite? icon;

    public CollectionItemType CollectionItemType => collectionItemType;
    public Sprite? Icon => icon;
}
