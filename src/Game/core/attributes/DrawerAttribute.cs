namespace Quillfen;

/// <summary>Says how a member is drawn.</summary>
public abstract class DrawerAttribute : ExtendedEditorAttribute { }
