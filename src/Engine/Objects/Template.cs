namespace Islewake.Engine;

/// <summary>
/// A named recipe for an object tree. Instantiating runs the builder on a fresh root object;
/// the components it adds are woken (Awake, OnEnable) only after the builder returns, so a
/// builder can set fields first, as with a saved object.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Func<Transform>? _rootTransform;

    /// <summary>Makes a template whose builder fills the root object it is given.</summary>
    public Template(string name, Action<SceneObject> build) { Name = name; _build = build; }

    /// <summary>
    /// Makes a template whose root object gets the transform the factory makes, such as a rect
    /// transform for a UI element that is placed inside a canvas.
    /// </summary>
    public Template(string name, Func<Transform> rootTransform, Action<SceneObject> build) : this(name, build) { _rootTransform = rootTransform; }

    /// <summary>The template's name (also the name of the objects it makes).</summary>
    public string Name { get; }

    /// <summary>Makes a fresh object tree, under the parent when one is given.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var runtime = Runtime.Require();
        runtime.BeginBatch();
        SceneObject root;
        try
        {
            root = new SceneObject(Name, _rootTransform?.Invoke());
            if (parent != null) root.Transform.SetParent(parent, false);
            _build(root);
        }
        finally
        {
            runtime.EndBatch();
        }
        return root;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>The registry of templates by name; asset fields that name a template resolve here.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template.</summary>
    public static Template Register(Template template) { lock (ByName) ByName[template.Name] = template; return template; }

    /// <summary>Registers a template made from a name and a builder.</summary>
    public static Template Register(string name, Action<SceneObject> build) => Register(new Template(name, build));

    /// <summary>The template with that name, or null.</summary>
    public static Template? Find(string name) { lock (ByName) return ByName.GetValueOrDefault(name); }

    /// <summary>Whether a template has that name.</summary>
    public static bool Contains(string name) { lock (ByName) return ByName.ContainsKey(name); }

    /// <summary>Every registered name.</summary>
    public static IReadOnlyCollection<string> Names { get { lock (ByName) return ByName.Keys.ToArray(); } }
}
