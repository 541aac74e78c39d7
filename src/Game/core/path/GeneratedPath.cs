/*
 * Stores a path as one flat point list in which every third entry, from index 0, is an anchor and
 * the two between are curve controls. Editing methods keep that pattern, and the automatic mode
 * derives the controls from the anchors. CalculateEvenlySpacedPoints walks the segments through
 * Bezier, and UpdateCachedValues stores its result together with a RoadStrip mesh. An open path
 * holds 3n + 1 points for n segments; a closed one holds 3n, its last segment returning to index
 * 0.
 */
namespace Quillfen;

/// <summary>
/// A chain of cubic curve segments (anchor, control, control, anchor, ...) kept as a data
/// asset, sampled into points spaced evenly along its length (the mine cart's rails).
/// </summary>
public class GeneratedPath : DataAsset
{
    public List<Vector3> points = new();
    public Vector3[] meshVertices = Array.Empty<Vector3>();
    public int[] meshTriangles = Array.Empty<int>();
    public Vector2[] meshUVs = Array.Empty<Vector2>();
    public bool autoUpdateCachedValues;
    public int cachedEvenlySpacedPointsSpacing = 1;
    public Vector3[] cachedEvenlySpacedPoints = Array.Empty<Vector3>();
    public bool isClosed;
    public bool autoSetControlPoints;

    public int NumPoints => points.Count;

    /// <summary>
    /// Integer division serves both layouts: 7 open points give 2 segments, and 6 closed points
    /// also give 2.
    /// </summary>
    public int NumSegments => points.Count / 3;

    public Vector3 this[int i] => points[i];

    /// <summary>
    /// Wraps in both directions. The second addition is needed because % keeps the sign: with 6
    /// points, -1 becomes 5 and 6 becomes 0.
    /// </summary>
    private int LoopIndex(int i)
    {
        int n = points.Count;
        return n == 0 ? 0 : ((i % n) + n) % n;
    }

    public void Initialize(Vector3 centre)
    {
        points = new List<Vector3>
        {
            centre,
            centre + new Vector3(1f, 0.5f, 0f),
            centre + new Vector3(1f, -0.5f, 0f),
            centre + new Vector3(2f, 0f, 0f),
        };
    }

    /// <summary>
    /// Only the end anchor can wrap: in a closed path of 6 points, segment 1 uses points 3, 4, 5
    /// and 0.
    /// </summary>
    public Vector3[] GetPointsInSegment(int i) =>
        new[] { points[i * 3], points[i * 3 + 1], points[i * 3 + 2], points[LoopIndex(i * 3 + 3)] };

    /// <summary>
    /// Points spaced evenly along the path (measured along the sampled curve), starting with
    /// its first point and ending with its last. A negative spacing means the path's default.
    /// </summary>
    public Vector3[] CalculateEvenlySpacedPoints(float spacing = -1f, float resolution = 1f)
    {
        if (spacing < 0f) spacing = cachedEvenlySpacedPointsSpacing;
        if (points.Count == 0) return Array.Empty<Vector3>();
        if (!(spacing > 0f))
        {
            // A zero step would never move on along the curve.
            Log.Error("[GeneratedPath]: Spacing must be above 0 at " + Name + "; only the ends are given.");
            return new[] { points[0], points[^1] };
        }

        var result = new List<Vector3> { points[0] };
        var previous = points[0];
        float travelled = 0f;
        for (int s = 0; s < NumSegments; s++)
        {
            var p = GetPointsInSegment(s);
            float controlNet = (p[0] - p[1]).Length() + (p[1] - p[2]).Length() + (p[2] - p[3]).Length();
            float estimate = (p[0] - p[3]).Length() + controlNet / 2f;
            // Sampling density follows a rough length. A straight segment of length 3 with its
            // controls in order on the line gives 3 + 1.5 = 4.5, so 45 divisions at resolution 1.
            int divisions = Math.Max(1, (int)MathF.Ceiling(estimate * resolution * 10f));
            float step = 1f / divisions;
            float t = 0f;
            while (t <= 1f)
            {
                // Stepping before evaluating can push t past 1 on the last pass; Bezier clamps it,
                // so the sample lands on the end anchor.
                t += step;
                var point = Bezier.EvaluateCubic(p[0], p[1], p[2], p[3], t);
                travelled += (previous - point).Length();
                // With spacing 1 and 2.3 travelled, samples are placed 1.3 and then 0.3 back from
                // the point, and 0.3 is carried on. The remainder also crosses into the next
                // segment, so spacing does not restart at anchors.
                while (travelled >= spacing)
                {
                    float overshoot = travelled - spacing;
                    var sample = point + (previous - point).SafeNormalize() * overshoot;
                    result.Add(sample);
                    travelled = overshoot;
                    previous = sample;
                }
                previous = point;
            }
        }
        // On an open path this adds the end anchor whatever distance is left, so the last gap can
        // be shorter than the spacing.
        result.Add(points[^1]);
        return result.ToArray();
    }

