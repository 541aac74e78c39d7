namespace Quillfen;

/// <summary>A bool kept in memory as a random part and the remainder.</summary>
public readonly struct SafeBool
{
    private readonly int _mask;
    private readonly int _rest;

    public SafeBool(bool value)
    {
        _mask = SafeParts.NextMask();
        _rest = unchecked((value ? 1 : 0) - _mask);
    }

    public bool Value => unchecked(_mask + _rest) != 0;

    public static implicit operator bool(SafeBool v) => v.Value;

    public static implicit operator SafeBool(bool v) => new(v);

    public override string ToString() => Value ? "True" : "False";
}
