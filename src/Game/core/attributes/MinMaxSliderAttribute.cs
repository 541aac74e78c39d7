/*
 * Carries the two limits of a range slider, stored as passed without reordering.
 */
namespace Quillfen;

public sealed class MinMaxSliderAttribute : DrawerAttribute
{
    public MinMaxSliderAttribute(float minValue, float maxValue) { MinValue = minValue; MaxValue = maxValue; }

    public float MinValue { get; }
    public float MaxValue { get; }
}
