/*
 * Checks the culling done by FrameView and SceneRenderer against points worked out one by one. The
 * constructor fills the shared _view from the main camera, and tests that need another camera
 * build a FrameView of their own so that _view stays as it was. Each culling test takes sample
 * points or mesh vertices, bends them with Bent where the world bends, carries them through view
 * and projection, and compares the result with the culling's answer. Sampling can miss a sliver,
 * so the randomly placed views and boxes are checked one way only: what is seen must be kept.
 * Counters then make sure that both outcomes really came up.
 */
using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The frame's culling of boxes, seen through the game scene's own camera and the world's bend:
/// a box is drawn when any point of it, bent as the shader bends it, lands inside the clip
/// volume, and the view must never cull such a box.
/// </summary>
public sealed class FrameViewCullingTests : IClassFixture<GameScene>
{
    private readonly Camera _camera;
    private readonly FrameView _view = new();

    public FrameViewCullingTests(GameScene scene)
    {
        // The fixture has loaded the scene before this runs. xUnit makes a new instance for each
        // test case, so _view is set afresh every time while the scene is shared.
        _camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no main camera");
        _view.Set(_camera, Screen.Width, Screen.Height);
        // With no curvature the bent and unbent answers would agree, and the tests of what the
        // bend brings into view would have nothing to find.
        Assert.True(_view.BendCurvature > 0f, "the game scene should bend the world");
    }

    // Where a pixel's ray (the engine's own, not the view's matrices) is at a distance from the camera.
    private Vector3 OnRay(float pixelX, float pixelY, float distance)
    {
        // The pixel may lie off the screen: an x of -8 gives a ray that passes just beyond the
        // left edge, which is how the outside cases are placed.
        var (origin, direction) = _camera.ScreenPointToRay(new Vector2(pixelX, pixelY));
        return origin + direction * distance;
    }

    private static float W => Screen.Width;
    private static float H => Screen.Height;

