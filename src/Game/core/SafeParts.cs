namespace Quillfen;

/// <summary>The random part of the disguised values; without a running engine it falls back to a fixed mask.</summary>
internal static class SafeParts
{
    public static int NextMask() => Runtime.Current != null ? Rng.Range(1, int.MaxValue) : 0x5EED;
}
