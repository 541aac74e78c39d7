namespace Quillfen;

/// <summary>Sides of an open zone across which bridges are offered.</summary>
[Flags]
public enum Direction
{
    None = 0,
    Forward = 1,
    Right = 2,
    Left = 4,
    Backwards = 8,
}
