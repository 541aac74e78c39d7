using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// A* over the grid's cells (eight directions, no cutting past a blocked corner) followed by
/// string pulling along lines of sight. Every buffer is kept between searches, so a search in
/// steady state allocates nothing.
/// </summary>
internal sealed class GridPathSearch
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;
    private int[] _heapCell = new int[256];
    private float[] _heapF = new float[256];
    private int _heapCount;
    private int[] _cells = new int[256];
    private int _cellCount;

    /// <summary>Nodes expanded by the last search (for figures).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Finds the cells from start to goal; false when the goal cannot be reached.</summary>
    public bool Search(NavGrid grid, int start, int goal)
    {
        int n = grid.Count;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        int stamp = _stamp;
        int w = grid.W;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur] == stamp) continue;
            _closed[cur] = stamp;
            expanded++;
            if (cur == goal) { found = true; break; }
            float gc = _g[cur];
            bool e = grid.Walkable(cur + 1), wv = grid.Walkable(cur - 1), nn = grid.Walkable(cur + w), s = grid.Walkable(cur - w);
            if (e) Relax(cur + 1, 1f);
            if (wv) Relax(cur - 1, 1f);
            if (nn) Relax(cur + w, 1f);
            if (s) Relax(cur - w, 1f);
            if (e && nn && grid.Walkable(cur + w + 1)) Relax(cur + w + 1, Diagonal);
            if (wv && nn && grid.Walkable(cur + w - 1)) Relax(cur + w - 1, Diagonal);
            if (e && s && grid.Walkable(cur - w + 1)) Relax(cur - w + 1, Diagonal);
            if (wv && s && grid.Walkable(cur - w - 1)) Relax(cur - w - 1, Diagonal);

            void Relax(int next, float cost)
            {
                if (_closed[next] == stamp) return;
                float g = gc + cost;
                if (_seen[next] == stamp && g >= _g[next]) return;
                _seen[next] = stamp;
                _g[next] = g;
                _parent[next] = cur;
                Push(next, g + Heuristic(next % w, next / w, gx, gz));
            }
        }
        LastExpanded = expanded;
        if (!found) return false;
        _cellCount = 0;
        for (int c = goal; c >= 0; c = _parent[c])
        {
            if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cellCount * 2);
            _cells[_cellCount++] = c;
        }
        Array.Reverse(_cells, 0, _cellCount);
        return true;
    }

    /// <summary>
    /// Writes the corners of the last search into the path: the start point, the turns that
    /// lines of sight cannot skip, and the end point.
    /// </summary>
    public void WriteCorners(NavGrid grid, Vector3 startPoint, Vector3 endPoint, NavPath path)
    {
        path.Begin();
        path.Add(startPoint);
        var anchor = new Vector2(startPoint.X, startPoint.Z);
        var previous = anchor;
        bool anchorIsStart = true;
        var end = new Vector2(endPoint.X, endPoint.Z);
        // The points to pass: the centres of the cells between the first and the last, then the end.
        int last = _cellCount - 1;
        for (int k = 1; k <= last; k++)
        {
            var p = k < last ? CellPoint(grid, _cells[k]) : end;
            if (previous != anchor && grid.Trace(anchor, p, anchorIsStart, out _, out _))
            {
                path.Add(new Vector3(previous.X, 0f, previous.Y));
                anchor = previous;
                anchorIsStart = false;
            }
            previous = p;
        }
        path.Add(endPoint);
    }

    private static Vector2 CellPoint(NavGrid grid, int i)
    {
        var c = grid.CenterOf(i);
        return new Vector2(c.X, c.Z);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A touch above the true cost breaks ties toward the goal.
        return (hi - lo + lo * Diagonal) * 1.001f;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapF[parent] <= f) break;
            _heapCell[i] = _heapCell[parent];
            _heapF[i] = _heapF[parent];
            i = parent;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int count = --_heapCount;
        if (count == 0) return top;
        int cell = _heapCell[count];
        float f = _heapF[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapF[child + 1] < _heapF[child]) child++;
            if (_heapF[child] >= f) break;
            _heapCell[i] = _heapCell[child];
            _heapF[i] = _heapF[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        return top;
    }
}
