namespace Quillfen;

/// <summary>Says whether a member is drawn.</summary>
public abstract class DrawConditionAttribute : ExtendedEditorAttribute { }
