/*
 * Defines the contract of the editor checks: Validate takes the member's value and its owner, and
 * returns a severity with a message.
 */
namespace Quillfen;

/// <summary>A check that a member's value must pass in the editor.</summary>
public abstract class ValidatorAttribute : ExtendedEditorAttribute
{
    /// <summary>
    /// No member is 0, so an unset value matches none of them.
    /// </summary>
    public enum ValidateType
    {
        Success = 1,
        Warning = 2,
        Error = 4,
    }

    public class ValidateResult
    {
        public ValidateType validateType;
        public string message;

        public ValidateResult(ValidateType validateType, string message)
        {
            this.validateType = validateType;
            this.message = message;
        }
    }

    public abstract string DefaultMessage { get; }

    /// <summary>
    /// Passes everything unless a subclass overrides it.
    /// </summary>
    public virtual ValidateResult Validate(object? value, object? target) => new(ValidateType.Success, DefaultMessage);
}
