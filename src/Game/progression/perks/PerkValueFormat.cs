using System.Globalization;

namespace Quillfen;

/// <summary>
/// How perk values read in the tent window: whole numbers plainly, fractions with at most seven
/// significant digits and no trailing zeros (so 0.07 x 100 reads 7, not 7.0000005).
/// </summary>
public static class PerkValueFormat
{
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A chance from 0 to 1 as a gain: 0.25 reads "+25%".</summary>
    public static string PercentGain(float chance) => "+" + Number(chance * 100f) + "%";
}
