namespace Quillfen;

/// <summary>
/// Base of the checks on scene-object fields whose real test needs the editor: without one,
/// every value is reported as missing.
/// </summary>
public abstract class SceneObjectValidatorAttribute : ValidatorAttribute
{
    protected SceneObjectValidatorAttribute(string? message) { Message = message; }

    public string? Message { get; }

    public override ValidateResult Validate(object? value, object? target) => new(ValidateType.Error, "Value can't be null!");
}
