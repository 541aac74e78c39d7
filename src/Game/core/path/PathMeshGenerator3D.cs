/*
 * Samples the path at its own default spacing, builds the strip through RoadStrip, copies the
 * arrays into the path asset and shows the mesh on the object's renderer. A separate method draws
 * the path's cached points as markers.
 */
namespace Quillfen;

/// <summary>Builds a road strip across the up axis along a path and keeps its data with the path.</summary>
public class PathMeshGenerator3D : Component
{
    /// <summary>
    /// GeneratedPath.UpdateCachedValues uses this width too, so both ways of filling the path's
    /// mesh arrays agree.
    /// </summary>
    public const float staticRoadWidth = 5f;

    public bool autoUpdate;
    public float tiling = 1f;
    public GeneratedPath? path;
    public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer ??= SceneObject.GetOrSetComponent<MeshRenderer>();

    public void GeneratePathMesh()
    {
        if (path == null) return;
        meshRenderer ??= SceneObject.GetOrSetComponent<MeshRenderer>();
        var points = path.CalculateEvenlySpacedPoints();
        var road = RoadStrip.Build(points, path.isClosed, staticRoadWidth, flat: false);
        path.meshVertices = road.Vertices;
        path.meshTriangles = road.Triangles;
        path.meshUVs = road.Uvs;
        meshRenderer.Mesh = RoadStrip.ToMesh(road, SceneObject.Name + " road");
        // Point count times spacing approximates the road's length, so 200 points at spacing 1 and
        // tiling 1 give 10 repeats.
        RoadStrip.ApplyTiling(meshRenderer, tiling * points.Length * path.cachedEvenlySpacedPointsSpacing * 0.05f);
    }

    /// <summary>Shows the path's cached points as small cubes, for checking a path by eye.</summary>
    public SceneObject? GenerateEvenlySpacedPoints()
    {
        if (path == null) return null;
        var holder = new SceneObject(SceneObject.Name + "_EvenlySpacedPoints");
        var cube = MeshFactory.Cached("path-point-cube", () => MeshFactory.Box(Vector3.One));
        var material = new Material(Color.White);
        // Reads the stored points, which GeneratePathMesh does not refresh; MovePoint and
        // UpdateCachedValues do.
        foreach (var point in path.cachedEvenlySpacedPoints)
        {
            var marker = new SceneObject("Point");
            marker.Transform.SetParent(holder.Transform, false);
            marker.Transform.Position = point;
            marker.Transform.LocalScale = new Vector3(0.1f);
            marker.AddComponent<MeshRenderer>().Set(cube, material);
        }
        return holder;
    }
}
