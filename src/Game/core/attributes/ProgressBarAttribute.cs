/*
 * Carries a progress bar's caption, full-scale value and colour; with no arguments it is unnamed,
 * blue and ends at 100.
 */
namespace Quillfen;

public sealed class ProgressBarAttribute : DrawerAttribute
{
    public ProgressBarAttribute(string name = "", float maxValue = 100, ProgressBarColor color = ProgressBarColor.Blue)
    {
        Name = name;
        MaxValue = maxValue;
        Color = color;
    }

    public string Name { get; }
    public float MaxValue { get; }
    public ProgressBarColor Color { get; }
}
