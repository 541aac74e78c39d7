namespace Quillfen;

/// <summary>An editor class that handles one attribute type.</summary>
public interface IAttribute
{
    Type TargetAttributeType { get; }
}
