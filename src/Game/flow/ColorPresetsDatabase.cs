namespace Quillfen;

/// <summary>A list of colour presets to pick from.</summary>
public sealed class ColorPresetsDatabase : DataAsset
{
    public ColorPreset[] colorPresets = Array.Empty<ColorPreset>();

    public int PresetsAmount => colorPresets.Length;

    /// <summary>A uniformly random preset; null when the list is empty.</summary>
    public ColorPreset? GetRandom() => colorPresets.Length == 0 ? null : colorPresets[Rng.Range(0, colorPresets.Length)];

    /// <summary>The preset at the index, or null when the index is out of range.</summary>
    public ColorPreset? Get(int index) => index >= 0 && index < colorPresets.Length ? colorPresets[index] : null;
}
