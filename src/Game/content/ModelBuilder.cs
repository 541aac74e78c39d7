namespace Quillfen.Content;

/// <summary>Puts primitives together into one flat-shaded mesh (a model is one mesh, so one draw).</summary>
internal sealed class ModelBuilder
{
    private readonly Mesh _mesh;

    public ModelBuilder(string name) { _mesh = new Mesh(name); }

    public Mesh Mesh => _mesh;

    /// <summary>Adds a primitive scaled, turned (degrees) and moved, in a colour.</summary>
    public ModelBuilder Add(Mesh primitive, Vector3 position, Color color, Vector3? euler = null, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(VectorMath.Euler(euler ?? Vector3.Zero))
            * Matrix4x4.CreateTranslation(position);
        _mesh.Append(primitive, m, color);
        return this;
    }

    public ModelBuilder Box(Vector3 size, Vector3 position, Color color, Vector3? euler = null) =>
        Add(Unit.Box, position, color, euler, size);

    /// <summary>A cylinder standing on its position (along y), or turned by euler.</summary>
    public ModelBuilder Cylinder(float radius, float height, Vector3 position, Color color, Vector3? euler = null, int sides = 8) =>
        Add(MeshFactory.Cached("Unit Cylinder " + sides, () => MeshFactory.Cylinder(1f, 1f, 1f, sides)), position, color, euler, new Vector3(radius, height, radius));

    /// <summary>A cylinder centred on its position.</summary>
    public ModelBuilder CentredCylinder(float radius, float height, Vector3 position, Color color, Vector3? euler = null, int sides = 8) =>
        Add(MeshFactory.Cached("Unit Centred Cylinder " + sides, () => MeshFactory.Cylinder(1f, 1f, 1f, sides, null, true)), position, color, euler, new Vector3(radius, height, radius));

    public ModelBuilder Cone(float radius, float height, Vector3 position, Color color, int sides = 8) =>
        Add(MeshFactory.Cached("Unit Cone " + sides, () => MeshFactory.Cone(1f, 1f, sides)), position, color, null, new Vector3(radius, height, radius));

    public ModelBuilder Sphere(float radius, Vector3 position, Color color, Vector3? scale = null) =>
        Add(Unit.Sphere, position, color, null, (scale ?? Vector3.One) * radius);

    /// <summary>A prism lying along z: a triangle of the given width and height, extruded over depth.</summary>
    public ModelBuilder Prism(float width, float height, float depth, Vector3 position, Color color, Vector3? euler = null)
    {
        var p = new Mesh("Prism");
        float w = width / 2f, d = depth / 2f;
        var a0 = new Vector3(-w, 0, -d); var b0 = new Vector3(w, 0, -d); var c0 = new Vector3(0, height, -d);
        var a1 = new Vector3(-w, 0, d); var b1 = new Vector3(w, 0, d); var c1 = new Vector3(0, height, d);
        p.AddTriangle(a0, c0, b0);
        p.AddTriangle(a1, b1, c1);
        p.AddQuad(a0, a1, c1, c0);
        p.AddQuad(b0, c0, c1, b1);
        p.AddQuad(a0, b0, b1, a1);
        return Add(p, position, color, euler);
    }

    private static class Unit
    {
        public static readonly Mesh Box = MeshFactory.Cached("Unit Box", () => MeshFactory.Box(Vector3.One));
        public static readonly Mesh Sphere = MeshFactory.Cached("Unit Sphere", () => MeshFactory.Sphere(1f, 5, 7));
    }
}
