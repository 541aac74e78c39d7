namespace Quillfen;

/// <summary>
/// One template's objects in creation order, with a lower bound of the first free index so that a
/// hand-out does not walk the objects in use. Each object tells its list when its own active flag
/// turns off (the object's index is its watcher token), which lowers the bound to it; a hand-out
/// moves the bound past what it took. The bound may lag below the first free object, never above.
/// </summary>
public sealed class PoolObjectList : List<SceneObject>, IDeactivationWatcher
{
    /// <summary>No object below this index is free by its own active flag.</summary>
    public int FirstFreeHint { get; set; }

    /// <summary>Adds an object at the end and watches its own active flag.</summary>
    public void Append(SceneObject obj)
    {
        Add(obj);
        obj.SetDeactivationWatcher(this, Count - 1);
    }

    /// <summary>Forgets every object; they no longer report to this list.</summary>
    public void Reset()
    {
        for (int i = 0; i < Count; i++) this[i].SetDeactivationWatcher(null);
        Clear();
        FirstFreeHint = 0;
    }

    void IDeactivationWatcher.OnDeactivated(SceneObject obj, int token)
    {
        if (token < FirstFreeHint) FirstFreeHint = token;
    }
}
