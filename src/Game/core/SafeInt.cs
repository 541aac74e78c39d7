using System.Globalization;

namespace Quillfen;

/// <summary>An int kept in memory as a random part and the remainder, so a memory scanner does not see the plain value.</summary>
public readonly struct SafeInt
{
    private readonly int _mask;
    private readonly int _rest;

    public SafeInt(int value)
    {
        _mask = SafeParts.NextMask();
        _rest = unchecked(value - _mask);
    }

    public int Value => unchecked(_mask + _rest);

    public static SafeInt operator +(SafeInt a, SafeInt b) => new(unchecked(a.Value + b.Value));

    public static implicit operator int(SafeInt v) => v.Value;

    public static implicit operator SafeInt(int v) => new(v);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
