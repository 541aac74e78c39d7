using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>
/// World canvases with no canvas above or below them (damage numbers, health bars) go in and out
/// of the UI system's lists on their own, without listing every canvas again. Whatever comes and
/// goes, and in whatever order, the kept lists must read as lists made from nothing: the same
/// canvases turned to the camera, the same draw roots, the same roots for the pointer.
/// </summary>
public class AloneCanvasTests : UITest
{
    private sealed class Piece
    {
        public required string Kind;
        public required SceneObject Carrier;
        public required Canvas Canvas;
        public Image? Catcher;
        // Its turn when it was last seen off: what is not drawn is not turned.
        public Quaternion? Off;
    }

    private readonly List<Piece> _pieces = new();
    private int _made;
    private Camera _camera = null!;

    // Kinds: "text" faces the camera on a carrier (a damage number), "bar" faces nothing (a health
    // bar), "button" holds an image that catches pointers, "nest" holds a canvas sorting on its own
    // with a catcher (it is not alone), "inner" faces the camera under another canvas (not alone).
    private Piece Make(string kind)
    {
        int n = _made++;
        var carrier = kind == "inner" ? new SceneObject($"{kind}{n}", new RectTransform()) : new SceneObject($"{kind}{n}");
        carrier.Transform.Position = new Vector3((n % 7) - 3f, (n % 5) - 2f, 8f + n % 11);
        var canvasObject = new SceneObject($"{kind}{n}Canvas", new RectTransform());
        var rect = (RectTransform)canvasObject.Transform;
        rect.SetParent(carrier.Transform, false);
        rect.SizeDelta = new Vector2(100, 20);
        rect.LocalScale = new Vector3(0.01f);
        if (kind == "inner")
        {
            var outer = carrier.AddComponent<Canvas>();
            outer.RenderMode = CanvasRenderMode.WorldSpace;
        }
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = kind is "text" or "inner" or "nest";
        var piece = new Piece { Kind = kind, Carrier = carrier, Canvas = canvas };
        var image = MakeImage($"{kind}{n}Image", rect, new Vector2(100, 20));
        image.RaycastTarget = kind == "button";
        if (kind == "button") piece.Catcher = image;
        if (kind == "nest")
        {
            var inner = MakeRect($"{kind}{n}Inner", rect, new Vector2(100, 20));
            var nested = inner.SceneObject.AddComponent<Canvas>();
            nested.OverrideSorting = true;
            nested.SortingOrder = 3;
            piece.Catcher = MakeImage($"{kind}{n}InnerImage", inner, new Vector2(80, 10));
            piece.Catcher.RaycastTarget = true;
        }
        _pieces.Add(piece);
        return piece;
    }

    private static string Roots(UIDrawOrder order) =>
        string.Join(" ", order.Roots.Select((r, i) => $"{r.Name}/{order.RootTop[i].Name}/{order.RootRun[i].Entries.Count}"));

    private readonly UIDrawOrder _keptDrawing = new();
    private readonly UIDrawOrder _keptPointer = new(pointerOnly: true);

    // The kept orders against orders made from nothing, and each canvas's turn against the turn
    // to the camera worked out from its carrier now.
    private void Check(string when)
    {
        Ui.CollectDrawOrder(_keptDrawing);
        Ui.CollectDrawOrder(_keptPointer);
        var freshDrawing = new UIDrawOrder();
        var freshPointer = new UIDrawOrder(pointerOnly: true);
        Ui.CollectDrawOrder(freshDrawing);
        Ui.CollectDrawOrder(freshPointer);
        Assert.True(Roots(freshDrawing) == Roots(_keptDrawing), $"{when}: drawing roots");
        Assert.True(Roots(freshPointer) == Roots(_keptPointer), $"{when}: pointer roots {Roots(freshPointer)} against {Roots(_keptPointer)}");
        foreach (var p in _pieces)
        {
            if (p.Canvas.IsDestroyed) continue;
            var t = p.Canvas.Transform;
            if (!p.Canvas.IsActiveAndEnabled)
            {
                p.Off ??= t.LocalRotation;
                Assert.True(p.Off == t.LocalRotation, $"{when}: {p.Canvas.Name} turned while off");
                continue;
            }
            p.Off = null;
            var expected = p.Kind is "text" or "nest"
                ? Quaternion.Normalize(Quaternion.Inverse(t.Parent!.Rotation) * _camera.Transform.Rotation)
                : Quaternion.Identity;
            Assert.True(expected == t.LocalRotation, $"{when}: {p.Canvas.Name} turned {t.LocalRotation}, expected {expected}");
        }
    }

