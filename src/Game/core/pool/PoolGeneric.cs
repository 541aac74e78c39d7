namespace Quillfen;

/// <summary>
/// A typed pool: hands out the cached component of its objects instead of the objects. The
/// component lists always run parallel to the object lists; an object whose template lacks
/// the component holds a null entry, so every later object still finds its own component.
/// </summary>
public class PoolGeneric<T> : Pool where T : class
{
    protected List<T?> pooledComponents = new();
    protected List<List<T?>> multiPooledComponents = new();

    public PoolGeneric(PoolSettings settings) : base(settings) { }

    public T? GetPooledComponent(bool activateObject = true) => ComponentOf(GetPooledObjectIndexed(Quick(activateObject, false)));

    public T? GetPooledComponent(Vector3 position, bool activateObject = true) =>
        ComponentOf(GetPooledObjectIndexed(Quick(activateObject, false).SetPosition(position)));

    public T? GetPooledComponent(PooledObjectSettings settings) => ComponentOf(GetPooledObjectIndexed(settings));

    private (int Template, int Index) GetPooledObjectIndexed(PooledObjectSettings settings)
    {
        var obj = TakeObject(settings, -1, out int template, out int index);
        return obj == null ? (-1, -1) : (template, index);
    }

    private T? ComponentOf((int Template, int Index) taken)
    {
        if (taken.Index < 0) return null;
        var list = taken.Template < 0 ? pooledComponents : ListFor(taken.Template);
        return taken.Index < list.Count ? list[taken.Index] : null;
    }

    private List<T?> ListFor(int templateIndex)
    {
        while (multiPooledComponents.Count <= templateIndex) multiPooledComponents.Add(new List<T?>());
        return multiPooledComponents[templateIndex];
    }

    protected override void InitGenericSingleObject(SceneObject prefab) => pooledComponents.Add(Find(prefab));

    protected override void InitGenericMultiObject(int poolIndex, SceneObject prefab) => ListFor(poolIndex).Add(Find(prefab));

    protected override void OnPoolCleared()
    {
        pooledComponents.Clear();
        multiPooledComponents.Clear();
    }

    private T? Find(SceneObject obj)
    {
        var component = obj.GetComponent<T>();
        if (component == null)
            Log.Error("There's no attached component of type: " + typeof(T).Name + " on prefab at pool called: " + name);
        return component;
    }
}
