namespace Quillfen;

/// <summary>The kinds of collection records.</summary>
public enum CollectionItemType
{
    Arrows = 0,
    CharacterSkins = 1,
    MeleeSkins = 2,
}
