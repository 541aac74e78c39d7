namespace Quillfen;

/// <summary>The draws of the weighted tables, both ends included.</summary>
public static class WeightRandom
{
    public static float GetValue(float max) => Rng.Range(0f, max);

    public static float GetValue(float min, float max) => Rng.Range(min, max);
}
