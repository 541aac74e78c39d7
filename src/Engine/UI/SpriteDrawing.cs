using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// One sprite drawn by code: its name, its size in texels, its nine-slice border (left, bottom,
/// right, top) and the drawing, painted into the sprite atlas (see <see cref="Sprites.AddDrawings"/>).
/// Coordinates are texels, origin bottom left.
/// </summary>
public readonly record struct SpriteDrawing(string Name, int Width, int Height, Vector4 Border, Action<SdfCanvas> Draw);
