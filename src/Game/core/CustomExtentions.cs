namespace Quillfen;

public static class CustomExtentions
{
    /// <summary>A fresh random 2D vector; the given vector only anchors the call.</summary>
    public static Vector2 RandomVector(this Vector2 vector, float minX, float maxX, float minY, float maxY)
        => new(Rng.Range(minX, maxX), Rng.Range(minY, maxY));
}
