namespace Quillfen;

/// <summary>A property shown in the editor.</summary>
public sealed class ShowNativePropertyAttribute : DrawerAttribute { }
