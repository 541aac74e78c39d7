namespace Islewake.Engine.Physics;

/// <summary>
/// The contact search's grid of square cells on the x-z plane, rebuilt every step. Each cell's
/// entries lie side by side (a counting sort by cell), each with a copy of its box, so a search
/// reads memory in order. A pair of boxes is reported only in the cell that holds the lower
/// corner of their overlap, so it is found once however many cells the two share.
/// </summary>
internal sealed class BroadGrid
{
    /// <summary>Boxes covering more cells than this are left out and tested against all others.</summary>
    public const int MaxCellsPerBox = 16;
    /// <summary>Most cells along one side of the grid (cells are 2 units).</summary>
    private const int MaxSide = 512;
    private const float Inverse = 0.5f;

    private int _originX, _originZ, _w, _h;
    private int[] _start = new int[1];
    private Entry[] _entries = new Entry[64];
    private int[] _span = new int[256];
    private int[] _scratch = new int[64];

    public readonly struct Entry(int index, ContactBox box)
    {
        public readonly int Index = index;
        public readonly ContactBox Box = box;
    }

    /// <summary>
    /// Fills the grid with the boxes; marks (and lists) those too big for it, and those so far
    /// from the rest that the grid would have to stretch beyond its limit to hold them.
    /// </summary>
    public void Build(ContactBox[] boxes, int n, bool[] isLarge, List<int> large)
    {
        large.Clear();
        if (_span.Length < n * 4) _span = new int[n * 8];
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        int small = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var b = ref boxes[i];
            // A box with a broken position (not finite) is left to the exhaustive test, where it meets nothing.
            if (!float.IsFinite(b.Min.X + b.Min.Z + b.Max.X + b.Max.Z)) { isLarge[i] = true; continue; }
            int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
            bool big = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerBox;
            isLarge[i] = big;
            int s = i * 4;
            _span[s] = x0; _span[s + 1] = z0; _span[s + 2] = x1; _span[s + 3] = z1;
            if (big) continue;
            if (x0 < minX) minX = x0;
            if (z0 < minZ) minZ = z0;
            if (x1 > maxX) maxX = x1;
            if (z1 > maxZ) maxZ = z1;
            small++;
        }
        if (small == 0) { _w = _h = 0; }
        else if ((long)maxX - minX >= MaxSide || (long)maxZ - minZ >= MaxSide)
        {
            // Something stands far out: keep a window around the crowd and test the strays one by one.
            int cx = Median(n, isLarge, 0, small), cz = Median(n, isLarge, 1, small);
            minX = cx - MaxSide / 2; minZ = cz - MaxSide / 2;
            int limitX = minX + MaxSide - 1, limitZ = minZ + MaxSide - 1;
            for (int i = 0; i < n; i++)
            {
                if (isLarge[i]) continue;
                int s = i * 4;
                if (_span[s] < minX || _span[s + 1] < minZ || _span[s + 2] > limitX || _span[s + 3] > limitZ) isLarge[i] = true;
            }
            _originX = minX; _originZ = minZ; _w = _h = MaxSide;
        }
        else { _originX = minX; _originZ = minZ; _w = maxX - minX + 1; _h = maxZ - minZ + 1; }
        for (int i = 0; i < n; i++) if (isLarge[i]) large.Add(i);
        int count = _w * _h;
        if (_start.Length < count + 1) _start = new int[Math.Max(count + 1, _start.Length * 2)];
        Array.Clear(_start, 0, count + 1);
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            if (isLarge[i]) continue;
            int s = i * 4;
            for (int z = _span[s + 1]; z <= _span[s + 3]; z++)
                for (int x = _span[s]; x <= _span[s + 2]; x++) { _start[Index(x, z) + 1]++; total++; }
        }
        for (int c = 0; c < count; c++) _start[c + 1] += _start[c];
        if (_entries.Length < total) _entries = new Entry[total * 2];
        // Fill back to front so that each cell's start ends where it began.
        for (int i = n - 1; i >= 0; i--)
        {
            if (isLarge[i]) continue;
            int s = i * 4;
            var e = new Entry(i, boxes[i]);
            for (int z = _span[s + 1]; z <= _span[s + 3]; z++)
                for (int x = _span[s]; x <= _span[s + 2]; x++) _entries[--_start[Index(x, z) + 1]] = e;
        }
        // Now _start[c + 1] is the first entry of cell c; shift so _start[c] is.
        Array.Copy(_start, 1, _start, 0, count);
        _start[count] = total;
    }

    private int Median(int n, bool[] isLarge, int offset, int count)
    {
        if (_scratch.Length < count) _scratch = new int[count * 2];
        int k = 0;
        for (int i = 0; i < n; i++) if (!isLarge[i]) _scratch[k++] = _span[i * 4 + offset];
        Array.Sort(_scratch, 0, k);
        return _scratch[k / 2];
    }

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * Inverse, -1e9f, 1e9f));

    private int Index(int x, int z) => (z - _originZ) * _w + (x - _originX);

    /// <summary>The cell span of box i from the last build.</summary>
    public void SpanOf(int i, out int x0, out int z0, out int x1, out int z1)
    {
        int s = i * 4;
        x0 = _span[s]; z0 = _span[s + 1]; x1 = _span[s + 2]; z1 = _span[s + 3];
    }

    /// <summary>Number of cells.</summary>
    public int CellCount => _w * _h;

    /// <summary>The grid coordinates of cell c.</summary>
    public void CoordsOf(int c, out int x, out int z)
    {
        x = c % _w + _originX;
        z = c / _w + _originZ;
    }

    /// <summary>The entries of cell c.</summary>
    public ReadOnlySpan<Entry> EntriesAt(int c) => new(_entries, _start[c], _start[c + 1] - _start[c]);

    /// <summary>The entries of a cell (empty outside the grid).</summary>
    public ReadOnlySpan<Entry> EntriesOf(int x, int z)
    {
        if (x < _originX || z < _originZ || x >= _originX + _w || z >= _originZ + _h) return default;
        int c = Index(x, z);
        return new ReadOnlySpan<Entry>(_entries, _start[c], _start[c + 1] - _start[c]);
    }
}
