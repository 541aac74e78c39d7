namespace Quillfen;

/// <summary>Base of the attributes drawn by the editor's property drawers.</summary>
public abstract class PropertyAttribute : Attribute { }
