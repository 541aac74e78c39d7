using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// A path over the walkable surface: its corners from the start to the end and its status.
/// Keep one and pass it to every query: its buffer is reused.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    /// <summary>The status of the last calculation (Invalid when empty).</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Number of corners; the first is the start, the last the end.</summary>
    public int CornerCount => _count;

    /// <summary>The corners (valid until the path is changed).</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    /// <summary>The corner at an index.</summary>
    public Vector3 GetCorner(int index) => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies up to the buffer's length of corners; returns how many.</summary>
    public int GetCorners(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_corners, buffer, n);
        return n;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path (status Invalid).</summary>
    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Sets the corners and status directly (a path made by code).</summary>
    public void Set(ReadOnlySpan<Vector3> corners, NavPathStatus status)
    {
        _count = 0;
        foreach (var c in corners) Add(c);
        Status = _count == 0 ? NavPathStatus.Invalid : status;
    }

    /// <summary>Copies another path.</summary>
    public void CopyFrom(NavPath other)
    {
        if (ReferenceEquals(other, this)) return;
        Set(other.Corners, other.Status);
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _count * 2);
        _corners[_count++] = corner;
    }

    internal void SetLast(Vector3 corner) => _corners[_count - 1] = corner;

    internal void Begin() => _count = 0;
}
