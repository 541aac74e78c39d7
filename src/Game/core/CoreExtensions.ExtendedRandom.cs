namespace Quillfen;

public static partial class CoreExtensions
{
    /// <summary>Random helpers over the game's own range types.</summary>
    public static class ExtendedRandom
    {
        public static bool TrueFalse() => Rng.Range(0, 2) == 0;

        public static int Range(DuoInt range) => range.RandomBetween();

        public static float Range(DuoFloat range) => range.RandomBetween();
    }
}
