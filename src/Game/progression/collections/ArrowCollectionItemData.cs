namespace Quillfen;

/// <summary>An arrow kind: the effect its shots carry (none for plain arrows) and its HUD icon.</summary>
public class ArrowCollectionItemData : CollectionItemData
{
    public ArrowType arrowType;
    public EffectData? effect;

    public ArrowCollectionItemData() => collectionItemType = CollectionItemType.Arrows;

    public ArrowType ArrowType => arrowType;
    public EffectData? Effect => effect;
}
