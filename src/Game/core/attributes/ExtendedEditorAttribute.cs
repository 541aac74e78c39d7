namespace Quillfen;

/// <summary>Root of the attributes that tell the level and data editors how to show a member.</summary>
public abstract class ExtendedEditorAttribute : Attribute { }
