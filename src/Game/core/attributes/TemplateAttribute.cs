namespace Quillfen;

/// <summary>A field that must hold a template.</summary>
public sealed class TemplateAttribute : SceneObjectValidatorAttribute
{
    public TemplateAttribute(string? message = null) : base(message) { }

    public override string DefaultMessage => Message ?? "Scene object must be a template!";
}