    /// <summary>
    /// Each name selects an arm of the switch in the test below, so a new row needs an arm of the
    /// same name or the test throws.
    /// </summary>
    public static TheoryData<string, bool> Placed => new()
    {
        { "just inside the left edge", true }, { "just outside the left edge", false },
        { "just inside the right edge", true }, { "just outside the right edge", false },
        { "just inside the top edge", true }, { "just outside the top edge", false },
        { "just inside the bottom edge", true }, { "just outside the bottom edge", false },
        { "just past the near clip", true }, { "just short of the near clip", false },
        { "just short of the far clip", true }, { "just past the far clip", false },
        { "behind the camera", false },
        // Divided by its negative depth this one would land mid-screen.
        { "behind the camera on the centre ray", false },
        { "around the camera", true },
        { "across the whole view", true },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void A_box_in_bent_space_is_kept_or_culled_by_where_it_lies(string where, bool seen)
    {
        // The half-size must stay well under what 8 pixels span at a distance of 20, or a box
        // placed outside an edge would reach back over it.
        const float margin = 8f, distance = 20f, half = 0.03f;
        var forward = _camera.Transform.Forward;
        var eye = _camera.Transform.Position;
        // The boxes are aligned to the world, so a corner can reach 1.73 half-sizes along the
        // view. Near 1.5 that is 0.35 of the near distance, leaving 1.15 and more; near 0.5 it
        // ends at 0.85. Past the far clip the reach is 0.87, so a hundredth of the far distance
        // must be more than that.
        float near = _camera.NearClip, far = _camera.FarClip;
        var (centre, size) = where switch
        {
            "just inside the left edge" => (OnRay(margin, H / 2, distance), half),
            "just outside the left edge" => (OnRay(-margin, H / 2, distance), half),
            "just inside the right edge" => (OnRay(W - margin, H / 2, distance), half),
            "just outside the right edge" => (OnRay(W + margin, H / 2, distance), half),
            "just inside the top edge" => (OnRay(W / 2, margin, distance), half),
            "just outside the top edge" => (OnRay(W / 2, -margin, distance), half),
            "just inside the bottom edge" => (OnRay(W / 2, H - margin, distance), half),
            "just outside the bottom edge" => (OnRay(W / 2, H + margin, distance), half),
            "just past the near clip" => (eye + forward * (near * 1.5f), near * 0.2f),
            "just short of the near clip" => (eye + forward * (near * 0.5f), near * 0.2f),
            "just short of the far clip" => (eye + forward * (far * 0.99f), 0.5f),
            "just past the far clip" => (eye + forward * (far * 1.01f), 0.5f),
            "behind the camera" => (eye - forward * 5f + _camera.Transform.Up * 3f, 1f),
            "behind the camera on the centre ray" => (eye - forward * distance, 1f),
            "around the camera" => (eye, 0.5f),
            "across the whole view" => (eye + forward * distance, 200f),
            _ => throw new ArgumentOutOfRangeException(nameof(where)),
        };
        // The size is a half-extent: 200 makes a box 400 wide.
        var min = centre - new Vector3(size);
        var max = centre + new Vector3(size);
        // The row's own expectation is tried on sampled points first, so a badly placed box fails
        // here and is not blamed on BoxVisible. The box was placed along straight rays and so is
        // already in bent space; bending it again would move it off its edge.
        Assert.Equal(seen, AnyPointSeen(min, max, bent: false));
        Assert.Equal(seen, _view.BoxVisible(min, max));
    }

    public static TheoryData<string, float, float, float, float> Footprints => new()
    {
        // x from, x to, z from, z to, all from the pivot.
        { "the pivot inside its footprint", -3f, 5f, -2f, 1f },
        { "beside the pivot across x only", 4f, 9f, -6f, 3f },
        { "beside the pivot across z only", -2f, 7f, -12f, -5f },
        { "off in both x and z", 12f, 30f, 40f, 41f },
        { "off on the negative side", -80f, -60f, -25f, -20f },
        { "a sea wide around the pivot", -150f, 150f, -150f, 150f },
        { "a thin post far away", 90f, 90.2f, -70f, -69.8f },
    };

    /// <summary>
    /// The drop grows with the squared distance from the pivot, so the bent box must run from the
    /// bottom lowered at the furthest corner to the top lowered at the nearest point. For x 12 to
    /// 30 and z 40 to 41 the squared distances are 900 + 1681 = 2581 and 144 + 1600 = 1744.
    /// </summary>
    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_bent_box_holds_every_bent_point_of_the_box_and_no_more(string name, float x0, float x1, float z0, float z1)
    {
        var pivot = _view.BendPivot;
        var min = new Vector3(pivot.X + x0, -1.5f, pivot.Z + z0);
        var max = new Vector3(pivot.X + x1, 6f, pivot.Z + z1);
        // BendBox overwrites its arguments, and the unbent corners are still needed for sampling.
        var bentMin = min;
        var bentMax = max;
        _view.BendBox(ref bentMin, ref bentMax);

        // The bend moves points in height only, so the footprint has to come back exactly equal,
        // with no tolerance.
        Assert.Equal((min.X, min.Z, max.X, max.Z), (bentMin.X, bentMin.Z, bentMax.X, bentMax.Z));
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var p in Samples(min, max))
        {
            var b = Bent(p);
            lowest = MathF.Min(lowest, b.Y);
            highest = MathF.Max(highest, b.Y);
            // The slack grows with the height because float error does: 0.0001 up to a height of
            // 1, 0.01 at a height of 100.
            float slack = 1e-4f * MathF.Max(1f, MathF.Abs(b.Y));
            Assert.True(b.Y >= bentMin.Y - slack && b.Y <= bentMax.Y + slack, $"{name}: {p} bends to {b.Y}, outside {bentMin.Y}..{bentMax.Y}");
        }
        // The box's bottom at its furthest corner and its top at its nearest point are among the samples.
        float tolerance = 1e-3f * MathF.Max(1f, MathF.Abs(lowest));
        // The loop only proves the box large enough, which a far too tall box would pass as well.
        // These two checks prove that it is no taller than the bent points need.
        Assert.True(MathF.Abs(lowest - bentMin.Y) < tolerance, $"{name}: the box reaches down to {bentMin.Y}, the bent points only to {lowest}");
        Assert.True(MathF.Abs(highest - bentMax.Y) < tolerance, $"{name}: the box reaches up to {bentMax.Y}, the bent points only to {highest}");
    }

