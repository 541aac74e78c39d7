using System.Globalization;

namespace Quillfen;

/// <summary>
/// A float kept in memory as a random part and the remainder. The split is made on the bit
/// pattern, so reading gives back exactly the stored number.
/// </summary>
public readonly struct SafeFloat
{
    private readonly int _mask;
    private readonly int _rest;

    public SafeFloat(float value)
    {
        _mask = SafeParts.NextMask();
        _rest = unchecked(BitConverter.SingleToInt32Bits(value) - _mask);
    }

    public float Value => BitConverter.Int32BitsToSingle(unchecked(_mask + _rest));

    public static SafeFloat operator +(SafeFloat a, SafeFloat b) => new(a.Value + b.Value);

    public static implicit operator float(SafeFloat v) => v.Value;

    public static implicit operator SafeFloat(float v) => new(v);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
