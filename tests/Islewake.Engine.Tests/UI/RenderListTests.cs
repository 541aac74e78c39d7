/*
 * Checks what the render list produces from the scene: the order of draw commands, their colours,
 * clips and screen positions, and the glyphs and vertices they refer to. Build walks the canvases
 * and fills the list anew, and a test then reads the commands either directly or as names through
 * Order. Commands hold ranges into the shared index and glyph arrays, so data must be read after
 * the Build it belongs to. Positions are screen pixels from the top-left corner with y down, on a
 * screen of 1280 x 720.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class RenderListTests : UITest
{
    /// <summary>
    /// Reused for each Build in a test, so results left over from the build before would show up as
    /// extra commands.
    /// </summary>
    private readonly UIRenderList _list = new();

    /// <summary>
    /// Rebuilds first, so the commands a test reads afterwards are those of this call. A star marks
    /// a command that belongs to a shadow or an outline and not to the graphic itself.
    /// </summary>
    private string[] Order()
    {
        _list.Build(Runtime);
        return _list.Commands.ToArray().Select(c => c.Graphic.Name + (c.IsEffect ? "*" : "")).ToArray();
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndGraphicsByHierarchy()
    {
        var hud = MakeCanvas("Hud", sortingOrder: 0);
        var popup = MakeCanvas("Popup", sortingOrder: 10);
        MakeImage("PopupBack", popup.Transform, new Vector2(10, 10));
        var a = MakeImage("A", hud.Transform, new Vector2(10, 10));
        MakeImage("A1", a.Transform, new Vector2(10, 10));
        MakeImage("B", hud.Transform, new Vector2(10, 10));
        Assert.Equal(new[] { "A", "A1", "B", "PopupBack" }, Order());

        // A takes its child A1 along behind B, and the popup's lower sorting order now puts it
        // before the Hud.
        a.Transform.SetAsLastSibling();
        popup.SortingOrder = -1;
        Assert.Equal(new[] { "PopupBack", "B", "A", "A1" }, Order());
    }

    [Fact]
    public void NestedCanvasesHideTheirSubtreeOrSortOnTheirOwn()
    {
        var main = MakeCanvas("Main");
        var pageObj = MakeRect("Page", main.Transform, new Vector2(100, 100));
        // A canvas below another canvas. Without its own sorting it is drawn at its place in the
        // hierarchy, so being the earlier sibling puts PageBack first.
        var page = pageObj.SceneObject.AddComponent<Canvas>();
        MakeImage("PageBack", pageObj, new Vector2(10, 10));
        MakeImage("MainBack", main.Transform, new Vector2(10, 10));
        Assert.Equal(new[] { "PageBack", "MainBack" }, Order());

        page.OverrideSorting = true;
        page.SortingOrder = 3;
        Assert.Equal(new[] { "MainBack", "PageBack" }, Order());

        // Switching the nested canvas off takes its subtree away and leaves the rest of the parent
        // canvas alone.
        page.Enabled = false;
        Assert.Equal(new[] { "MainBack" }, Order());
        page.Enabled = true;
        main.Enabled = false;
        Assert.Empty(Order()); // a switched-off parent canvas hides nested ones too
    }

    [Fact]
    public void ColoursCarryTintAndTheCanvasGroupAlpha()
    {
        var canvas = MakeCanvas();
        var outer = MakeRect("Outer", canvas.Transform, new Vector2(100, 100));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = MakeRect("Inner", outer, new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = MakeImage("Img", inner, new Vector2(50, 50));
        img.Color = new Color(1, 0, 0, 0.8f);
        img.TintColor = new Color(0.5f, 1, 1, 1);

        _list.Build(Runtime);
        var cmd = Assert.Single(_list.Commands.ToArray());
        // Colour and tint are multiplied for each channel, red 1 x 0.5. Both groups' alphas
        // multiply into the alpha: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(new Color(0.5f, 0, 0, 0.2f), cmd.Color);
        // A plain image is one quad, drawn as two triangles of three indices each.
        Assert.Equal(6, cmd.IndexCount);
        // FirstIndex points into Indices, and the value found there points into Vertices; the two
        // steps cannot be skipped.
        var v = _list.Vertices[_list.Indices[cmd.FirstIndex]];
        Assert.Equal(0.2f, v.Color.A, 5);
        Assert.Same(Sprites.Atlas, cmd.Texture);

        // At zero alpha no command is made at all, which is different from a command with a clear
        // colour.
        inner.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(Order()); // nothing to paint
    }

    [Fact]
    public void VerticesAndCornersAreScreenPixelsFromTheTopLeft()
    {
        var canvas = MakeCanvas(reference: new Vector2(1920, 1080)); // scale 2/3 on 1280 x 720
        var img = MakeImage("Img", canvas.Transform, new Vector2(300, 150));
        // Anchors and pivot are all (0, 1), the top-left corner. At a scale of 2/3 the offset (30,
        // -60) becomes (20, 40) with y turned down, and 300 x 150 becomes 200 x 100, which ends at
        // (220, 140).
        img.RectTransform!.Set(Vector2.UnitY, Vector2.UnitY, Vector2.UnitY, new Vector2(30, -60), new Vector2(300, 150));

        _list.Build(Runtime);
        var cmd = _list.Commands[0];
        Assert.Equal(new Vector2(20, 40), cmd.TopLeft);
        Assert.Equal(new Vector2(220, 140), cmd.BottomRight);
        var xs = _list.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(20f, xs.Min(), 3);
        Assert.Equal(220f, xs.Max(), 3);
    }

    [Fact]
    public void NestedMasksGiveTheIntersectedClipRectangle()
    {
        var canvas = MakeCanvas();
        var outer = MakeRect("Outer", canvas.Transform, new Vector2(200, 200));
        outer.SceneObject.AddComponent<RectMask>();
        var inner = MakeRect("Inner", outer, new Vector2(200, 200), position: new Vector2(100, 50));
        inner.SceneObject.AddComponent<RectMask>();
        MakeImage("Clipped", inner, new Vector2(1000, 1000));
        MakeImage("Free", canvas.Transform, new Vector2(10, 10));

        _list.Build(Runtime);
        var cmds = _list.Commands.ToArray();
        Assert.True(cmds[0].HasClip);
        // Outer covers x 540..740, y 260..460; inner is moved right 100 and up 50: x 640..840, y 210..410.
        Assert.Equal(UIRect.MinMax(640, 260, 740, 410), cmds[0].Clip);
        // The free image is outside both masks, so the clip must not carry over from the command
        // before it.
        Assert.False(cmds[1].HasClip);

        // Inner now covers x 1040 to 1240, past the outer right edge at 740.
        inner.AnchoredPosition = new Vector2(500, 0); // no common area left: nothing drawn
        Assert.Equal(new[] { "Free" }, Order());
    }

    [Fact]
    public void ShadowsAndOutlinesDrawBeforeTheirGraphic()
    {
        var canvas = MakeCanvas();
        var img = MakeImage("Icon", canvas.Transform, new Vector2(50, 50));
        var shadow = img.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4, -4);
        var labelRect = MakeRect("Label", canvas.Transform, new Vector2(200, 50));
        var label = labelRect.SceneObject.AddComponent<Text>();
        label.SetText("42");
        labelRect.SceneObject.AddComponent<Outline>();

        // A shadow adds one copy and an outline four, all ahead of the graphic they belong to, so
        // that it covers them.
        Assert.Equal(new[] { "Icon*", "Icon", "Label*", "Label*", "Label*", "Label*", "Label" }, Order());
        var cmds = _list.Commands.ToArray();
        // Command 0 is the icon's shadow and command 1 the icon, so the first vertex of each gives
        // the offset between them.
        float shadowX = _list.Vertices[_list.Indices[cmds[0].FirstIndex]].Position.X;
        float mainX = _list.Vertices[_list.Indices[cmds[1].FirstIndex]].Position.X;
        Assert.Equal(4f, shadowX - mainX, 3);
        Assert.Equal(0.5f, cmds[0].Color.A, 3);
        // Index 6 is the label itself, after its four outline copies, with one glyph for each
        // digit.
        Assert.Equal(2, cmds[6].GlyphCount);
    }

    [Fact]
    public void TextGlyphsCarryPositionSizeAndTagColours()
    {
        var canvas = MakeCanvas(reference: new Vector2(2560, 1440)); // scale 0.5
        var rt = MakeRect("Label", canvas.Transform, new Vector2(400, 100));
        var t = rt.SceneObject.AddComponent<Text>();
        t.FontSize = 40;
        t.Color = new Color(1, 1, 1, 0.5f);
        t.SetText("<color=#FF0000>A</color> <b>B</b>");

        _list.Build(Runtime);
        var cmd = _list.Commands[0];
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        Assert.Equal("Default", cmd.Font);
        // Glyphs of all texts share one array; a command owns only the slice given by its first
        // glyph and count.
        var g = _list.Glyphs.Slice(cmd.FirstGlyph, cmd.GlyphCount).ToArray();
        Assert.Equal(new[] { 'A', 'B' }, g.Select(x => x.Char)); // the space is not painted
        // The tag replaces red, green and blue, while the alpha of 0.5 still comes from the text's
        // own colour.
        Assert.Equal(new Color(1, 0, 0, 0.5f), g[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), g[1].Color);
        Assert.True(g[1].Bold);
        // Font size 40 at the canvas scale of 0.5.
        Assert.Equal(20f, g[0].Size, 3);
        Assert.Equal(cmd.TopLeft.X, g[0].Position.X, 3); // upper-left alignment
        Assert.Equal(cmd.TopLeft.Y, g[0].Position.Y, 3);
        Assert.Equal(0f, g[0].Rotation, 3);
    }

    [Fact]
    public void WorldSpaceCanvasesAreProjectedAndDrawnFarthestFirst()
    {
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        // Makes a canvas with an image on the same object. A size of 100 x 20 at a scale of 0.01
        // is 1 x 0.2 world units, placed straight ahead of the camera at the given depth.
        Canvas World(string name, float z)
        {
            var o = new SceneObject(name, new RectTransform());
            var c = o.AddComponent<Canvas>();
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.FaceCamera = true;
            var r = (RectTransform)o.Transform;
            r.SizeDelta = new Vector2(100, 20);
            r.LocalScale = new Vector3(0.01f);
            r.Position = new Vector3(0, 0, z);
            o.AddComponent<Image>();
            return c;
        }
        // Made before Far, so the expected order can only come from the depth and not from the
        // order of making.
        World("Near", 5);
        World("Far", 20);
        var overlay = MakeCanvas("Hud");
        MakeImage("Button", overlay.Transform, new Vector2(10, 10));

        Assert.Equal(new[] { "Far", "Near", "Button" }, Order());
        var near = _list.Commands[1];
        Assert.True(near.WorldSpace);
        Assert.Equal(5f, near.Depth, 3);
        // The canvas stands on the camera's axis, so its middle has to fall on the middle of the
        // screen.
        var mid = (near.TopLeft + near.BottomRight) / 2;
        Assert.Equal(640f, mid.X, 1);
        Assert.Equal(360f, mid.Y, 1);
        Assert.True(near.TopRight.X > near.TopLeft.X);   // not mirrored
        Assert.True(near.BottomLeft.Y > near.TopLeft.Y); // y down on screen

        camObj.Transform.Rotation = VectorMath.Euler(0, 180, 0); // looking away: the world canvases turn but are behind
        Assert.Equal(new[] { "Button" }, Order());
    }

    [Fact]
    public void A_world_canvas_moved_on_the_screen_is_drawn_and_takes_pointers_where_it_is_moved_to()
    {
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var o = new SceneObject("Bubble", new RectTransform());
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var r = (RectTransform)o.Transform;
        r.SizeDelta = new Vector2(100, 20);
        r.LocalScale = new Vector3(0.01f);
        r.Position = new Vector3(0, 0, 5);
        // The image must accept raycasts for the pointer checks at the end of the test.
        o.AddComponent<Image>().RaycastTarget = true;

        Assert.Equal(new[] { "Bubble" }, Order());
        var still = _list.Commands[0];
        // Given in screen pixels with y down, so -40 moves the canvas up. The object's world
        // position stays as it is.
        canvas.ScreenOffset = new Vector2(30f, -40f);
        Assert.Equal(new[] { "Bubble" }, Order());
        var moved = _list.Commands[0];
        Assert.Equal(still.TopLeft + new Vector2(30f, -40f), moved.TopLeft);
        Assert.Equal(still.BottomRight + new Vector2(30f, -40f), moved.BottomRight);

        // Pointers (UI screen points run up from the bottom) find it where it is drawn, not where it stands.
        var events = Runtime.GetSystem<EventSystem>();
        // Commands have y down and raycasts expect y up, so the centre is converted with the
        // screen height before it is used.
        var drawnAt = UIScreen.FromTopLeft((moved.TopLeft + moved.BottomRight) / 2f, Runtime.Device.ScreenHeight);
        var standsAt = UIScreen.FromTopLeft((still.TopLeft + still.BottomRight) / 2f, Runtime.Device.ScreenHeight);
        Assert.True(events.Raycast(drawnAt, out var hit) && hit.SceneObject == o);
        // The spot where the canvas would be without the offset must no longer be hit.
        Assert.False(events.Raycast(standsAt, out _));
    }

    [Fact]
    public void Many_moving_world_canvases_keep_farthest_first_with_ties_in_making_order_below_every_overlay()
    {
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        // A fixed seed gives the same depths on each run, so a failure can be repeated.
        var rng = new Random(7);
        var bars = new List<(string Name, RectTransform Rect)>();
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject($"Bar{i}", new RectTransform());
            var c = o.AddComponent<Canvas>();
            c.RenderMode = CanvasRenderMode.WorldSpace;
            var r = (RectTransform)o.Transform;
            r.SizeDelta = new Vector2(100, 20);
            r.LocalScale = new Vector3(0.01f);
            o.AddComponent<Image>();
            bars.Add((o.Name, r));
        }
        // Made before Hud but with the higher sorting order, so it must still come last.
        var top = MakeCanvas("Top", sortingOrder: 5);
        MakeImage("TopImage", top.Transform, new Vector2(10, 10));
        var hud = MakeCanvas("Hud", sortingOrder: 0);
        MakeImage("HudImage", hud.Transform, new Vector2(10, 10));

        // Several rounds with the same list show that the order of one round does not leak into
        // the ties of the next.
        for (int round = 0; round < 3; round++)
        {
            // Whole-unit depths, so many bars share one and fall back to the order they were made in.
            var depth = new Dictionary<string, int>();
            foreach (var (name, rect) in bars)
            {
                // The upper bound is exclusive, so depths run from 3 to 14. Sixty bars over twelve
                // values are bound to share some.
                depth[name] = rng.Next(3, 15);
                rect.Position = new Vector3(0, 0, depth[name]);
            }
            // States the rule independently of the list: greater depth first, then the index of
            // making, then the overlays by sorting order.
            var expected = bars.Select((b, i) => (b.Name, i)).OrderByDescending(b => depth[b.Name]).ThenBy(b => b.i).Select(b => b.Name)
                .Concat(new[] { "HudImage", "TopImage" });
            Assert.Equal(expected, Order());
        }
    }

    [Fact]
    public void SteadyStateBuildsDoNotAllocate()
    {
        // The scene mixes a sliced panel, a mask, a layout group, radial fills, rich text and
        // shadows, so that many paths of the builder run while allocations are counted.
        var canvas = MakeCanvas(reference: new Vector2(1920, 1080));
        var panel = MakeImage("Panel", canvas.Transform, new Vector2(400, 300));
        panel.Sprite = Sprites.Get(TestSprites.Panel);
        panel.Type = ImageType.Sliced;
        panel.SceneObject.AddComponent<RectMask>();
        var v = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        for (int i = 0; i < 10; i++)
        {
            var row = MakeImage("Row" + i, panel.Transform, new Vector2(100, 20));
            row.Type = ImageType.Filled; row.FillMethod = FillMethod.Radial360; row.FillAmount = 0.3f;
            var label = MakeRect("Label" + i, row.Transform, new Vector2(100, 20)).SceneObject.AddComponent<Text>();
            label.SetText("<b>Row</b> <color=#FFC83D>" + i + "</color>");
            label.SceneObject.AddComponent<Shadow>();
        }
        // Warms up first: layout settles and the buffers grow to the size they need, which may
        // allocate and must not be counted.
        Frames(2);
        _list.Build(Runtime);
        _list.Build(Runtime);

        // Counts bytes for this thread only. All three readings are taken before the first assert,
        // so whatever the asserts allocate stays out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) _list.Build(Runtime);
        long mid = GC.GetAllocatedBytesForCurrentThread();
        // The second measurement covers whole frames, not only the list, with nothing changing
        // between them.
        for (int i = 0; i < 20; i++) Frames(1);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, mid - before);
        before = mid;

        Assert.Equal(0, after - before);
        // Makes sure the zero was not reached by building an empty list.
        Assert.True(_list.Commands.Length > 20);
    }
}
