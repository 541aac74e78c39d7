/*
 * Compares a draw order that is reused from one collection to the next with one collected from
 * nothing. Each case builds a scene, collects once so that the kept order has something to hold,
 * makes one change and compares again, both at once and a frame later. AssertKeptMatchesFresh
 * turns both orders into text with Describe and Mask, so a difference shows up as readable names.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>
/// The draw order kept between frames is walked again only when the tree changed; whatever
/// changed, it must read as an order collected from nothing would.
/// </summary>
public class DrawOrderTests : UITest
{
    /// <summary>
    /// Lives as long as the test object, which xUnit makes anew for each case, so no order carries
    /// over from one case to another.
    /// </summary>
    private readonly UIDrawOrder _kept = new();

    /// <summary>
    /// Roots, RootWorld, RootTop and RootRun are read in step by the same index. Alpha is written
    /// with at most two decimals, so a smaller difference would go unnoticed.
    /// </summary>
    private static string Describe(UIDrawOrder order) =>
        string.Join(" | ", order.Roots.Select((r, i) => $"{r.Name}{(order.RootWorld[i] ? " (world)" : "")} under {order.RootTop[i].Name}: "
            + string.Join(" ", order.RootRun[i].Entries.Select(e => $"{e.Graphic.Name}/{e.Canvas.Name}/{e.Alpha:0.##}/{(e.BlocksRaycasts ? "b" : "-")}/{Mask(order.RootRun[i], e.Clip)}"))));

    /// <summary>
    /// Follows a clip to its parents until the index is negative. A graphic under the one mask in
    /// this scene reads "Panel&gt;-" and an unmasked one "-".
    /// </summary>
    private static string Mask(DrawRun run, int clip) => clip < 0 ? "-" : run.Clips[clip].Rect.Name + ">" + Mask(run, run.Clips[clip].Parent);

    private void AssertKeptMatchesFresh()
    {
        Ui.Prepare();
        Ui.CollectDrawOrder(_kept);
        // The text has to be made before the runs are forgotten and collected again, as the kept
        // order may still refer to them.
        var kept = Describe(_kept);
        // From nothing: every canvas forgets what it drew.
        foreach (var c in SceneObject.FindObjectsOfType<Canvas>(includeInactive: true)) c.Run.Forget();
        // Inactive canvases were made to forget as well, so nothing collected earlier can find its
        // way into this order.
        var fresh = new UIDrawOrder();
        Ui.CollectDrawOrder(fresh);
        Assert.Equal(Describe(fresh), kept);
    }

    private sealed class Scene
    {
        public Camera Camera = null!;
        public Canvas Hud = null!, Popup = null!, Near = null!, Far = null!;
        public SceneObject Carrier = null!;
        public RectTransform Panel = null!;
        public Image A = null!, B = null!, Bar = null!;
        public CanvasGroup Group = null!;
    }

    private Scene Build()
    {
        var s = new Scene();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        s.Camera = camObj.AddComponent<Camera>();
        s.Hud = MakeCanvas("Hud");
        s.Popup = MakeCanvas("Popup", sortingOrder: 5);
        s.Panel = MakeRect("Panel", s.Hud.Transform, new Vector2(200, 200));
        s.Group = s.Panel.SceneObject.AddComponent<CanvasGroup>();
        // With the group and the mask both on the panel, the entries of A and B show changes in
        // alpha, pointer blocking and clipping.
        s.Panel.SceneObject.AddComponent<RectMask>();
        s.A = MakeImage("A", s.Panel, new Vector2(10, 10));
        s.B = MakeImage("B", s.Panel, new Vector2(10, 10));
        MakeImage("P", s.Popup.Transform, new Vector2(10, 10));
        // A world-space bar on an object that is not UI, as an enemy carries its health bar.
        s.Carrier = new SceneObject("Carrier");
        s.Near = World("Near", 5, s.Carrier.Transform);
        s.Far = World("Far", 20, null);
        s.Bar = s.Near.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        return s;
    }

    /// <summary>
    /// The parent may be null for a canvas at the root. The position is set in world space after
    /// attaching, so z is the final depth whatever the parent's place. The image is a direct child
    /// of the canvas here.
    /// </summary>
    private static Canvas World(string name, float z, Transform? parent)
    {
        var o = new SceneObject(name, new RectTransform());
        if (parent != null) o.Transform.SetParent(parent, false);
        var c = o.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        var r = (RectTransform)o.Transform;
        r.SizeDelta = new Vector2(100, 20);
        r.LocalScale = new Vector3(0.01f);
        r.Position = new Vector3(0, 0, z);
        MakeImage(name + "Bar", o.Transform, new Vector2(100, 20));
        return c;
    }

    /// <summary>
    /// Each text is a key of the switch in the test below; one without a case there would pass as
    /// if it were "nothing".
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "deactivate a graphic", "deactivate the bar's carrier", "disable a graphic", "destroy a graphic",
        "add a graphic", "move a graphic to the front", "move a graphic to another canvas", "fade the group",
        "let pointers through the group", "disable the mask", "raise a canvas", "disable a canvas",
        "nest the popup with its own order", "world canvases swap places", "switch a world canvas to the screen",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_order_reads_as_a_fresh_one_after_a_change(string change)
    {
        var s = Build();
        // Fills the kept order before the change. Without this the later collection would start
        // empty and could not show anything out of date.
        AssertKeptMatchesFresh();
        switch (change)
        {
            case "nothing": break;
            case "deactivate a graphic": s.A.SceneObject.SetActive(false); break;
            case "deactivate the bar's carrier": s.Carrier.SetActive(false); break;
            case "disable a graphic": s.B.Enabled = false; break;
            case "destroy a graphic": SceneObject.DestroyImmediate(s.A.SceneObject); break;
            case "add a graphic": MakeImage("C", s.Panel, new Vector2(5, 5)); break;
            case "move a graphic to the front": s.B.Transform.SetAsFirstSibling(); break;
            case "move a graphic to another canvas": s.A.Transform.SetParent(s.Popup.Transform, false); break;
            case "fade the group": s.Group.Alpha = 0.25f; break;
            case "let pointers through the group": s.Group.BlocksRaycasts = false; break;
            case "disable the mask": s.Panel.SceneObject.GetComponent<RectMask>()!.Enabled = false; break;
            // 9 lifts Hud above Popup's 5, so the two roots trade places.
            case "raise a canvas": s.Hud.SortingOrder = 9; break;
            case "disable a canvas": s.Popup.Enabled = false; break;
            case "nest the popup with its own order":
                // The popup is now inside Hud's panel, below its mask and group, but sorts by an
                // order of its own.
                s.Popup.Transform.SetParent(s.Panel, false);
                s.Popup.OverrideSorting = true;
                s.Popup.SortingOrder = -3;
                break;
            // Far comes to z 2, nearer to the camera than Near at 5.
            case "world canvases swap places": s.Far.Transform.Position = new Vector3(0, 0, 2); break;
            case "switch a world canvas to the screen": s.Far.RenderMode = CanvasRenderMode.ScreenSpaceOverlay; break;
        }
        AssertKeptMatchesFresh();
        // And again the frame after, once nothing else moved.
        Frames(1);
        AssertKeptMatchesFresh();
    }

    [Fact]
    public void World_canvases_moving_against_the_camera_reorder_without_any_other_change()
    {
        var s = Build();
        AssertKeptMatchesFresh();
        // World canvases come first, the farthest leading, and then the screen canvases by rising
        // sorting order.
        Assert.Equal(new[] { "Far", "Near", "Hud", "Popup" }, _kept.Roots.Select(r => r.Name));
        // The camera walks past both bars: the farther one changes over and back.
        foreach (float z in new[] { 30f, 12f, -10f, 12.6f })
        {
            // Near is at z 5 and Far at 20, so they are equally distant from z 12.5. At 30 Near is
            // the farther one (25 against 10), at 12 and -10 it is Far, and at 12.6 it is Near
            // again by a small margin (7.6 against 7.4).
            s.Camera.Transform.Position = new Vector3(0, 0, z);
            Frames(1);
            AssertKeptMatchesFresh();
        }
        // No frame is run this time, so the preparation and collection inside the check must
        // notice the camera's move by themselves.
        s.Camera.Transform.Position = new Vector3(0, 0, 30f);
        AssertKeptMatchesFresh();
        Assert.Equal(new[] { "Near", "Far", "Hud", "Popup" }, _kept.Roots.Select(r => r.Name));
        // The runs must have moved along with their roots. Single also fails if a canvas lists
        // anything besides its one bar.
        Assert.Equal(new[] { "NearBar", "FarBar" }, _kept.RootRun.Take(2).Select(run => run.Entries.Single().Graphic.Name));
    }
}