    [Fact]
    public void A_tall_far_box_above_a_level_view_is_brought_into_it_by_the_bend()
    {
        // A camera looking level out over the world from the pivot, as a view across the sea does.
        var o = new SceneObject("level camera");
        // The scene is shared with the other tests of the class, so the extra camera must go even
        // when an assertion throws.
        try
        {
            var camera = o.AddComponent<Camera>();
            camera.FieldOfView = _camera.FieldOfView;
            camera.FarClip = _camera.FarClip;
            var pivot = _view.BendPivot;
            o.Transform.Position = pivot + new Vector3(0f, 3f, 0f);
            o.Transform.LookAt(pivot + new Vector3(0f, 3f, 100f));
            var view = new FrameView();
            view.Set(camera, Screen.Width, Screen.Height);

            // 120 m out the top edge is some 44 m above the eye and the bend drops the ground 36 m.
            float distance = 120f;
            // The field of view is the full vertical angle in degrees, so dividing by 360 gives
            // half of it in radians. At 40 degrees, 120 * tan(20°) is about 44, plus 3 for the
            // eye's height.
            float topAtDistance = 3f + distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            // The 2 m gap also covers the box's far side: 4 m deeper the edge is only about 1.5 m
            // higher. The bottom, near 49, comes down by 36 to about 13, well below the edge.
            var min = new Vector3(pivot.X - 2f, topAtDistance + 2f, pivot.Z + distance);
            var max = new Vector3(pivot.X + 2f, topAtDistance + 12f, pivot.Z + distance + 4f);
            // Both checks need the unbent corners, since AnyPointSeen bends each sample itself, so
            // they must come before BendBox overwrites min and max.
            Assert.False(view.BoxVisible(min, max), "unbent, the box lies above the top edge");
            Assert.True(AnyPointSeen(min, max, bent: true, view), "bent, part of the box should be drawn on screen");
            view.BendBox(ref min, ref max);
            Assert.True(view.BoxVisible(min, max), "the bent box should be kept");
        }
        finally { SceneObject.Destroy(o); }
    }

    [Fact]
    public void No_box_drawn_on_screen_is_culled()
    {
        // The fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(7);
        var eye = _camera.Transform.Position;
        int kept = 0, culled = 0, broughtIn = 0;
        for (int i = 0; i < 3000; i++)
        {
            var centre = eye + new Vector3(Next(-80f, 80f), Next(-25f, 25f), Next(-40f, 120f));
            var half = new Vector3(Next(0.05f, 8f), Next(0.05f, 8f), Next(0.05f, 8f));
            var min = centre - half;
            var max = centre + half;
            // Three answers for one box: whether a bent sample is on screen, whether the box would
            // be kept without bending, and whether the bent box is kept.
            bool seen = AnyPointSeen(min, max, bent: true);
            bool unbent = _view.BoxVisible(min, max);
            var bentMin = min;
            var bentMax = max;
            _view.BendBox(ref bentMin, ref bentMax);
            bool visible = _view.BoxVisible(bentMin, bentMax);
            if (seen) Assert.True(visible, $"box {min}..{max} is drawn on screen but culled");
            if (visible) kept++; else culled++;
            // Counts the boxes that a culling blind to the bend would have lost; with none of them
            // the test would say little about the bend.
            if (seen && !unbent) broughtIn++;
        }
        // The boxes must put the culling to work both ways, and some must be seen only bent.
        Assert.True(kept > 0 && culled > 0, $"{kept} kept, {culled} culled");
        Assert.True(broughtIn > 0, "no box was brought into view by the bend");

        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }

