using System.Globalization;
using Islewake.Engine;

/// <summary>An integer range kept in editor data; the upper end is excluded from draws.</summary>
[Serializable]
public class DuoInt
{
    public int firstValue;
    public int secondValue;

    public DuoInt() { }

    public DuoInt(int firstValue, int secondValue)
    {
        this.firstValue = firstValue;
        this.secondValue = secondValue;
    }

    /// <summary>
    /// A uniform integer from the lower end up to the upper end, the upper end excluded; an
    /// empty range answers its one value. A pair entered the other way round is put in order
    /// rather than refused, so a typo in the data cannot stop the spawner.
    /// </summary>
    public int RandomBetween()
    {
        int min = Math.Min(firstValue, secondValue);
        int max = Math.Max(firstValue, secondValue);
        return Rng.Range(min, max);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({firstValue}, {secondValue})");
}
