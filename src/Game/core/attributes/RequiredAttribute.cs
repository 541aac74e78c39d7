/*
 * Rejects null and zero-length text, and accepts everything else, including a number 0 or an empty
 * list.
 */
namespace Quillfen;

/// <summary>A field that must be set (and, for a text, not empty).</summary>
public sealed class RequiredAttribute : ValidatorAttribute
{
    public RequiredAttribute(string? message = null) { Message = message; }

    public string? Message { get; }

    public override string DefaultMessage => Message ?? "Value can't be null!";

    public override ValidateResult Validate(object? value, object? target)
    {
        if (value == null) return new ValidateResult(ValidateType.Error, "Value can't be null!");
        // The pattern matches only strings of length zero, so text made of spaces passes.
        if (value is string { Length: 0 }) return new ValidateResult(ValidateType.Error, "Value can't be empty!");
        return new ValidateResult(ValidateType.Success, DefaultMessage);
    }
}
