/*
 * Checks a number against one inclusive bound, with the subclass choosing the side through the
 * flag it passes. Editors call Validate.
 */
using System.Globalization;

namespace Quillfen;

/// <summary>A number that must stay on one side of a bound.</summary>
public abstract class BoundValidatorAttribute : ValidatorAttribute
{
    private readonly bool _upper;

    protected BoundValidatorAttribute(float bound, bool upper)
    {
        Bound = bound;
        _upper = upper;
    }

    public float Bound { get; }

    public override string DefaultMessage =>
        "Value must be " + (_upper ? "less" : "greater") + " than " + Bound.ToString(CultureInfo.InvariantCulture) + "!";

    public override ValidateResult Validate(object? value, object? target)
    {
        // Null, text and values that are not convertible skip the check and pass.
        if (value is IConvertible number && value is not string)
        {
            double v = Convert.ToDouble(number, CultureInfo.InvariantCulture);
            // Equality passes: with an upper bound of 10, 10 succeeds and 10.5 fails.
            if (_upper ? v > Bound : v < Bound) return new ValidateResult(ValidateType.Error, DefaultMessage);
        }
        return new ValidateResult(ValidateType.Success, DefaultMessage);
    }
}
