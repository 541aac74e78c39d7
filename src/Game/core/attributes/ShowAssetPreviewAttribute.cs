/*
 * Carries the preview's width and height, 64 by 64 unless given.
 */
namespace Quillfen;

public sealed class ShowAssetPreviewAttribute : DrawerAttribute
{
    public ShowAssetPreviewAttribute(int width = 64, int height = 64) { Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }
}
