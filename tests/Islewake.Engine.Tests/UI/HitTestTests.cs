/*
 * Checks which graphic a raycast returns at a screen point when canvases, siblings, groups, masks,
 * rotation or a camera have a say in it. The tests go through HitAt, with points in pixels from
 * the top left of a 1280 x 720 screen, so (640, 360) is the centre, where elements without an
 * offset lie.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class HitTestTests : UITest
{
    /// <summary>
    /// Converts the point to the UI's own coordinates before the raycast and gives null when
    /// nothing is hit.
    /// </summary>
    private Graphic? HitAt(float x, float y) =>
        Events.Raycast(UIScreen.FromTopLeft(new Vector2(x, y), Runtime.Device.ScreenHeight), out var r) ? r.Graphic : null;

    [Fact]
    public void TheLaterSiblingAndTheHigherCanvasWin()
    {
        var low = MakeCanvas("Low", sortingOrder: 0);
        var high = MakeCanvas("High", sortingOrder: 5);
        // A and B overlap at the centre, so only the order of the siblings decides between them.
        var a = MakeImage("A", low.Transform, new Vector2(200, 200));
        var b = MakeImage("B", low.Transform, new Vector2(100, 100));
        Assert.Same(b, HitAt(640, 360));

        b.Transform.SetAsFirstSibling();
        Assert.Same(a, HitAt(640, 360));

        var top = MakeImage("Top", high.Transform, new Vector2(50, 50));
        Assert.Same(top, HitAt(640, 360));
        // -1 puts High below Low's 0. A now covers Top, and since B was moved to the front of the
        // siblings, A is also the last one in Low.
        high.SortingOrder = -1;
        Assert.Same(a, HitAt(640, 360));
    }

    [Fact]
    public void ATemplateWithARectRootIsPartOfTheCanvasItIsMadeUnder()
    {
        var canvas = MakeCanvas();
        // The second argument makes the root's transform. The template without one, at the end of
        // the test, gets a transform that is not a rectangle.
        var template = new Template("Row", () => new RectTransform(), root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            root.AddComponent<Image>();
        });
        var made = template.Instantiate(canvas.Transform);
        Assert.IsType<RectTransform>(made.Transform);
        Assert.Same(made.GetComponent<Image>(), HitAt(640, 360));
        Assert.IsNotType<RectTransform>(new Template("Plain", _ => { }).Instantiate().Transform);
    }

    [Fact]
    public void GraphicsThatDoNotCatchPointersAreSkipped()
    {
        var canvas = MakeCanvas();
        var back = MakeImage("Back", canvas.Transform, new Vector2(300, 300));
        var label = MakeImage("Label", canvas.Transform, new Vector2(100, 100));
        // Label lies over Back, so the hit has to pass through it and not stop at a graphic that
        // catches nothing.
        label.RaycastTarget = false;
        Assert.Same(back, HitAt(640, 360));

        var groupHolder = MakeRect("Group", canvas.Transform, new Vector2(400, 400));
        var inGroup = MakeImage("InGroup", groupHolder, new Vector2(100, 100));
        var group = groupHolder.SceneObject.AddComponent<CanvasGroup>();
        // The group stops its child from catching although the child's own RaycastTarget is left
        // alone.
        group.BlocksRaycasts = false;
        Assert.Same(back, HitAt(640, 360));
        group.BlocksRaycasts = true;
        Assert.Same(inGroup, HitAt(640, 360));

        canvas.Enabled = false;
        Assert.Null(HitAt(640, 360));
    }

    [Fact]
    public void NestedMasksLimitHitsToTheirCommonArea()
    {
        var canvas = MakeCanvas();
        var outer = MakeRect("Outer", canvas.Transform, new Vector2(200, 200));
        outer.SceneObject.AddComponent<RectMask>();
        // The outer mask spans x 540 to 740 and the inner one, moved by 100, 640 to 840, so they
        // share 640 to 740. The content is wide enough to lie under all three points, which leaves
        // the decision to the masks.
        var inner = MakeRect("Inner", outer, new Vector2(200, 200), position: new Vector2(100, 0));
        inner.SceneObject.AddComponent<RectMask>();
        var content = MakeImage("Content", inner, new Vector2(1000, 1000));

        Assert.Same(content, HitAt(700, 360));   // inside both masks
        Assert.Null(HitAt(600, 360));            // inside the outer mask only
        Assert.Null(HitAt(780, 360));            // inside the inner mask only
    }

    [Fact]
    public void RotatedElementsAreHitWhereTheyAreDrawn()
    {
        var canvas = MakeCanvas();
        var bar = MakeImage("Bar", canvas.Transform, new Vector2(300, 20));
        // Turned upright, the 300 x 20 bar reaches 150 up and down but only 10 to each side. The
        // point 140 above the centre hits it and the one 140 to the right misses.
        bar.RectTransform!.ZRotation = 90f;
        Assert.Same(bar, HitAt(640, 360 - 140));
        Assert.Null(HitAt(640 + 140, 360));
    }

    [Fact]
    public void WorldSpaceCanvasesAreHitThroughTheCamera()
    {
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        var worldCanvasObj = new SceneObject("Bar", new RectTransform());
        var canvas = worldCanvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = (RectTransform)worldCanvasObj.Transform;
        rect.SizeDelta = new Vector2(200, 100);
        rect.LocalScale = new Vector3(0.01f);
        rect.Position = new Vector3(0, 0, 10);
        // The image sits on the canvas's own object and fills its 200 x 100 rectangle, 2 x 1 world
        // units at this scale.
        var bg = worldCanvasObj.AddComponent<Image>();
        var overlay = MakeCanvas();
        // 600 left of the centre is x 40, where the button is hit. The rest of the overlay is
        // empty and lets the ray go on to the world canvas.
        var button = MakeImage("Button", overlay.Transform, new Vector2(40, 40), position: new Vector2(-600, 0));

        Assert.Same(bg, HitAt(640, 360));
        Assert.Same(button, HitAt(40, 360)); // the overlay still wins where it has something
        // The panel spans only x -1 to 1, so a ray straight ahead from x 5 passes it by.
        camObj.Transform.Position = new Vector3(5, 0, 0);
        Assert.Null(HitAt(640, 360));
        _ = cam;
    }
}
