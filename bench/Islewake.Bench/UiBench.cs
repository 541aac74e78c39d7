/*
 * Times a synthetic interface in two separate parts, the runtime's frame step and the building of
 * the render list, and prints milliseconds and allocated bytes per frame for both. Run makes a
 * seeded runtime on a manual clock, has Build fill its scene, then repeats one cycle: Drive sets
 * the pointer, the runtime steps one frame, and the list is built from the result. That order
 * matters, since the step consumes the pointer state and the list reads the scene the step left.
 * The same cycle runs untimed first, so that first-time work stays out of the averages.
 */
using System.Diagnostics;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Bench;

/// <summary>
/// A HUD-sized UI (a scaled main canvas with pages, a resource strip in a layout group, labels
/// with shadows, masks, filled bars, world-space health bars) stepped with a moving, clicking
/// mouse: milliseconds and bytes allocated per frame for the frame itself (layout, raycasts,
/// events) and for building the render list.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// The totals are divided by frames, so it must be positive; zero would print NaN for the
    /// averages.
    /// </summary>
    public static void Run(int frames = 2000)
    {
        Log.WriteToStderr = false;
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        // The screen has the size Build gives the scaler as its reference resolution, and Drive's
        // pointer range lies inside it.
        runtime.Device.ScreenWidth = 1920;
        runtime.Device.ScreenHeight = 1080;
        int graphics = Build(runtime);
        var list = new UIRenderList();
        var input = runtime.GetSystem<EventSystem>().Input;

        // These 120 frames cover six of Drive's 20-frame click cycles and end with the button up,
        // so the timed loop, which restarts at 0, opens with a new press.
        for (int i = 0; i < 120; i++) { Drive(input, i); runtime.StepFrames(1); list.Build(runtime); }

        var stepWatch = new Stopwatch();
        var buildWatch = new Stopwatch();
        long stepBytes = 0, buildBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            // The pointer is set before the first byte reading and outside both watches, so its
            // cost is in neither figure.
            Drive(input, i);
            // Three readings split one frame: b - a belongs to the step, c - b to the list. The
            // counter covers this thread only, so allocations made on other threads would not
            // show.
            long a = GC.GetAllocatedBytesForCurrentThread();
            stepWatch.Start(); runtime.StepFrames(1); stepWatch.Stop();
            long b = GC.GetAllocatedBytesForCurrentThread();
            buildWatch.Start(); list.Build(runtime); buildWatch.Stop();
            long c = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b - a; buildBytes += c - b;
        }
        // The graphics figure is what Build created, while the other three describe the list of
        // the last frame built.
        Console.WriteLine($"ui: {graphics} graphics, {list.Commands.Length} draw commands, {list.Vertices.Length} vertices, {list.Glyphs.Length} glyphs");
        Console.WriteLine($"ui: frame (layout, raycasts, events) {stepWatch.Elapsed.TotalMilliseconds / frames:0.000} ms, {stepBytes / (double)frames:0.#} bytes allocated per frame");
        Console.WriteLine($"ui: render list build {buildWatch.Elapsed.TotalMilliseconds / frames:0.000} ms, {buildBytes / (double)frames:0.#} bytes allocated per frame");
    }

    private static void Drive(PointerInput input, int i)
    {
        // The steps of 37 and 53 wrap at 1500 and 880, keeping x in 200 to 1699 and y in 100 to
        // 979. Frame 20, for example, gives (940, 280).
        input.MousePosition = new Vector2(200 + (i * 37) % 1500, 100 + (i * 53) % 880);
        // The button is down for three frames in 20 while the pointer keeps jumping, so press and
        // release fall on different points.
        input.MouseDown = i % 20 < 3;
    }

    /// <summary>
    /// Passes one anchor as both minimum and maximum, so the rectangle keeps the given size instead
    /// of stretching with its parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform? parent, Vector2 size, Vector2 anchor, Vector2 pos)
    {
        var r = new RectTransform();
        var o = new SceneObject(name, r);
        if (parent != null) r.SetParent(parent, false);
        r.Set(anchor, anchor, new Vector2(0.5f), pos, size);
        return r;
    }

    /// <summary>
    /// Returns the number of Image and Text components made, those on closed pages included: 8 rows
    /// x 3, 12 pages x 37 and 20 bars x 2 make 508. The count is kept by hand, so a graphic added
    /// here needs its increment too.
    /// </summary>
    private static int Build(Runtime runtime)
    {
        int count = 0;
        var canvasObj = new SceneObject("Main", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);

        var strip = Rect("Resources", canvasObj.Transform, new Vector2(300, 10), new Vector2(0, 1), new Vector2(170, -40));
        var v = strip.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 8; v.ChildForceExpandHeight = false;
        // The fitter sets the strip's height from its rows, replacing the 10 given above.
        strip.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] names = { "Gold", "Gem", "Log", "Blueprint", "Metal", "Gear", "Plank", "Bone" };
        foreach (var n in names)
        {
            var row = Rect(n, strip, new Vector2(300, 100), new Vector2(0.5f), Vector2.Zero);
            var bg = row.SceneObject.AddComponent<Image>(); bg.Sprite = Sprites.Get("Panel"); bg.Type = ImageType.Sliced;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            var icon = Rect("Icon", row, new Vector2(80, 80), new Vector2(0, 0.5f), new Vector2(50, 0));
            icon.SceneObject.AddComponent<Image>().Sprite = Sprites.Get(n);
            var label = Rect("Amount", row, new Vector2(180, 80), new Vector2(1, 0.5f), new Vector2(-100, 0)).SceneObject.AddComponent<Text>();
            label.SetText("<b>12.5K</b>"); label.FontSize = 48;
            label.SceneObject.AddComponent<Outline>();
            count += 3;
        }

        for (int p = 0; p < 12; p++)
        {
            var page = Rect("Page" + p, canvasObj.Transform, new Vector2(1000, 700), new Vector2(0.5f), Vector2.Zero);
            var pc = page.SceneObject.AddComponent<Canvas>();
            pc.Enabled = p < 2; // most pages are closed
            var back = page.SceneObject.AddComponent<Image>(); back.Sprite = Sprites.Get("Panel"); back.Type = ImageType.Sliced;
            page.SceneObject.AddComponent<RectMask>();
            var grid = Rect("Cards", page, new Vector2(900, 600), new Vector2(0.5f), Vector2.Zero);
            var g = grid.SceneObject.AddComponent<GridLayoutGroup>(); g.CellSize = new Vector2(200, 120); g.Spacing = new Vector2(10, 10);
            for (int c = 0; c < 12; c++)
            {
                // The size of one is only a placeholder, as the grid gives its cells 200 x 120.
                var card = Rect("Card", grid, Vector2.One, new Vector2(0.5f), Vector2.Zero);
                var ci = card.SceneObject.AddComponent<Image>(); ci.Sprite = Sprites.Get("Button"); ci.Type = ImageType.Sliced; ci.Color = Color.Hex("#FFB900");
                card.SceneObject.AddComponent<Button>();
                var bar = Rect("Bar", card, new Vector2(160, 16), new Vector2(0.5f, 0), new Vector2(0, 20)).SceneObject.AddComponent<Image>();
                bar.Type = ImageType.Filled; bar.FillAmount = 0.4f;
                var t = Rect("Caption", card, new Vector2(180, 60), new Vector2(0.5f), new Vector2(0, 10)).SceneObject.AddComponent<Text>();
                t.SetText("UPGRADE <color=#3D7BFF>LVL 3</color>"); t.FontSize = 28; t.Alignment = TextAnchor.MiddleCenter;
                count += 3;
            }
            count++;
        }

        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 15, -10);
        camObj.Transform.LookAt(Vector3.Zero);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("HealthBar", new RectTransform());
            var c = o.AddComponent<Canvas>();
            c.RenderMode = CanvasRenderMode.WorldSpace; c.FaceCamera = true;
            var r = (RectTransform)o.Transform;
            // At a scale of 0.01 the 120 x 20 bar measures 1.2 x 0.2 world units.
            r.SizeDelta = new Vector2(120, 20); r.LocalScale = new Vector3(0.01f);
            r.Position = new Vector3(-8 + i, 2, -4 + (i % 5) * 2);
            var bg = o.AddComponent<Image>(); bg.Color = new Color(0, 0, 0, 0.6f);
            var fill = Rect("Fill", r, new Vector2(116, 16), new Vector2(0.5f), Vector2.Zero).SceneObject.AddComponent<Image>();
            fill.Type = ImageType.Filled; fill.FillAmount = 0.7f; fill.Color = Color.Hex("#E8433A");
            count += 2;
        }
        // One step here gets the scene's first frame done before the caller's warm-up begins.
        runtime.StepFrames(1);
        return count;
    }
}
