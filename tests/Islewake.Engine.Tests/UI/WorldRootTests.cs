using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>
/// The UI system lists the enabled world-space canvases with no canvas above them, each in a slot
/// with a stamp that a reader keeps its answer by. Whatever comes, goes, moves, nests or is resized,
/// and in whatever order, the list must hold exactly those canvases, and a slot whose stamp stayed
/// must hold the same canvas covering the same part of the world as when it was last read.
/// </summary>
public class WorldRootTests : UITest
{
    private readonly List<SceneObject> _carriers = new();
    private readonly List<Canvas> _canvases = new();
    private Camera _camera = null!;

    private Canvas Make(bool faces)
    {
        int n = _canvases.Count;
        var carrier = new SceneObject($"carrier{n}");
        carrier.Transform.Position = new Vector3((n % 7) - 3f, (n % 5) - 2f, 8f + n % 11);
        var rect = new RectTransform();
        var canvasObject = new SceneObject($"canvas{n}", rect);
        rect.SetParent(carrier.Transform, false);
        rect.SizeDelta = new Vector2(100, 20);
        rect.LocalScale = new Vector3(0.01f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = faces;
        MakeImage($"image{n}", rect, new Vector2(100, 20));
        _carriers.Add(carrier);
        _canvases.Add(canvas);
        return canvas;
    }

    // What a reader saw of each slot at its last read: the canvas, the stamp, the world corners.
    private readonly Dictionary<int, (Canvas Canvas, long Stamp, Vector3[] Corners)> _seen = new();

    private static Vector3[] Corners(Canvas c)
    {
        var corners = new Vector3[4];
        c.RectTransform.GetWorldCorners(corners);
        return corners;
    }

    private void Read(string when)
    {
        int count = Ui.ListWorldRoots();
        var listed = Enumerable.Range(0, count).Select(Ui.WorldRoot).ToList();
        var expected = Ui.Canvases.Where(c => c.RenderMode == CanvasRenderMode.WorldSpace && c.IsRootCanvas && c.Transform is RectTransform).ToList();
        Assert.True(listed.Count == listed.Distinct().Count(), $"{when}: a canvas listed twice");
        Assert.True(expected.Count == listed.Count && expected.All(listed.Contains),
            $"{when}: listed {string.Join(" ", listed.Select(c => c.Name))}, expected {string.Join(" ", expected.Select(c => c.Name))}");
        for (int slot = 0; slot < count; slot++)
        {
            var canvas = Ui.WorldRoot(slot);
            Assert.Same(canvas.RectTransform, Ui.WorldRootRect(slot));
            long stamp = Ui.WorldRootStamp(slot);
            if (_seen.TryGetValue(slot, out var seen) && seen.Stamp == stamp)
            {
                Assert.True(ReferenceEquals(seen.Canvas, canvas), $"{when}: slot {slot} holds {canvas.Name} under the stamp it held {seen.Canvas.Name} by");
                Assert.True(Corners(canvas).SequenceEqual(seen.Corners), $"{when}: {canvas.Name} moved or was resized, its stamp stayed");
            }
            _seen[slot] = (canvas, stamp, Corners(canvas));
        }
    }

    public static TheoryData<int, int, int> Scripts => new()
    {
        // seed, canvases, steps
        { 1, 12, 300 },
        { 2, 40, 500 },
        { 3, 6, 200 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_slot_keeps_its_stamp_only_while_it_holds_the_same_canvas_where_it_was(int seed, int count, int steps)
    {
        _camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var rng = new Random(seed);
        for (int i = 0; i < count; i++) Make(faces: i % 2 == 0);
        Frames(1);
        Read("start");
        for (int step = 0; step < steps; step++)
        {
            int i = rng.Next(_canvases.Count);
            var canvas = _canvases[i];
            var carrier = _carriers[i];
            int action = rng.Next(14);
            string what = $"step {step}: {action} on {canvas.Name}";
            if (canvas.IsDestroyed)
            {
                Make(rng.Next(2) == 0);
                continue;
            }
            var rect = canvas.RectTransform;
            switch (action)
            {
                case 0: canvas.Enabled = !canvas.Enabled; break;
                case 1: carrier.SetActive(!carrier.ActiveSelf); break;
                case 2: carrier.Transform.Position += new Vector3(0.1f, 0f, 0f); break;
                case 3: carrier.Transform.Rotation = VectorMath.Euler(0f, rng.Next(360), 0f); break;
                case 4: carrier.Transform.LocalScale = new Vector3(1f + rng.Next(3) * 0.5f); break;
                case 5: rect.LocalPosition += new Vector3(0f, 0.2f, 0f); break;
                case 6: rect.SizeDelta = new Vector2(60 + rng.Next(80), 20 + rng.Next(20)); break;
                case 7: rect.Pivot = new Vector2(rng.Next(3) * 0.5f, rng.Next(3) * 0.5f); break;
                // Nested under another world canvas, or back out on its own.
                case 8:
                    var host = _canvases[rng.Next(_canvases.Count)].Transform;
                    if (rect.Parent != carrier.Transform) rect.SetParent(carrier.Transform, false);
                    else if (!host.IsChildOf(rect)) rect.SetParent(host, false);
                    break;
                case 9: canvas.RenderMode = canvas.RenderMode == CanvasRenderMode.WorldSpace ? CanvasRenderMode.ScreenSpaceOverlay : CanvasRenderMode.WorldSpace; break;
                case 10: SceneObject.DestroyImmediate(carrier); break;
                case 11: _camera.Transform.Rotation = VectorMath.Euler(rng.Next(-30, 30), rng.Next(360), 0f); break;
                // Moved while off, and on again within the frame.
                case 12:
                    canvas.Enabled = false;
                    carrier.Transform.Position += new Vector3(0f, 0f, 0.3f);
                    canvas.Enabled = true;
                    break;
                case 13: Make(rng.Next(2) == 0); break;
            }
            // Read mid-frame (as the HUD reads in the late pass) after most steps; some steps pile up before one.
            if (rng.Next(4) != 0) Read(what);
            if (rng.Next(2) == 0) Frames(1);
        }
        Frames(1);
        Read("end");
    }

    [Fact]
    public void Canvases_listed_by_a_reader_before_the_frames_preparation_still_face_the_camera_after_it()
    {
        _camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _camera.Transform.Rotation = VectorMath.Euler(10f, 40f, 0f);
        var first = Make(faces: true);
        Frames(1);
        // A new canvas comes with the structure moved; a reader lists the roots before the preparation does.
        var second = Make(faces: true);
        _carriers[^1].Transform.Rotation = VectorMath.Euler(0f, 30f, 0f);
        Ui.ListWorldRoots();
        Ui.Prepare();
        foreach (var c in new[] { first, second })
        {
            var expected = Quaternion.Normalize(Quaternion.Inverse(c.Transform.Parent!.Rotation) * _camera.Transform.Rotation);
            Assert.True(expected == c.Transform.LocalRotation, $"{c.Name} turned {c.Transform.LocalRotation}, expected {expected}");
        }
    }
}