    public static TheoryData<int, int, int> Scripts => new()
    {
        // seed, pieces, steps
        { 1, 12, 300 },
        { 2, 40, 400 },
        { 3, 90, 600 },
        { 4, 6, 200 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Canvases_that_come_and_go_alone_leave_the_lists_as_if_made_anew(int seed, int count, int steps)
    {
        _camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _camera.Transform.Rotation = VectorMath.Euler(20f, 30f, 0f);
        string[] kinds = { "text", "text", "text", "bar", "bar", "button", "nest", "inner" };
        var rng = new Random(seed);
        for (int i = 0; i < count; i++) Make(kinds[i % kinds.Length]);
        Frames(2);
        Check("start");
        for (int step = 0; step < steps; step++)
        {
            var p = _pieces[rng.Next(_pieces.Count)];
            int action = rng.Next(12);
            string what = $"step {step}: {action} on {p.Canvas.Name}";
            if (p.Canvas.IsDestroyed)
            {
                Make(p.Kind);
                continue;
            }
            switch (action)
            {
                case 0: p.Canvas.Enabled = !p.Canvas.Enabled; break;
                case 1: p.Carrier.SetActive(!p.Carrier.ActiveSelf); break;
                case 2: p.Canvas.SceneObject.SetActive(!p.Canvas.SceneObject.ActiveSelf); break;
                // Off, moved or turned while off, and on again within the frame.
                case 3:
                    p.Canvas.Enabled = false;
                    p.Carrier.Transform.Rotation = VectorMath.Euler(0f, rng.Next(360), 0f);
                    p.Canvas.Enabled = true;
                    break;
                case 4:
                    p.Carrier.SetActive(false);
                    p.Carrier.Transform.Position += new Vector3(0.5f, 0f, 0f);
                    p.Carrier.SetActive(true);
                    break;
                case 5: p.Carrier.Transform.Rotation = VectorMath.Euler(rng.Next(-20, 20), rng.Next(360), 0f); break;
                case 6: p.Carrier.Transform.Position += new Vector3(0f, 0.1f, 0f); break;
                case 7: if (p.Catcher != null) p.Catcher.RaycastTarget = !p.Catcher.RaycastTarget; break;
                case 8: SceneObject.DestroyImmediate(p.Carrier); break;
                case 9: _camera.Transform.Rotation = VectorMath.Euler(rng.Next(-30, 30), rng.Next(360), 0f); break;
                // Off between two frames, turned while off, back after.
                case 10:
                    p.Canvas.Enabled = false;
                    Frames(1);
                    p.Carrier.Transform.Rotation = VectorMath.Euler(0f, rng.Next(360), 0f);
                    Frames(1);
                    p.Canvas.Enabled = true;
                    break;
                case 11: Make(kinds[rng.Next(kinds.Length)]); break;
            }
            // A frame after most steps; some steps pile up before one.
            if (rng.Next(4) != 0)
            {
                Frames(1);
                Check(what);
            }
        }
        Frames(1);
        Check("end");
    }

    public static TheoryData<string, string?> PointerCases => new()
    {
        { "nothing", "Front" },
        { "the front button's canvas goes off", "Back" },
        { "the front button's canvas goes off and on", "Front" },
        { "the front button's carrier goes inactive", "Back" },
        { "the front button's carrier goes inactive and active", "Front" },
        { "the front button's canvas goes off, texts come and go, it comes back", "Front" },
        { "a new button in front", "Newest" },
        { "both buttons' canvases go off", null },
    };

    // A button over the screen's centre in front of another, among damage numbers coming and going.
    [Theory]
    [MemberData(nameof(PointerCases))]
    public void The_pointer_finds_a_button_that_came_or_went_alone(string change, string? expected)
    {
        _camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Piece Button(string name, float z)
        {
            var p = Make("button");
            p.Carrier.Transform.Position = new Vector3(0f, 0f, z);
            p.Catcher!.Name = name;
            return p;
        }
        var texts = Enumerable.Range(0, 20).Select(_ => Make("text")).ToList();
        var back = Button("Back", 30f);
        var front = Button("Front", 10f);
        Assert.Equal("Front", HitName());
        switch (change)
        {
            case "the front button's canvas goes off": front.Canvas.Enabled = false; break;
            case "the front button's canvas goes off and on":
                front.Canvas.Enabled = false;
                Assert.Equal("Back", HitName());
                front.Canvas.Enabled = true;
                break;
            case "the front button's carrier goes inactive": front.Carrier.SetActive(false); break;
            case "the front button's carrier goes inactive and active":
                front.Carrier.SetActive(false);
                Assert.Equal("Back", HitName());
                front.Carrier.SetActive(true);
                break;
            case "the front button's canvas goes off, texts come and go, it comes back":
                front.Canvas.Enabled = false;
                Assert.Equal("Back", HitName());
                foreach (var t in texts) t.Carrier.SetActive(false);
                Assert.Equal("Back", HitName());
                foreach (var t in texts) t.Carrier.SetActive(true);
                front.Canvas.Enabled = true;
                break;
            case "a new button in front": Button("Newest", 5f); break;
            case "both buttons' canvases go off":
                front.Canvas.Enabled = false;
                back.Canvas.Enabled = false;
                break;
        }
        Assert.Equal(expected, HitName());
        Assert.Equal(expected, HitName());
    }

    private string? HitName()
    {
        Mouse(640, 360, false);
        return Events.GetPointerData(0).PointerCurrentRaycast.Graphic?.Name;
    }
}
