/*
 * Finds items near a place by chaining entries in flat arrays, so refilling allocates only when
 * the arrays grow. Callers turn a box into a cell range with Span, pass it to Insert, then walk a
 * cell from First through Next until -1, reading Item. Entry numbers hold only until Clear.
 */
using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>
/// A hash of square cells on the x-z plane holding item numbers, rebuilt every step. Cells that
/// share a bucket simply share a chain; callers test the boxes anyway.
/// </summary>
internal sealed class SpatialHash
{
    private const int BucketCount = 8192;
    private readonly int[] _heads = new int[BucketCount];
    /// <summary>
    /// Buckets in use since the last Clear, each listed once, so BucketCount places are enough.
    /// </summary>
    private readonly int[] _touched = new int[BucketCount];
    private int _touchedCount;
    private int[] _next = new int[256];
    private int[] _items = new int[256];
    private int _count;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        // 0 is a valid entry number, so an empty bucket needs -1.
        Array.Fill(_heads, -1);
    }

    public float CellSize { get; }
    public float InverseCell { get; }

    public void Clear()
    {
        // Resets only the buckets used, not all 8192.
        for (int i = 0; i < _touchedCount; i++) _heads[_touched[i]] = -1;
        _touchedCount = 0;
        _count = 0;
    }

    public void Span(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        // Floor, not a plain cast, keeps negative cells apart: -0.5 goes to cell -1, not 0.
        x0 = (int)MathF.Floor(min.X * InverseCell);
        z0 = (int)MathF.Floor(min.Z * InverseCell);
        x1 = (int)MathF.Floor(max.X * InverseCell);
        z1 = (int)MathF.Floor(max.Z * InverseCell);
    }

    /// <summary>
    /// The mask works because BucketCount is a power of two.
    /// </summary>
    public static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (BucketCount - 1));

    public void Insert(int item, int x0, int z0, int x1, int z1)
    {
        // Both ends are included. An item gets one entry per cell, so a search over several cells
        // can meet it more than once.
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _count * 2);
                    Array.Resize(ref _next, _count * 2);
                }
                int b = Bucket(x, z);
                if (_heads[b] < 0) _touched[_touchedCount++] = b;
                _items[_count] = item;
                _next[_count] = _heads[b];
                _heads[b] = _count++;
            }
    }

    /// <summary>First entry of a cell's chain, or -1.</summary>
    public int First(int x, int z) => _heads[Bucket(x, z)];

    public int Next(int entry) => _next[entry];

    public int Item(int entry) => _items[entry];
}
