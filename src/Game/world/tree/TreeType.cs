namespace Quillfen.Tree;

/// <summary>The kinds of trees; 2 and 6 are the golden ones.</summary>
public enum TreeType
{
    Pine = 1,
    GoldenPine = 2,
    Cactus = 3,
    Cactus_1 = 4,
    Cactus_2 = 5,
    GoldenCactus = 6,
}
