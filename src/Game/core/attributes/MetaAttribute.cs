namespace Quillfen;

/// <summary>Extra editor behaviour, applied in <see cref="Order"/>.</summary>
public abstract class MetaAttribute : ExtendedEditorAttribute
{
    public int Order { get; set; }
}
