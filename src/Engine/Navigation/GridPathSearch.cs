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
    /// <summary>
    /// The estimate is weighted a little above the true cost: the search then heads for the goal
    /// and expands far fewer cells, and string pulling straightens what it loses.
    /// </summary>
    private const float HeuristicWeight = 1.2f;

    private Node[] _nodes = Array.Empty<Node>();
    private int _stamp;
    private HeapItem[] _heap = new HeapItem[256];
    private int _heapCount;
    private int[] _cells = new int[256];
    private int _cellCount;

    private struct HeapItem
    {
        public float F;
        public int Cell;
    }

    /// <summary>A cell's search state, kept together so that a step reads one place.</summary>
    private struct Node
    {
        public float G;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    /// <summary>Nodes expanded by the last search (for figures).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Finds the cells from start to goal; false when the goal cannot be reached.</summary>
    public bool Search(NavGrid grid, int start, int goal)
    {
        int n = grid.Count;
        if (_nodes.Length < n) { _nodes = new Node[n]; _stamp = 0; }
        if (++_stamp == int.MaxValue) { Array.Clear(_nodes); _stamp = 1; }
        int stamp = _stamp;
        var nodes = _nodes;
        var walk = grid.Walk;
        int w = grid.W;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        nodes[start] = new Node { G = 0f, Parent = -1, Seen = stamp };
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            ref var node = ref nodes[cur];
            if (node.Closed == stamp) continue;
            node.Closed = stamp;
            expanded++;
            if (cur == goal) { found = true; break; }
            float gc = node.G;
            int cz = cur / w, cx = cur - cz * w;
            bool e = walk[cur + 1] != 0, wv = walk[cur - 1] != 0, nn = walk[cur + w] != 0, s = walk[cur - w] != 0;
            if (e) Relax(cur + 1, cx + 1, cz, 1f);
            if (wv) Relax(cur - 1, cx - 1, cz, 1f);
            if (nn) Relax(cur + w, cx, cz + 1, 1f);
            if (s) Relax(cur - w, cx, cz - 1, 1f);
            if (e && nn && walk[cur + w + 1] != 0) Relax(cur + w + 1, cx + 1, cz + 1, Diagonal);
            if (wv && nn && walk[cur + w - 1] != 0) Relax(cur + w - 1, cx - 1, cz + 1, Diagonal);
            if (e && s && walk[cur - w + 1] != 0) Relax(cur - w + 1, cx + 1, cz - 1, Diagonal);
            if (wv && s && walk[cur - w - 1] != 0) Relax(cur - w - 1, cx - 1, cz - 1, Diagonal);

            void Relax(int next, int x, int z, float cost)
            {
                ref var m = ref nodes[next];
                if (m.Closed == stamp) return;
                float g = gc + cost;
                if (m.Seen == stamp && g >= m.G) return;
                m.Seen = stamp;
                m.G = g;
                m.Parent = cur;
                Push(next, g + Heuristic(x, z, gx, gz));
            }
        }
        LastExpanded = expanded;
        if (!found) return false;
        _cellCount = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent)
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
        return (hi - lo + lo * Diagonal) * HeuristicWeight;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].F <= f) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = new HeapItem { F = f, Cell = cell };
    }

    private int Pop()
    {
        var heap = _heap;
        int top = heap[0].Cell;
        int count = --_heapCount;
        if (count == 0) return top;
        var last = heap[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].F < heap[child].F) child++;
            if (heap[child].F >= last.F) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return top;
    }
}
