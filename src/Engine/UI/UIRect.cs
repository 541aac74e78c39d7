using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// An axis-aligned rectangle given by its minimum corner and size. Local UI rectangles use y up;
/// screen rectangles of the render list use pixels with the origin at the top left.
/// </summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    /// <summary>Minimum x.</summary>
    public readonly float X;
    /// <summary>Minimum y.</summary>
    public readonly float Y;
    /// <summary>Width.</summary>
    public readonly float Width;
    /// <summary>Height.</summary>
    public readonly float Height;

    /// <summary>Makes a rectangle from its minimum corner and size.</summary>
    public UIRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>Makes a rectangle from two corners.</summary>
    public static UIRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Minimum x.</summary>
    public float XMin => X;
    /// <summary>Minimum y.</summary>
    public float YMin => Y;
    /// <summary>Maximum x.</summary>
    public float XMax => X + Width;
    /// <summary>Maximum y.</summary>
    public float YMax => Y + Height;
    /// <summary>The minimum corner.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The maximum corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>True when width or height is not positive.</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two rectangles share area.</summary>
    public bool Overlaps(UIRect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The common part of two rectangles (empty, with zero size, when they do not meet).</summary>
    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new UIRect(x0, y0, 0f, 0f) : MinMax(x0, y0, x1, y1);
    }

    /// <summary>The rectangle moved by an offset.</summary>
    public UIRect Offset(Vector2 d) => new(X + d.X, Y + d.Y, Width, Height);

    /// <inheritdoc />
    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);
    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    /// <summary>Exact equality.</summary>
    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);
    /// <summary>Exact inequality.</summary>
    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);
    /// <inheritdoc />
    public override string ToString() => FormattableString.Invariant($"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
