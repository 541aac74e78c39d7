namespace Quillfen;

public sealed class MinValueAttribute : ValidatorAttribute
{
    public MinValueAttribute(float bound) { Bound = bound; }

    public MinValueAttribute(int bound) : this((float)bound) { }

    public float Bound { get; }

    public override string DefaultMessage => "Value must be greater than " + Bound.ToString(System.Globalization.CultureInfo.InvariantCulture) + "!";

    public override ValidateResult Validate(object? value, object? target)
    {
        if (value is IConvertible number && value is not string && Convert.ToDouble(number, System.Globalization.CultureInfo.InvariantCulture) < Bound)
            return new ValidateResult(ValidateType.Error, DefaultMessage);
        return new ValidateResult(ValidateType.Success, DefaultMessage);
    }
}
