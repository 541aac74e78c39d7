/*
 * Checks a path of cubic segments from its point list through editing and even sampling to the
 * road meshes built over it. Points run anchor, control, control, anchor, and each further segment
 * adds three, so anchors sit at indices 0, 3 and 6. Straight and Curve build a new path per call,
 * which keeps one test's edits out of another's. Expected positions are worked out by hand from
 * the straight path, while the curve is held to tolerances.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Core;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters here because
/// log capture goes through the static Log class.
/// </summary>
[Collection(CoreTest.Collection)]
public class PathTests : CoreTest
{
    /// <summary>
    /// One segment along the X axis from 0 to 2, with both controls half a unit from their anchors,
    /// so lengths and mirrored controls can be reckoned by hand.
    /// </summary>
    private static GeneratedPath Straight() => new()
    {
        Name = "Straight",
        points = { Vector3.Zero, new(0.5f, 0, 0), new(1.5f, 0, 0), new(2, 0, 0) },
    };

    /// <summary>Two bending segments, about six units long, like a stretch of the mine cart's rails.</summary>
    private static GeneratedPath Curve()
    {
        var path = new GeneratedPath { Name = "Rails" };
        // Initialize lays down the first segment and has to precede AddSegment, which extends from
        // the last anchor. The two together give seven points.
        path.Initialize(Vector3.Zero);
        path.AddSegment(new Vector3(4, 5, 3));
        return path;
    }

    /// <summary>
    /// Pairs each point with its successor, so n points give n - 1 gaps. Callers that read the last
    /// gap need at least two points.
    /// </summary>
    private static float[] Gaps(Vector3[] points) =>
        points.Zip(points.Skip(1), (a, b) => Vector3.Distance(a, b)).ToArray();

    [Fact]
    public void AStraightSegmentIsSampledEveryHalfUnitAndEndsOnItsLastAnchor()
    {
        var points = Straight().CalculateEvenlySpacedPoints(0.5f);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(2, 0, 0), points[^1]);
        // The closing gap is whatever length remains before the last anchor, so only its upper
        // bound is checked, while the gaps before it must equal the spacing.
        var gaps = Gaps(points);
        Assert.All(gaps[..^1], g => Assert.Equal(0.5f, g, 3));
        Assert.InRange(gaps[^1], 0f, 0.5001f);
        Assert.All(points, p => Assert.Equal(0f, p.Y + p.Z));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    public void ACurvedPathIsSampledAtEvenSteps(float spacing)
    {
        var path = Curve();
        var points = path.CalculateEvenlySpacedPoints(spacing);
        var gaps = Gaps(points);
        // Keeps the gap checks below from passing on a nearly empty array: about six units at a
        // spacing of 0.7 still give more than eight points.
        Assert.True(points.Length > 8);
        // Samples sit at equal distances along the sampled curve; the chords between them are
        // a hair shorter on the bends.
        Assert.All(gaps[..^1], g => Assert.InRange(g, spacing * 0.97f, spacing * 1.0001f));
        Assert.InRange(gaps[^1], 0f, spacing * 1.0001f);
        Assert.Equal(path.points[^1], points[^1]);
    }

    [Fact]
    public void ASpacingLongerThanThePathGivesOnlyItsEnds()
    {
        // The path is 2 units long, so a step of 10 passes the end before any inner sample is due
        // and just the two anchors remain.
        var points = Straight().CalculateEvenlySpacedPoints(10f);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(2, 0, 0) }, points);
    }

    [Fact]
    public void TheDefaultSpacingIsOneUnit()
    {
        var path = Curve();
        Assert.Equal(path.CalculateEvenlySpacedPoints(1f), path.CalculateEvenlySpacedPoints());
        Assert.Equal(1, path.cachedEvenlySpacedPointsSpacing);
    }

    [Fact]
    public void AZeroSpacingIsRefusedInsteadOfLoopingForEver()
    {
        using var log = Log.Capture();
        var points = Straight().CalculateEvenlySpacedPoints(0f);
        Assert.Equal(2, points.Length);
        Assert.Single(log.Messages);
        // A path without points gives an empty array rather than failing. It comes after the
        // message count, so anything it logs doesn't disturb that check.
        Assert.Empty(new GeneratedPath().CalculateEvenlySpacedPoints(0.5f));
    }

    [Fact]
    public void EditingKeepsTheChainShape()
    {
        var path = Straight();
        // The index names an anchor point, not a segment. A path's only segment can't be deleted,
        // so all four points stay.
        path.DeleteSegment(0);
        Assert.Equal(4, path.NumPoints);

        // Three more points make 4 + 3 = 7, or two segments. The new anchor takes X and Z from the
        // request but lies at height 0 instead of 9, and the new control at index 4 mirrors index
        // 2 across anchor 3: 2 * 2 - 1.5 = 2.5.
        path.AddSegment(new Vector3(4, 9, 0));
        Assert.Equal((7, 2), (path.NumPoints, path.NumSegments));
        Assert.Equal(new Vector3(4, 0, 0), path[6]);
        Assert.Equal(new Vector3(2.5f, 0, 0), path[4]);

        // Moving an anchor carries its controls along.
        path.MovePoint(3, new Vector3(2, 1, 0));
        Assert.Equal(new Vector3(1.5f, 1, 0), path[2]);
        Assert.Equal(new Vector3(2.5f, 1, 0), path[4]);

        // Moving a control turns its opposite one, keeping that one's distance.
        float before = Vector3.Distance(path[3], path[4]);
        // The control now lies one unit straight below its anchor at (2, 1, 0), so the opposite
        // one swings straight above it at its old distance of 0.5, giving Y = 1.5.
        path.MovePoint(2, new Vector3(2, 0, 0));
        Assert.Equal(before, Vector3.Distance(path[3], path[4]), 4);
        Assert.Equal(new Vector3(2, 1 + before, 0).Y, path[4].Y, 4);
        Assert.NotEmpty(path.cachedEvenlySpacedPoints);

        // Removing the end anchor at index 6 takes two controls with it: 7 - 3 = 4.
        path.DeleteSegment(6);
        Assert.Equal(4, path.NumPoints);
    }

    [Fact]
    public void ClosingAndOpeningAddsAndRemovesTheLoopControls()
    {
        var path = Curve();
        // Closing adds two controls for a segment from the last anchor back to the first: 7 + 2 =
        // 9 points and 9 / 3 = 3 segments. Opening takes those two away again.
        path.IsClosed = true;
        Assert.Equal((9, 3), (path.NumPoints, path.NumSegments));
        Assert.Equal(path.points[0], path.CalculateEvenlySpacedPoints(0.5f)[0]);
        path.IsClosed = false;
        Assert.Equal(7, path.NumPoints);
    }

    [Fact]
    public void AutomaticControlsSitOnTheLineBetweenNeighbours()
    {
        // Only the anchors at indices 0, 3 and 6 carry meaning here. The controls start at zero
        // and must be replaced as soon as the property is set.
        var path = new GeneratedPath { points = { Vector3.Zero, Vector3.Zero, Vector3.Zero, new(3, 0, 0), Vector3.Zero, Vector3.Zero, new(6, 0, 0) } };
        path.AutoSetControlPoints = true;
        // Each inner control lies half the distance to the neighbouring anchor away from its own:
        // 3 - 1.5 = 1.5 and 3 + 1.5 = 4.5. The control beside the open end sits midway between
        // anchor 0 and control 2, so 1.5 / 2 = 0.75.
        Assert.Equal(new Vector3(1.5f, 0, 0), path[2]);
        Assert.Equal(new Vector3(4.5f, 0, 0), path[4]);
        Assert.Equal(new Vector3(0.75f, 0, 0), path[1]);
    }

    [Fact]
    public void TheRoadStripSpansThePathWithTextureRisingToTheMiddle()
    {
        var points = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2) };
        var open = RoadStrip.Build(points, false, 2f, flat: false);
        // Every path point gives a left and right vertex, 3 * 2 = 6. Each of the two gaps takes
        // two triangles, 2 * 2 * 3 = 12 indices, and closing the strip adds a third gap for 18.
        Assert.Equal(6, open.Vertices.Length);
        Assert.Equal(12, open.Triangles.Length);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f, 0f, 0f }, open.Uvs.Select(u => u.Y));
        // Vertices 2 and 3 are the pair at the middle point, so the width argument is the full
        // width and not the half.
        Assert.Equal(2f, Vector3.Distance(open.Vertices[2], open.Vertices[3]), 5);
        Assert.Equal(18, RoadStrip.Build(points, true, 2f, flat: false).Triangles.Length);

        var mesh = RoadStrip.ToMesh(open, "Road");
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(open.Triangles, mesh.Indices);
    }

    [Fact]
    public void TheGeneratorsBuildTheirMeshAndAskForAMaterial()
    {
        var obj = new SceneObject("Road");
        var generator = obj.AddComponent<PathMeshGenerator3D>();
        generator.path = Straight();
        using var log = Log.Capture();
        // The missing material is reported but doesn't stop the build: the mesh is still assigned
        // and its vertices match those stored on the path.
        generator.GeneratePathMesh();
        Assert.Equal(new[] { "Please assign material to MeshGenerator's MeshRenderer component." }, log.Messages);
        Assert.NotNull(obj.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(generator.path.meshVertices.Length, obj.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Count);

        var flat = new SceneObject("Flat").AddComponent<PathMeshGenerator2D>();
        // The renderer is already reachable once the component is added. Setting the material
        // before generating lets the build write the texture scale into it.
        flat.meshRenderer!.SharedMaterial = new Material(Color.White);
        flat.GeneratePathMesh(Straight());
        Assert.All(flat.meshRenderer.Mesh!.Vertices, v => Assert.Equal(0f, v.Z));
        Assert.True(flat.meshRenderer.SharedMaterial.HasProperty(RoadStrip.TextureScaleY));
    }

    [Fact]
    public void UpdatingCachedValuesStoresPointsAndRoad()
    {
        var path = Straight();
        using var log = Log.Capture();
        path.UpdateCachedValues();
        Assert.Equal(new[] { "Updating cached values at: Straight" }, log.Messages);
        Assert.Equal(path.CalculateEvenlySpacedPoints(), path.cachedEvenlySpacedPoints);
        // The road is built from the cached points, two vertices for each, so both caches must be
        // refreshed together.
        Assert.Equal(path.cachedEvenlySpacedPoints.Length * 2, path.meshVertices.Length);
    }
}
