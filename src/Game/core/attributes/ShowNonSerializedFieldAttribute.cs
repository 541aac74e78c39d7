namespace Quillfen;

/// <summary>A field that is not stored, shown in the editor.</summary>
public sealed class ShowNonSerializedFieldAttribute : DrawerAttribute { }
