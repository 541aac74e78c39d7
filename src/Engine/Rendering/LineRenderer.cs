using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A strip through points, with a width and a colour that run from start to end. It faces the
/// camera, or lies flat on the ground (paths and arrows drawn on the island).
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    /// <summary>Every enabled line (for the host).</summary>
    public static IReadOnlyList<LineRenderer> EnabledLines => RenderLists.Current.Lines.Items;

    /// <summary>The points, in world space or in the object's space (see <see cref="UseWorldSpace"/>).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _points.Count) _points.RemoveRange(value, _points.Count - value);
            while (_points.Count < value) _points.Add(Vector3.Zero);
        }
    }

    /// <summary>The point at an index.</summary>
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Moves the point at an index.</summary>
    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Sets both widths.</summary>
    public float Width { set { StartWidth = value; EndWidth = value; } }
    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Sets both colours.</summary>
    public Color Color { set { StartColor = value; EndColor = value; } }
    /// <summary>Whether the points are in world space; otherwise they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether the strip lies flat (facing up) instead of facing the camera.</summary>
    public bool FlatOnGround { get; set; }
    /// <summary>Whether the world-bend curve applies.</summary>
    public bool Bend { get; set; } = true;

    /// <summary>The point at an index in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <inheritdoc />
    protected internal override void OnEnable() => SceneObject.Runtime.Render.Lines.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.Runtime.Render.Lines.Remove(this);
}
