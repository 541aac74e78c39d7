namespace Islewake.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> All = new();
    private int _index = -1;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The material; reading it makes a copy the first time, so changes stay on this renderer.</summary>
    public Material? Material
    {
        get
        {
            if (SharedMaterial != null && !_ownsMaterial) { SharedMaterial = new Material(SharedMaterial); _ownsMaterial = true; }
            return SharedMaterial;
        }
        set { SharedMaterial = value; _ownsMaterial = value != null; }
    }

    private bool _ownsMaterial;

    /// <summary>Overrides applied on top of the material.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>Whether the host draws an outline around it (highlighted items).</summary>
    public bool Outline { get; set; }

    /// <summary>Outline colour.</summary>
    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>Whether the world-bend curve applies (off for UI-like markers).</summary>
    public bool Bend { get; set; } = true;

    /// <summary>Every enabled renderer of the current runtime, in enable order (for the host).</summary>
    public static IReadOnlyList<MeshRenderer> EnabledRenderers => All;

    /// <inheritdoc />
    protected internal override void OnEnable() { _index = All.Count; All.Add(this); }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_index < 0) return;
        int last = All.Count - 1;
        var moved = All[last];
        All[_index] = moved;
        moved._index = _index;
        All.RemoveAt(last);
        _index = -1;
    }

    /// <summary>Sets mesh and a shared material in one call.</summary>
    public MeshRenderer Set(Mesh mesh, Material material) { Mesh = mesh; SharedMaterial = material; _ownsMaterial = false; return this; }
}
