namespace Islewake.Engine;

/// <summary>
/// One flag per watched transform, in a flat array, raised whenever that transform's local values
/// change. A pass that keeps its own copy of what it last wrote to many transforms (a poser's joint
/// angles) reads these flags to tell which copies still hold, instead of reading every transform.
/// The owner picks each transform's index and clears a flag after its own write.
/// </summary>
public sealed class TransformMarks
{
    private bool[] _raised = new bool[64];

    /// <summary>Whether the transform at the index changed since its flag was last cleared.</summary>
    public bool IsRaised(int index) => _raised[index];

    /// <summary>Lowers the flag at the index.</summary>
    public void Clear(int index) => _raised[index] = false;

    /// <summary>Raises the flag at the index (as a change of its transform does).</summary>
    public void Raise(int index) => _raised[index] = true;

    /// <summary>
    /// Watches the transform under the index: its changes raise that flag, which starts raised.
    /// A transform is watched by one set at a time; this takes it from any other.
    /// </summary>
    public void Watch(Transform transform, int index)
    {
        if ((uint)index >= (uint)_raised.Length) Array.Resize(ref _raised, Math.Max(_raised.Length * 2, index + 1));
        transform.Marks = this;
        transform.MarkIndex = index;
        _raised[index] = true;
    }

    /// <summary>Stops watching the transform (when it is still watched here).</summary>
    public void Unwatch(Transform transform)
    {
        if (transform.Marks != this) return;
        transform.Marks = null;
        transform.MarkIndex = -1;
    }
}