    [Fact]
    public unsafe void No_piece_of_the_sea_with_a_corner_on_screen_is_culled()
    {
        // The uploader keeps the pieces' vertices in memory, where the loop below reads them back;
        // the cache has to outlive that loop.
        var gpu = new MemoryUploader();
        using var cache = new MeshCache(gpu);
        var cut = new List<(MeshRenderer Renderer, MeshCache.Piece[] Pieces)>();
        // A mesh that is not cut has null Pieces and is passed over here.
        foreach (var renderer in MeshRenderer.EnabledRenderers)
            if (renderer.Mesh is { } mesh && cache.Get(mesh, frame: 1) is { Pieces: { } pieces }) cut.Add((renderer, pieces));
        // An empty list would let the loops pass without checking anything, and cut[0] is read
        // below as the middle to roam around.
        Assert.True(cut.Count > 0, "the game scene should have a mesh cut into pieces (the sea)");

        // Through the game's camera, then through cameras all round the sea, some below its
        // edge looking up at where the bend has taken it.
        var random = new Random(3);
        var o = new SceneObject("roaming camera");
        try
        {
            var roaming = o.AddComponent<Camera>();
            int kept = 0, culled = 0, onlyBent = 0;
            for (int i = 0; i < 300; i++)
            {
                var view = _view;
                if (i > 0)
                {
                    var sea = cut[0].Renderer.Transform.Position;
                    // Odd rounds look through a narrow 12 degrees, even ones through 40.
                    roaming.FieldOfView = i % 2 == 0 ? 40f : 12f;
                    o.Transform.Position = sea + new Vector3(Next(-160f, 160f), Next(-40f, 60f), Next(-160f, 160f));
                    // LookAt turns the camera from where it stands, so the position has to be set
                    // first.
                    o.Transform.LookAt(sea + new Vector3(Next(-60f, 60f), Next(-40f, 0f), Next(-60f, 60f)));
                    view = new FrameView();
                    view.Set(roaming, Screen.Width, Screen.Height);
                }
                // System.Numerics multiplies row vectors from the left, so the view comes first
                // and the projection second.
                var clipOf = view.View * view.Projection;
                foreach (var (renderer, pieces) in cut)
                {
                    var world = renderer.Transform.LocalToWorldMatrix;
                    foreach (var piece in pieces)
                    {
                        bool visible = SceneRenderer.PieceVisible(view, piece, world, renderer.Bend);
                        if (visible) kept++; else culled++;
                        bool seen = false;
                        // Stops at the first corner on screen. Coordinates lie three to a vertex,
                        // so vertex 2 is at 6, 7 and 8. A triangle that crosses the screen with
                        // its corners all outside does not count as seen.
                        for (int v = 0; v < piece.Gpu.VertexCount && !seen; v++)
                        {
                            var at = Vector3.Transform(new Vector3(piece.Gpu.Vertices[v * 3], piece.Gpu.Vertices[v * 3 + 1], piece.Gpu.Vertices[v * 3 + 2]), world);
                            if (renderer.Bend) at = Bent(at, view);
                            var clip = Vector4.Transform(new Vector4(at, 1f), clipOf);
                            seen = clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
                        }
                        Assert.False(seen && !visible, $"camera {i}: a piece of '{renderer.Mesh!.Name}' ({piece.Min}..{piece.Max}) with a corner drawn on screen is culled");
                        // Asks again with the bend switched off, to count the pieces that are on
                        // screen only because of it.
                        if (seen && renderer.Bend && !SceneRenderer.PieceVisible(view, piece, world, bend: false)) onlyBent++;
                    }
                }
            }
            Assert.True(kept > 0 && culled > 0, $"{kept} pieces kept, {culled} culled: the views should keep some and cull others");
            Assert.True(onlyBent > 0, "no piece was seen only through the bend");
        }
        finally { SceneObject.Destroy(o); }

        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }

