namespace Quillfen;

/// <summary>A list drawn with reordering.</summary>
public sealed class ReorderableListAttribute : DrawerAttribute { }
