namespace Quillfen;

/// <summary>The kinds of collection record.</summary>
public enum CollectionItemType
{
    Arrows = 0,
    CharacterSkins = 1,
    MeleeSkins = 2,
}