    /// <summary>
    /// Repeats the renderer's two steps, the kept sphere and then the renderer's own box, and looks
    /// at the vertices of whatever either step culls.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public unsafe void No_renderer_of_the_scene_with_a_bent_point_of_its_mesh_on_screen_is_culled(int width, int height)
    {
        using var cache = new MeshCache(new MemoryUploader());
        // The index into this list is also the one given to TryGetWorldBounds, so both must speak
        // of the same renderer.
        var renderers = MeshRenderer.EnabledRenderers;
        // The island's middle, where the roaming camera looks about.
        var middle = Vector3.Zero;
        foreach (var r in renderers) middle += r.Transform.Position;
        // The divisor is at least 1, so an empty list leaves the middle at zero; the count at the
        // end then fails the test.
        middle /= Math.Max(1, renderers.Count);

        // The four sizes sum to 2000, 3000, 1792 and 3640, so each one gets its own set of
        // cameras, the same on each run.
        var random = new Random(width + height);
        var o = new SceneObject("roaming camera");
        try
        {
            var roaming = o.AddComponent<Camera>();
            roaming.FieldOfView = _camera.FieldOfView;
            roaming.FarClip = _camera.FarClip;
            int kept = 0, culledByBox = 0;
            for (int i = 0; i < 40; i++)
            {
                // The game's own camera first, then cameras above the island looking down at it from all sides, near and far.
                var camera = _camera;
                if (i > 0)
                {
                    var at = middle + new Vector3(Next(-30f, 30f), 0f, Next(-30f, 30f));
                    o.Transform.Position = at + new Vector3(Next(-15f, 15f), Next(2f, 25f), Next(-15f, 15f));
                    o.Transform.LookAt(at);
                    camera = roaming;
                }
                var view = new FrameView();
                view.Set(camera, width, height);
                var clipOf = view.View * view.Projection;
                for (int k = 0; k < renderers.Count; k++)
                {
                    var r = renderers[k];
                    if (r.Mesh is not { } mesh || cache.Get(mesh, frame: 1) is not { } entry) continue;
                    if (!MeshRenderer.TryGetWorldBounds(k, out var centre, out float radius, out bool bend)) continue;
                    var world = r.Transform.LocalToWorldMatrix;
                    var bent = view.Bend(centre, bend);
                    bool sphere = SceneRenderer.KeptBoundsSeen(view, bent, radius);
                    // The box is tried only once the sphere has passed, so a culled renderer with
                    // sphere true was culled by its box.
                    bool visible = sphere && SceneRenderer.OwnBoxSeen(view, entry, r, world, bent, centre, radius, bend, out _);
                    if (visible) { kept++; continue; }
                    if (sphere) culledByBox++;
                    foreach (var v in mesh.Vertices)
                    {
                        // The vertex is bent by the renderer's own flag and not by the one kept
                        // with its bounds, so a disagreement that culled something drawn would
                        // show here.
                        var clip = Vector4.Transform(new Vector4(view.Bend(Vector3.Transform(v, world), r.Bend), 1f), clipOf);
                        bool seen = clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
                        Assert.False(seen, $"camera {i} at {width}x{height}: '{mesh.Name}' of '{r.SceneObject.Name}' at {r.Transform.Position} is culled, its point {v} drawn on screen");
                    }
                }
            }
            // The views must keep some renderers and cull others by their own boxes, past the kept spheres.
            Assert.True(kept > 0 && culledByBox > 0, $"{kept} kept, {culledByBox} culled by their own boxes");
        }
        finally { SceneObject.Destroy(o); }

        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }

    // The curve the shader applies to every vertex.
    private Vector3 Bent(Vector3 p, FrameView? view = null)
    {
        // With no view given, the shared one supplies the pivot and the curvature.
        view ??= _view;
        float dx = p.X - view.BendPivot.X, dz = p.Z - view.BendPivot.Z;
        // A curvature of 0.0025 lowers a point 120 m away by 0.0025 * 14400 = 36 m. The pivot's
        // height plays no part.
        return p with { Y = p.Y - view.BendCurvature * (dx * dx + dz * dz) };
    }

