/*
 * Carries a folder path and an asset type, both kept unchecked as given.
 */
namespace Quillfen;

public sealed class ResourcesFileAttribute : PropertyAttribute
{
    public ResourcesFileAttribute(string folderPath, Type type) { FolderPath = folderPath; Type = type; }

    public string FolderPath { get; }
    public Type Type { get; }
}
