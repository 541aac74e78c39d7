namespace Islewake.Engine.Animation;

/// <summary>
/// Blocks of one struct for many animators in one flat array, so that a pass over the animators
/// reads their values one after another instead of from objects spread over the heap. A block
/// given back is handed out again to the next owner that needs one of its size.
/// </summary>
internal sealed class Blocks<T> where T : struct
{
    /// <summary>The store; it is replaced when it grows, so take it again after a block was taken.</summary>
    public T[] Items = new T[64];

    private int _end;
    private readonly Dictionary<int, Stack<int>> _free = new();

    /// <summary>A block of the size, every value 0; where it starts.</summary>
    public int Take(int count)
    {
        if (count <= 0) return 0;
        if (_free.TryGetValue(count, out var free) && free.Count > 0)
        {
            int at = free.Pop();
            Array.Clear(Items, at, count);
            return at;
        }
        if (_end + count > Items.Length) Array.Resize(ref Items, Math.Max(Items.Length * 2, _end + count));
        int start = _end;
        _end += count;
        return start;
    }

    /// <summary>Gives a block back.</summary>
    public void GiveBack(int at, int count)
    {
        if (count <= 0) return;
        if (!_free.TryGetValue(count, out var free)) _free[count] = free = new Stack<int>();
        free.Push(at);
    }
}