    [Fact]
    public void What_is_drawn_without_the_fog_has_no_bent_point_as_far_as_its_start_and_the_near_ground_is_drawn_so()
    {
        var pivot = _view.BendPivot;
        int fogless = 0, nearGround = 0, nearCandidates = 0;
        foreach (float radius in new[] { 0.5f, 3f, 8f, 20f })
        for (float x = -60f; x <= 60f; x += 6f)
        for (float z = -60f; z <= 60f; z += 6f)
        {
            var centre = pivot + new Vector3(x, 0.5f, z);
            // Within 10 m the 6 m grid has nine points: the pivot, four at 6 m and four at about
            // 8.5 m. With the two small radii that makes 18 candidates, and each must be free of
            // fog.
            if (radius <= 3f && x * x + z * z <= 100f) nearCandidates++;
            if (!_view.Fogless(_view.Bend(centre, true), centre, radius, bend: true)) continue;
            fogless++;
            foreach (var p in SphereSamples(centre, radius))
                Assert.True(Vector3.Distance(Bent(p, _view), _view.CameraPosition) < _view.FogStart, $"a sphere of {radius} at {centre} is drawn without the fog, its point {p} reaches it");
            if (radius <= 3f && x * x + z * z <= 100f) nearGround++;
            // The box around the sphere, as a cut mesh's piece is tested.
            var min = centre - new Vector3(radius); var max = centre + new Vector3(radius);
            _view.BendBox(ref min, ref max);
            // The box's corners reach 1.73 radii from the centre, so it may touch the fog where
            // the sphere does not; that is no failure.
            if (!_view.Fogless(min, max)) continue;
            // The corners are worked out again because min and max are already bent, and Bent
            // would lower them a second time.
            foreach (var p in Samples(centre - new Vector3(radius), centre + new Vector3(radius)))
                Assert.True(Vector3.Distance(Bent(p, _view), _view.CameraPosition) < _view.FogStart, $"a box of {radius} at {centre} is drawn without the fog, its point {p} reaches it");
        }
        // Around the survivor, where most of the picture is, the fog never reaches.
        Assert.True(nearGround == nearCandidates, $"only {nearGround} of {nearCandidates} small spheres near the survivor are drawn without the fog");
        // Four radii on a grid of 21 by 21 make 1764 spheres; at least one must be refused, or an
        // answer that is always true would pass.
        Assert.True(fogless < 4 * 21 * 21, "every sphere, however far, is drawn without the fog");
    }

    private static IEnumerable<Vector3> SphereSamples(Vector3 centre, float radius)
    {
        yield return centre;
        // As r is the root of 1 - y², each direction has length 1 and the point lies on the
        // surface. The height runs from 0.995 down to -0.995 of the radius.
        for (int i = 0; i < 200; i++)
        {
            // Spread over the sphere (a golden-angle spiral).
            float y = 1f - 2f * (i + 0.5f) / 200f, r = MathF.Sqrt(1f - y * y), a = i * 2.3999632f;
            yield return centre + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) * radius;
        }
    }

    // Whether a point of the box (bent or not) lies inside the clip volume.
    private bool AnyPointSeen(Vector3 min, Vector3 max, bool bent, FrameView? view = null)
    {
        view ??= _view;
        var clipOf = view.View * view.Projection;
        foreach (var p in Samples(min, max))
        {
            var clip = Vector4.Transform(new Vector4(bent ? Bent(p, view) : p, 1f), clipOf);
            // Comparing with w avoids a division: x = 3 with w = 4 is inside, x = 5 is not. A
            // point behind the camera has a negative w and fails, where dividing could put it
            // mid-screen.
            if (clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W) return true;
        }
        // False says only that no sample was seen; a box may still show between the samples.
        return false;
    }

    // A grid through the box, with the footprint's point nearest the pivot (where the bend drops least).
    private IEnumerable<Vector3> Samples(Vector3 min, Vector3 max)
    {
        const int n = 6;
        // Seven steps an axis give 343 points. Steps 0 and 6 lie on the faces, so the eight
        // corners are among them, as the test of the bent box's lowest point needs.
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        for (int k = 0; k <= n; k++)
            yield return Vector3.Lerp(min, max, 0f) + (max - min) * new Vector3(i, j, k) / n;
        var pivot = _view.BendPivot;
        // Clamping gives the pivot itself when it is inside the footprint, otherwise the nearest
        // point on the edge: for x 4 to 9 from the pivot, x becomes 4.
        float x = Math.Clamp(pivot.X, min.X, max.X), z = Math.Clamp(pivot.Z, min.Z, max.Z);
        yield return new Vector3(x, min.Y, z);
        yield return new Vector3(x, max.Y, z);
    }
}
