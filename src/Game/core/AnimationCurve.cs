namespace Quillfen;

/// <summary>
/// A value over time drawn through keys, used for hand-shaped easings and falloffs that data
/// assets describe. Keys are kept in time order; before the first key and after the last the
/// curve holds their values.
/// </summary>
public sealed class AnimationCurve
{
    public enum Interpolation
    {
        /// <summary>Cubic Hermite segments shaped by the keys' tangents.</summary>
        Smooth = 0,
        /// <summary>Straight lines between keys.</summary>
        Linear = 1,
    }

    public List<Keyframe> Keys { get; set; } = new();

    public Interpolation Mode { get; set; } = Interpolation.Smooth;

    public AnimationCurve() => _asEasing = p => Evaluate(p * LastKeyTime);

    public AnimationCurve(params Keyframe[] keys) : this()
    {
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)) { Mode = Interpolation.Linear };

    /// <summary>A smooth step with flat ends from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int Length => Keys.Count;

    /// <summary>The time of the last key, 0 for a curve without keys.</summary>
    public float LastKeyTime => Keys.Count > 0 ? Keys[^1].Time : 0f;

    private readonly Ease.EaseFunction _asEasing;

    /// <summary>The curve as an easing: progress 0 to 1 stretched over the keys' times (made with the curve, the keys read when it runs).</summary>
    public Ease.EaseFunction AsEasing => _asEasing;

    /// <summary>Inserts a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > key.Time) i--;
        Keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || !(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key whose time is not after the given time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        if (Mode == Interpolation.Linear) return a.Value + (b.Value - a.Value) * s;

        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
