namespace Quillfen;

/// <summary>The axe skins.</summary>
public enum MeleeSkinType
{
    Default = 0,
}