    // ---- editing ----------------------------------------------------------------------

    public void AddSegment(Vector3 anchorPos)
    {
        // New anchors are put at height 0, whatever height the caller passes.
        anchorPos = anchorPos.SetY(0f);
        // Mirrors the last control through the last anchor, so an open path continues without a
        // kink. This needs at least two points.
        points.Add(points[^1] * 2f - points[^2]);
        // Here points[^1] is already the control added just above, so the order of these additions
        // matters.
        points.Add((points[^1] + anchorPos) * 0.5f);
        points.Add(anchorPos);
        if (autoSetControlPoints) AutoSetAllAffectedControlPoints(points.Count - 1);
    }

    public void SplitSegment(Vector3 anchorPos, int segmentIndex)
    {
        // Inserts after the segment's first control. Splitting segment 0 puts the new anchor at
        // index 3, and the zero controls at 2 and 4 are placeholders that the calls below
        // overwrite.
        points.InsertRange(segmentIndex * 3 + 2, new[] { Vector3.Zero, anchorPos, Vector3.Zero });
        if (autoSetControlPoints) AutoSetAllAffectedControlPoints(segmentIndex * 3 + 3);
        else AutoSetAnchorControlPoints(segmentIndex * 3 + 3);
    }

    public void DeleteSegment(int anchorIndex)
    {
        // An open path keeps at least one segment and a closed path at least two.
        if (!(NumSegments > 2 || (!isClosed && NumSegments > 1))) return;
        if (anchorIndex == 0)
        {
            // Anchor 3 is about to become index 0, so its incoming control moves to the end of the
            // list, where a closed path keeps it.
            if (isClosed) points[^1] = points[2];
            points.RemoveRange(0, 3);
        }
        else if (anchorIndex == points.Count - 1 && !isClosed)
        {
            points.RemoveRange(anchorIndex - 2, 3);
        }
        else
        {
            // An inner anchor goes together with the controls on both sides of it.
            points.RemoveRange(anchorIndex - 1, 3);
        }
    }

    /// <summary>
    /// With automatic controls on, moving a control changes no point. Otherwise an anchor carries
    /// its neighbouring controls along, and a control turns the one across its anchor.
    /// </summary>
    public void MovePoint(int i, Vector3 pos)
    {
        var delta = pos - points[i];
        if (i % 3 == 0 || !autoSetControlPoints)
        {
            points[i] = pos;
            if (autoSetControlPoints)
            {
                AutoSetAllAffectedControlPoints(i);
            }
            else if (i % 3 == 0)
            {
                if (i + 1 < points.Count || isClosed) points[LoopIndex(i + 1)] += delta;
                if (i - 1 >= 0 || isClosed) points[LoopIndex(i - 1)] += delta;
            }
            else
            {
                bool nextIsAnchor = (i + 1) % 3 == 0;
                // Moving point 2 turns point 4 about anchor 3, and moving point 4 turns point 2.
                // The turned control keeps its distance from the anchor.
                int opposite = nextIsAnchor ? i + 2 : i - 2;
                int anchor = nextIsAnchor ? i + 1 : i - 1;
                if ((opposite >= 0 && opposite < points.Count) || isClosed)
                {
                    var anchorPoint = points[LoopIndex(anchor)];
                    float distance = (anchorPoint - points[LoopIndex(opposite)]).Length();
                    var direction = (anchorPoint - pos).SafeNormalize();
                    points[LoopIndex(opposite)] = anchorPoint + direction * distance;
                }
            }
        }
        // Refreshes only the sampled points; the mesh arrays wait for UpdateCachedValues.
        cachedEvenlySpacedPoints = CalculateEvenlySpacedPoints();
    }

