namespace Quillfen;

/// <summary>A text field drawn as a growing area.</summary>
public sealed class ResizableTextAreaAttribute : DrawerAttribute { }
