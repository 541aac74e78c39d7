namespace Quillfen;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes a smooth curve leaves and enters it by.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;

    /// <summary>Slope arriving at the key (smooth curves only); 0 makes the curve flat there.</summary>
    public float InTangent;

    /// <summary>Slope leaving the key (smooth curves only).</summary>
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
