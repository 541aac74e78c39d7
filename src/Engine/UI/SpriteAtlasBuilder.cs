/*
 * Paints each drawing on a canvas of its own, copies it into a 512 by 512 atlas and returns that
 * atlas with its sprites keyed by name. Drawings are placed in the order given, left to right in
 * rows, without sorting. Sprites calls it under its lock, for the first atlas and for each later
 * page.
 */
using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Paints the sprite drawings and packs them in rows into one atlas texture.</summary>
internal static class SpriteAtlasBuilder
{
    private const int Padding = 2;
    private const int AtlasSize = 512;

    public static (UITexture Atlas, Dictionary<string, Sprite> Sprites) Build(IEnumerable<SpriteDrawing> entries, string name = "UI Atlas")
    {
        var atlas = new UITexture(name, AtlasSize, AtlasSize) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        int x = Padding, y = Padding, rowHeight = 0;
        foreach (var e in entries)
        {
            // A new row starts below the tallest sprite of the last one; after an 8-wide sprite at
            // x 2, the next starts at 12.
            if (x + e.Width + Padding > AtlasSize) { x = Padding; y += rowHeight + Padding; rowHeight = 0; }
            if (y + e.Height + Padding > AtlasSize) throw new InvalidOperationException("The UI atlas is full.");
            var canvas = new SdfCanvas(e.Width, e.Height);
            e.Draw(canvas);
            canvas.CopyTo(atlas, x, y);
            sprites[e.Name] = new Sprite(e.Name, atlas, new UIRect(x, y, e.Width, e.Height), e.Border);
            x += e.Width + Padding;
            rowHeight = Math.Max(rowHeight, e.Height);
        }
        atlas.Apply();
        return (atlas, sprites);
    }
}
