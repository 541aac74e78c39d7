/*
 * Samples the path at triangleLength, builds a flat strip with RoadStrip and gives it to the
 * object's renderer. The path's cached points and mesh arrays stay untouched.
 */
namespace Quillfen;

/// <summary>Builds a flat road strip (in the plane z = 0) along a path; a tool for building levels.</summary>
public class PathMeshGenerator2D : Component
{
    public GeneratedPath? path;
    public float roadWidth = 1f;
    public float triangleLength = 1f;
    public float textureSpacing = 1f;
    public float textureTiling = 1f;
    public bool autoUpdate;
    public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer ??= SceneObject.GetOrSetComponent<MeshRenderer>();

    public void GeneratePathMesh(GeneratedPath newPath)
    {
        path = newPath;
        UpdateMesh();
    }

    public void UpdateMesh()
    {
        if (path == null) return;
        meshRenderer ??= SceneObject.GetOrSetComponent<MeshRenderer>();
        var points = path.CalculateEvenlySpacedPoints(triangleLength);
        var road = RoadStrip.Build(points, path.isClosed, roadWidth, flat: true);
        meshRenderer.Mesh = RoadStrip.ToMesh(road, SceneObject.Name + " road");
        // Tiling grows with the point count: 100 points with both texture factors at 1 give 5, and
        // ApplyTiling rounds to whole repeats.
        RoadStrip.ApplyTiling(meshRenderer, textureSpacing * textureTiling * points.Length * 0.05f);
    }
}
