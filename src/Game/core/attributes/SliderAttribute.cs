/*
 * Carries a slider's two limits, held as floats whichever constructor is used.
 */
namespace Quillfen;

public sealed class SliderAttribute : DrawerAttribute
{
    public SliderAttribute(float minValue, float maxValue) { MinValue = minValue; MaxValue = maxValue; }

    /// <summary>
    /// The casts pick the float constructor; plain ints would select this one again.
    /// </summary>
    public SliderAttribute(int minValue, int maxValue) : this((float)minValue, (float)maxValue) { }

    public float MinValue { get; }
    public float MaxValue { get; }
}
