using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    // The world bounds of every enabled renderer, kept in the runtime's lists beside the renderers
    // and from frame to frame: a renderer's entry is worked out again only after its transform (or
    // one above it) moved, its mesh was swapped or edited. The host walks these to cull before it
    // touches a renderer.
    internal struct Bounds
    {
        public Vector3 Center;
        public float Radius;
        public Mesh? Mesh;
        public int MeshVersion;
        public bool Bend;
        public bool Valid;
    }

    private int _index = -1;
    private Mesh? _mesh;
    private bool _bend = true;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; BoundsMoved(); }
    }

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

    /// <summary>
    /// Whether the host draws it once more as a flat silhouette where something else stands in
    /// front of it (the survivor's figure, so a player never loses it behind a big model).
    /// </summary>
    public bool SeenThrough { get; set; }

    /// <summary>The colour of that silhouette.</summary>
    public Color SeenThroughColor { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Whether the world-bend curve applies (off for UI-like markers).</summary>
    public bool Bend
    {
        get => _bend;
        set { _bend = value; if (_index >= 0) Lists.RendererBounds[_index].Bend = value; }
    }

    /// <summary>Every enabled renderer of the current runtime, in enable order (for the host).</summary>
    public static IReadOnlyList<MeshRenderer> EnabledRenderers => RenderLists.Current.Renderers;

    private RenderLists Lists => SceneObject.Runtime.Render;

    /// <summary>
    /// The world bounds of <c>EnabledRenderers[index]</c>: its mesh's
    /// <see cref="Rendering.Mesh.BoundingSphere"/> moved by the transform and scaled by its largest
    /// axis, and whether the bend applies. Kept from the last call while nothing it depends on
    /// changed, so a renderer that stays put costs a read of its entry. False without a mesh.
    /// </summary>
    public static bool TryGetWorldBounds(int index, out Vector3 center, out float radius, out bool bend)
    {
        var lists = RenderLists.Current;
        ref var b = ref lists.RendererBounds[index];
        if (!b.Valid || (b.Mesh != null && b.Mesh.Version != b.MeshVersion)) lists.Renderers[index].Measure(ref b);
        center = b.Center;
        radius = b.Radius;
        bend = b.Bend;
        return b.Mesh != null;
    }

    private void Measure(ref Bounds b)
    {
        b.Valid = true;
        b.Mesh = _mesh;
        b.Bend = _bend;
        if (_mesh == null) { b.Center = default; b.Radius = 0f; return; }
        b.MeshVersion = _mesh.Version;
        var (localCenter, localRadius) = _mesh.BoundingSphere;
        // Brings the transform up to date; the next move marks it (and so this entry) stale again.
        var world = Transform.LocalToWorldMatrix;
        b.Center = Vector3.Transform(localCenter, world);
        b.Radius = localRadius * MaxScale(world);
    }

    protected internal override void WorldMoved() => BoundsMoved();

    // The transform or the mesh changed: the kept bounds are worked out again when next asked for.
    private void BoundsMoved()
    {
        if (_index >= 0) Lists.RendererBounds[_index].Valid = false;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var lists = Lists;
        _index = lists.Renderers.Count;
        lists.Renderers.Add(this);
        if (_index == lists.RendererBounds.Length) Array.Resize(ref lists.RendererBounds, lists.RendererBounds.Length * 2);
        lists.RendererBounds[_index] = default;
        Transform.AddWatcher(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_index < 0) return;
        Transform.RemoveWatcher(this);
        var lists = Lists;
        var all = lists.Renderers;
        var bounds = lists.RendererBounds;
        int last = all.Count - 1;
        var moved = all[last];
        all[_index] = moved;
        bounds[_index] = bounds[last];
        moved._index = _index;
        all.RemoveAt(last);
        bounds[last] = default;
        _index = -1;
    }

    /// <summary>Sets mesh and a shared material in one call.</summary>
    public MeshRenderer Set(Mesh mesh, Material material) { Mesh = mesh; SharedMaterial = material; _ownsMaterial = false; return this; }
}
