namespace Quillfen;

/// <summary>Marks an editor class with the attribute type it implements.</summary>
public abstract class BaseAttribute : Attribute, IAttribute
{
    protected Type targetAttributeType;

    protected BaseAttribute(Type targetAttributeType) { this.targetAttributeType = targetAttributeType; }

    public virtual Type TargetAttributeType => targetAttributeType;
}
