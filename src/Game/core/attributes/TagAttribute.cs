namespace Quillfen;

/// <summary>A scene-object field whose tag is fixed.</summary>
public sealed class TagAttribute : SceneObjectValidatorAttribute
{
    public TagAttribute(string tag, string? message = null) : base(message) { Tag = tag; }

    public string Tag { get; }

    public override string DefaultMessage => Message ?? "Scene object's tag must be " + Tag + "!";
}
