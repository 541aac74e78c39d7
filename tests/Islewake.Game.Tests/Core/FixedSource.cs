namespace Islewake.Game.Tests.Core;

/// <summary>
/// A random source that answers a script of values in [0, 1], repeating the last one. Int
/// draws map the value onto their range, so 0 gives min and 1 gives max - 1; tests can also
/// queue exact ints.
/// </summary>
public sealed class FixedSource : IRandomSource
{
    private readonly Queue<float> _floats;
    private readonly Queue<int> _ints = new();
    private float _last;

    public FixedSource(params float[] values)
    {
        _floats = new Queue<float>(values);
        _last = values.Length > 0 ? values[^1] : 0f;
    }

    /// <summary>Queues exact answers for the next int draws (clamped into the asked range).</summary>
    public FixedSource ThenInts(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    public int FloatDraws { get; private set; }

    public float NextFloat01()
    {
        FloatDraws++;
        if (_floats.Count > 0) _last = _floats.Dequeue();
        return _last;
    }

    public int NextInt(int min, int max)
    {
        if (_ints.Count > 0) return Math.Clamp(_ints.Dequeue(), min, max - 1);
        float v = NextFloat01();
        return Math.Clamp(min + (int)(v * (max - min)), min, max - 1);
    }
}
