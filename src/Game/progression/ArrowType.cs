namespace Quillfen;

/// <summary>The arrow kinds of the bow.</summary>
public enum ArrowType
{
    Default = 0,
    Fire = 1,
    Frost = 2,
    Shock = 3,
}
