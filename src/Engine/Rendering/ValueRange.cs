namespace Islewake.Engine.Rendering;

/// <summary>A value picked at random between two bounds (both included); a single number converts to a fixed range.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    /// <summary>A fixed value.</summary>
    public static implicit operator ValueRange(float value) => new(value, value);

    /// <summary>A value drawn from the given stream.</summary>
    public float Sample(RandomStream from) => Max > Min ? from.Range(Min, Max) : Min;

    /// <summary>The value at t (0 = Min, 1 = Max).</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;
}
