using System.Globalization;
using System.Numerics;
using Islewake.Engine;

/// <summary>
/// A float range kept in editor data (health and damage ranges, durations, sizes). The first
/// value is meant as the lower end; a pair written the other way round is read in order.
/// </summary>
[Serializable]
public class DuoFloat
{
    public float firstValue;
    public float secondValue;

    public DuoFloat() { }

    public DuoFloat(float firstValue, float secondValue)
    {
        this.firstValue = firstValue;
        this.secondValue = secondValue;
    }

    /// <summary>A uniform value between the two ends, both included.</summary>
    public float RandomBetween() => RandomBetween(Rng.Game);

    /// <summary>A uniform value between the two ends, both included, drawn from the given stream.</summary>
    public float RandomBetween(RandomStream from)
    {
        // A reversed pair would otherwise always answer its first value.
        return firstValue <= secondValue ? from.Range(firstValue, secondValue) : from.Range(secondValue, firstValue);
    }

    public static DuoFloat operator *(DuoFloat duo, float multiplier) => new(duo.firstValue * multiplier, duo.secondValue * multiplier);

    public static implicit operator Vector2(DuoFloat duo) => new(duo.firstValue, duo.secondValue);

    public static explicit operator DuoFloat(Vector2 vector) => new(vector.X, vector.Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({firstValue}, {secondValue})");
}