    [NotData]
    public bool IsClosed
    {
        get => isClosed;
        // Closing adds two controls for the returning segment, taking 4 points to 6, and opening
        // removes them. Writing the field directly would skip this and break the point pattern.
        set
        {
            if (isClosed == value) return;
            isClosed = value;
            if (value)
            {
                points.Add(points[^1] * 2f - points[^2]);
                points.Add(points[0] * 2f - points[1]);
                if (autoSetControlPoints)
                {
                    AutoSetAnchorControlPoints(0);
                    AutoSetAnchorControlPoints(points.Count - 3);
                }
            }
            else
            {
                points.RemoveRange(points.Count - 2, 2);
                if (autoSetControlPoints) AutoSetStartAndEndControls();
            }
        }
    }

    [NotData]
    public bool AutoSetControlPoints
    {
        get => autoSetControlPoints;
        set
        {
            if (autoSetControlPoints == value) return;
            autoSetControlPoints = value;
            // Replaces controls placed by hand; switching the mode off leaves the points as they
            // are.
            if (value) AutoSetAllControlPoints();
        }
    }

    [NotData]
    public bool AutoUpdateCachedValues
    {
        get => autoUpdateCachedValues;
        set
        {
            if (autoUpdateCachedValues == value) return;
            autoUpdateCachedValues = value;
            if (value) UpdateCachedValues();
        }
    }

    public void UpdateCachedValues()
    {
        Log.Debug("Updating cached values at: " + Name);
        cachedEvenlySpacedPoints = CalculateEvenlySpacedPoints();
        var road = RoadStrip.Build(cachedEvenlySpacedPoints, isClosed, PathMeshGenerator3D.staticRoadWidth, flat: false);
        meshVertices = road.Vertices;
        meshTriangles = road.Triangles;
        meshUVs = road.Uvs;
    }

    // ---- automatic control points ----------------------------------------------------

    private void AutoSetAllAffectedControlPoints(int updatedAnchorIndex)
    {
        // Neighbouring anchors are included because their controls depend on where this one lies.
        for (int i = updatedAnchorIndex - 3; i <= updatedAnchorIndex + 3; i += 3)
            if ((i >= 0 && i < points.Count) || isClosed) AutoSetAnchorControlPoints(LoopIndex(i));
        AutoSetStartAndEndControls();
    }

    private void AutoSetAllControlPoints()
    {
        for (int i = 0; i < points.Count; i += 3) AutoSetAnchorControlPoints(i);
        AutoSetStartAndEndControls();
    }

    /// <summary>
    /// Lays both controls on one line through the anchor, each at half the distance to its
    /// neighbour. With neighbours at x = -4 and 2 around 0, direction is -1, before is 4 and after
    /// is -2, giving controls at -2 and 1.
    /// </summary>
    private void AutoSetAnchorControlPoints(int anchorIndex)
    {
        var anchor = points[anchorIndex];
        var direction = Vector3.Zero;
        float before = 0f, after = 0f;
        if (anchorIndex - 3 >= 0 || isClosed)
        {
            var offset = points[LoopIndex(anchorIndex - 3)] - anchor;
            direction += offset.SafeNormalize();
            before = offset.Length();
        }
        if (anchorIndex + 3 < points.Count || isClosed)
        {
            var offset = points[LoopIndex(anchorIndex + 3)] - anchor;
            direction -= offset.SafeNormalize();
            after = -offset.Length();
        }
        direction = direction.SafeNormalize();
        int previousControl = anchorIndex - 1;
        if ((previousControl >= 0 && previousControl < points.Count) || isClosed)
            points[LoopIndex(previousControl)] = anchor + direction * before * 0.5f;
        int nextControl = anchorIndex + 1;
        if ((nextControl >= 0 && nextControl < points.Count) || isClosed)
            points[LoopIndex(nextControl)] = anchor + direction * after * 0.5f;
    }

    /// <summary>
    /// An open end has one neighbour, so its control goes midway between the end anchor and the
    /// segment's other control. This runs after the anchor pass, whose results it uses.
    /// </summary>
    private void AutoSetStartAndEndControls()
    {
        if (isClosed || points.Count < 4) return;
        points[1] = (points[0] + points[2]) * 0.5f;
        points[^2] = (points[^1] + points[^3]) * 0.5f;
    }
}
