namespace Quillfen;

/// <summary>A scene-object field that must carry a component of the type.</summary>
public sealed class ComponentAttribute : SceneObjectValidatorAttribute
{
    public ComponentAttribute(Type type, string? message = null) : base(message) { Type = type; }

    public Type Type { get; }

    public override string DefaultMessage => Message ?? "Scene object must have a component of type " + Type.Name + "!";
}
