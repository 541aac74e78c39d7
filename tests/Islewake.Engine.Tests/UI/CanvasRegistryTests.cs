/*
 * Checks what the UI system knows about its enabled canvases: their order in the list, which
 * graphic the pointer meets first among world canvases, and how canvases that face the camera are
 * rotated. The tests with a list of cases build a scene, apply a change picked by a string, and
 * compare the outcome with a value given by the case or worked out in the test. In the pointer and
 * facing tests the case text is also the switch key, so a text without a matching case leaves the
 * scene as it was, which is how "nothing" works. The pointer and facing tests both build their
 * canvases with World, whose nesting of canvas, group holder and image the lookups by child index
 * rely on.
 */
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>
/// The UI system's list of enabled canvases through switching on and off, re-enabling and
/// destroying (a pool of damage numbers does all of it every frame), and what the world canvases
/// of a crowd mean to pointers and to the canvases that turn to the camera.
/// </summary>
public class CanvasRegistryTests : UITest
{
    // Steps: "+N" enables canvas N, "-N" disables it, "xN" destroys its object, "oN"/"aN"
    // deactivates/activates its object; "-10..39" disables a range (enough to close up the holes).
    public static TheoryData<string, string> Churn => new()
    {
        { "nothing", "" },
        { "disable one in the middle", "-3" },
        { "disable and re-enable: it goes to the end", "-3 +3" },
        { "disable the first and the last", "-0 -39" },
        { "disable twice, enable twice", "-5 -5 +5 +5" },
        { "deactivate and activate the object", "o7 a7" },
        { "destroy one, then a disabled one", "x4 -6 x6" },
        { "most go off: the list closes up", "-10..39" },
        { "most go off, then come back in another order", "-10..39 +30 +12 +39 +10" },
        { "closed up, then one left of the holes goes off", "-10..39 -2 +2 -0" },
        { "off and on again and again past the close-up", "-10..39 +10..39 -20..39 +25 -25 +25" },
    };

    [Theory]
    [MemberData(nameof(Churn))]
    public void The_enabled_canvases_stay_listed_once_each_in_enable_order(string name, string steps)
    {
        // The name only labels the case in the test results; the steps alone drive the test.
        _ = name;
        // All forty canvases start enabled, so the expected list begins in creation order.
        var canvases = Enumerable.Range(0, 40).Select(i => MakeCanvas("C" + i)).ToArray();
        var expected = canvases.Select(c => c.Name).ToList();
        // Dropping empty entries makes the empty string of the "nothing" case zero steps; without
        // it, one empty step would reach step[1..] and throw.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "-10..39" splits into "10" and "39", while "+3" gives the single part "3", which
            // then serves as both ends, so the loop below runs once.
            var range = step[1..].Split("..");
            int from = int.Parse(range[0]), to = int.Parse(range[^1]);
            for (int i = from; i <= to; i++)
            {
                var c = canvases[i];
                switch (step[0])
                {
                    case '+': c.Enabled = true; break;
                    case '-': c.Enabled = false; break;
                    case 'o': c.SceneObject.SetActive(false); break;
                    case 'a': c.SceneObject.SetActive(true); break;
                    case 'x': SceneObject.DestroyImmediate(c.SceneObject); break;
                }
                // The destroyed check comes first, so the active state of a destroyed canvas is
                // not asked for.
                bool live = !c.IsDestroyed && c.IsActiveAndEnabled;
                // A model of the rule under test. Removing a name that is already gone does
                // nothing, so "-5 -5" is harmless, and a canvas still listed keeps its place, so
                // the second "+5" does not move it. One that comes back goes to the end: "-3 +3"
                // gives 0, 1, 2, 4 to 39, then 3.
                if (!live) expected.Remove(c.Name);
                else if (!expected.Contains(c.Name)) expected.Add(c.Name);
            }
        }
        // The comparison is ordered and the model holds each name once, so a missing, doubled or
        // misplaced canvas fails here. It is made only after the last step.
        Assert.Equal(expected, Ui.Canvases.Select(c => c.Name));
        // The draw order lists the same canvases (the same sorting order: by enable order).
        var order = new UIDrawOrder();
        Ui.CollectDrawOrder(order);
        Assert.Equal(expected, order.Roots.Select(c => c.Name));
    }

    /// <summary>
    /// Handles to the parts that the pointer cases change. The fields are null until BuildCrowd has
    /// filled them, and FrontGroup sits on the holder between the Front canvas and its bar.
    /// </summary>
    private sealed class Crowd
    {
        public SceneObject Camera = null!;
        public Canvas Front = null!, Back = null!;
        public Image FrontBar = null!, BackBar = null!;
        public CanvasGroup FrontGroup = null!;
    }

    // A camera looking down +z at a column of world bars, all over the screen's centre: many
    // that catch nothing (health bars), one in front that does not either, one behind that does.
    private Crowd BuildCrowd()
    {
        var s = new Crowd { Camera = new SceneObject("Camera") { Tag = "MainCamera" } };
        s.Camera.AddComponent<Camera>();
        // The fillers stand at z 6 to 20.5 in steps of 0.5. With Front at 5 and Back at 40, the
        // pointer has to pass 31 images that catch nothing before it reaches BackBar.
        for (int i = 0; i < 30; i++) World("Bar" + i, 6f + i * 0.5f, catches: false);
        s.Front = World("Front", 5f, catches: false);
        s.Back = World("Back", 40f, catches: true);
        // The first GetChild(0) is the group holder made by World and the second is the image
        // below it, so a change to that nesting has to be repeated here and in the "Side" case.
        s.FrontBar = s.Front.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Image>()!;
        s.BackBar = s.Back.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Image>()!;
        s.FrontGroup = s.Front.Transform.GetChild(0).SceneObject.GetComponent<CanvasGroup>()!;
        return s;
    }

    /// <summary>
    /// Makes a world canvas centred on the z axis. Its 100 x 20 rectangle at scale 0.01 is 1 x 0.2
    /// world units, and the image is called name + "Bar", which is the name the expected results
    /// use.
    /// </summary>
    private static Canvas World(string name, float z, bool catches)
    {
        var o = new SceneObject(name, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        var r = (RectTransform)o.Transform;
        r.SizeDelta = new Vector2(100, 20);
        r.LocalScale = new Vector3(0.01f);
        r.Position = new Vector3(0, 0, z);
        // The group gets an object of its own between canvas and image, so a case can change
        // BlocksRaycasts without touching either of them.
        var holder = MakeRect(name + "Group", o.Transform, new Vector2(100, 20));
        holder.SceneObject.AddComponent<CanvasGroup>();
        MakeImage(name + "Bar", holder, new Vector2(100, 20)).RaycastTarget = catches;
        return c;
    }

    /// <summary>
    /// Gets the hit at the screen's centre in two ways, from the pointer data after a mouse update
    /// and from the first result of RaycastAll, and requires both to agree. Returns null when
    /// nothing catches the pointer.
    /// </summary>
    private string? HitName()
    {
        Mouse(640, 360, false);
        var hit = Events.GetPointerData(0).PointerCurrentRaycast;
        var all = new List<RaycastResult>();
        Events.RaycastAll(UIScreen.FromTopLeft(new Vector2(640, 360), Runtime.Device.ScreenHeight), all);
        // An empty result list counts as null, so "nothing hit" has to be reported by both ways as
        // well.
        Assert.Equal(hit.Graphic?.Name, all.Count > 0 ? all[0].Graphic?.Name : null);
        return hit.Graphic?.Name;
    }

    /// <summary>
    /// Pairs a change with the name of the graphic hit afterwards, null meaning none. The beginning
    /// "the front bar catches" matters: the test makes FrontBar catch pointers before it applies
    /// such a case, so rewording it would drop that step.
    /// </summary>
    public static TheoryData<string, string?> PointerChanges => new()
    {
        { "nothing", "BackBar" },
        { "the front bar starts catching pointers", "FrontBar" },
        { "the front bar catches, then stops", "BackBar" },
        { "the front bar catches, its group lets pointers through", "BackBar" },
        { "the front bar catches, its group lets through, then blocks again", "FrontBar" },
        { "the front bar catches and moves behind the back one", "BackBar" },
        { "the front bar catches, the camera goes round to look from the far side", "BackBar" },
        { "the front bar catches, its canvas is switched off and on", "FrontBar" },
        { "the front bar catches, its object goes inactive", "BackBar" },
        { "the front bar catches, its image is switched off", "BackBar" },
        { "the front bar catches, its image is switched off and on", "FrontBar" },
        { "the front bar catches, its image's object goes inactive and active", "FrontBar" },
        { "an object in front draws a plain image over one that catches, then not", "Catcher" },
        { "the back bar stops catching pointers", null },
        { "the back bar's object is destroyed", null },
        { "the back canvas is switched off and on", "BackBar" },
        { "a new catching bar in front of all", "NewBar" },
    };

    [Theory]
    [MemberData(nameof(PointerChanges))]
    public void The_pointer_hits_what_draws_on_top_among_what_catches_pointers(string change, string? expected)
    {
        var s = BuildCrowd();
        // This hit comes before the change so that the canvases have already been listed and
        // searched once; the case then tests an update and not a first build.
        Assert.Equal("BackBar", HitName());
        // "the front bar starts catching pointers" does not begin this way, so that case sets
        // RaycastTarget itself in the switch.
        if (change.StartsWith("the front bar catches")) { s.FrontBar.RaycastTarget = true; Assert.Equal("FrontBar", HitName()); }
        switch (change)
        {
            case "the front bar starts catching pointers": s.FrontBar.RaycastTarget = true; break;
            case "the front bar catches, then stops": s.FrontBar.RaycastTarget = false; break;
            case "the front bar catches, its group lets pointers through": s.FrontGroup.BlocksRaycasts = false; break;
            case "the front bar catches, its group lets through, then blocks again":
                s.FrontGroup.BlocksRaycasts = false;
                // The hit in between makes the system see the group letting pointers through.
                // Without it the two writes would cancel out before anything had read them.
                Assert.Equal("BackBar", HitName());
                s.FrontGroup.BlocksRaycasts = true;
                break;
            // At z 60 Front lies beyond Back at 40, so BackBar is the nearer of the two that
            // catch.
            case "the front bar catches and moves behind the back one": s.Front.Transform.Position = new Vector3(0, 0, 60f); break;
            case "the front bar catches, the camera goes round to look from the far side":
                // From z 80, looking back along -z, Back is 40 units away and Front 75, so the
                // order of the two is reversed although neither canvas has moved.
                s.Camera.Transform.Position = new Vector3(0, 0, 80f);
                s.Camera.Transform.Rotation = VectorMath.Euler(0, 180, 0);
                // The bars face -z, so from behind they are seen mirrored but still caught.
                break;
            case "the front bar catches, its canvas is switched off and on":
                s.Front.Enabled = false;
                Assert.Equal("BackBar", HitName());
                s.Front.Enabled = true;
                break;
            case "the front bar catches, its object goes inactive": s.Front.SceneObject.SetActive(false); break;
            case "the front bar catches, its image is switched off": s.FrontBar.Enabled = false; break;
            case "the front bar catches, its image is switched off and on":
                s.FrontBar.Enabled = false;
                Assert.Equal("BackBar", HitName());
                LaterBar();
                s.FrontBar.Enabled = true;
                break;
            case "the front bar catches, its image's object goes inactive and active":
                s.FrontBar.SceneObject.SetActive(false);
                Assert.Equal("BackBar", HitName());
                LaterBar();
                s.FrontBar.SceneObject.SetActive(true);
                break;
            case "an object in front draws a plain image over one that catches, then not":
                // A canvas draws the first graphic of an object: a plain one hides the other.
                var side = World("Side", 3f, catches: false);
                // This object ends up with two images, the plain one from World and the one added
                // next. At z 3 it stands in front of Front and all the fillers.
                var both = side.Transform.GetChild(0).GetChild(0).SceneObject;
                // RaycastTarget is not set on the second image; the case relies on an image
                // catching pointers by default.
                both.AddComponent<Image>().Name = "Catcher";
                Assert.Equal("BackBar", HitName());
                // GetComponent gives the image that was added first, the plain one, so switching
                // it off lets the second one draw and catch.
                both.GetComponent<Image>()!.Enabled = false;
                break;
            case "the back bar stops catching pointers": s.BackBar.RaycastTarget = false; break;
            case "the back bar's object is destroyed": SceneObject.DestroyImmediate(s.BackBar.SceneObject); break;
            case "the back canvas is switched off and on":
                s.Back.Enabled = false;
                // Back holds the only image that catches in this case, so with its canvas off
                // there is nothing to hit.
                Assert.Null(HitName());
                s.Back.Enabled = true;
                break;
            // At z 2 it is nearer than every other bar, and World names its image "NewBar".
            case "a new catching bar in front of all": World("New", 2f, catches: true); break;
        }
        Assert.Equal(expected, HitName());
        // And the frame after, with nothing else moved.
        Assert.Equal(expected, HitName());

        // Another bar made far behind: the canvases are listed again, with the front one then catching nothing.
        void LaterBar()
        {
            // Depth 90 is behind Back and the bar catches nothing, so adding it must leave the hit
            // on BackBar.
            World("Later", 90f, catches: false);
            Assert.Equal("BackBar", HitName());
        }
    }

    [Fact]
    public void A_world_canvas_turns_to_the_camera_from_when_it_is_told_to_until_it_is_told_to_stop()
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = VectorMath.Euler(30f, 60f, 0f);
        var bar = World("Bar", 10f, catches: false);
        Frames(1);
        // The camera is already turned at this point, so an unturned bar shows that a canvas does
        // not follow the camera unless FaceCamera is set.
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);

        bar.FaceCamera = true;
        Frames(1);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // compares them with a small tolerance.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, bar.Transform.Rotation) > 0.9999f);

        bar.FaceCamera = false;
        // Both rotations are changed after the flag is cleared, so a canvas that was still being
        // turned would no longer read as identity.
        bar.Transform.Rotation = Quaternion.Identity;
        camera.Transform.Rotation = VectorMath.Euler(10f, -40f, 0f);
        Frames(1);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);

        // A screen canvas sent into the world draws at scale 1 and turns when told to.
        var hud = MakeCanvas("Hud", reference: new Vector2(640, 360));
        // The 1280 x 720 screen is twice the 640 x 360 reference, hence a factor of 2 while it is
        // still a screen canvas.
        Assert.Equal(2f, hud.ScaleFactor, 4);
        hud.RenderMode = CanvasRenderMode.WorldSpace;
        hud.FaceCamera = true;
        Frames(1);
        Assert.Equal(1f, hud.ScaleFactor);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, hud.Transform.Rotation) > 0.9999f);
    }

    // What can change how a canvas that faces the camera must be turned, after it stood still a while.
    public static TheoryData<string> FacingChanges => new()
    {
        "nothing",
        "its carrier turns",
        "the carrier's parent turns",
        "its carrier only moves",
        "its own rotation is set",
        "the camera turns",
        "another camera becomes the main one",
        "it is given a camera of its own, which then turns",
        "a new facing canvas is made on a turned carrier",
        "it is switched off and on",
    };

    [Theory]
    [MemberData(nameof(FacingChanges))]
    public void A_facing_canvas_comes_out_exactly_as_if_it_had_been_turned_every_frame(string change)
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = VectorMath.Euler(30f, 60f, 0f);
        var group = new SceneObject("Group");
        var carrier = new SceneObject("Carrier");
        carrier.Transform.SetParent(group.Transform, false);
        // The carrier is turned so that the local rotation its children need differs from the
        // camera's own rotation.
        carrier.Transform.Rotation = VectorMath.Euler(0f, 100f, 0f);
        // Texts with their canvas a child of a root that carries them, as the game's are.
        var facing = Enumerable.Range(0, 6).Select(i =>
        {
            var c = World("Text" + i, 5f + i, catches: false);
            c.FaceCamera = true;
            // Texts 0 to 2 hang under the carrier and 3 to 5 stay at the root, so each case covers
            // both ways of working out the rotation in the final check.
            c.Transform.SetParent(i < 3 ? carrier.Transform : null, true);
            return c;
        }).ToList();
        Frames(3);
        // The object carries the main camera's tag but gets its Camera only in the case that needs
        // one; until then there is no second camera to choose.
        var other = new SceneObject("Close-up") { Tag = "MainCamera" };
        switch (change)
        {
            case "its carrier turns": carrier.Transform.Rotation = VectorMath.Euler(0f, -35f, 0f); break;
            case "the carrier's parent turns": group.Transform.Rotation = VectorMath.Euler(10f, 45f, 0f); break;
            case "its carrier only moves": carrier.Transform.Position = new Vector3(4f, 0f, 1f); break;
            // One text of each kind is turned away, 1 under the carrier and 4 at the root, and
            // both must be turned back.
            case "its own rotation is set": facing[1].Transform.LocalRotation = Quaternion.Identity; facing[4].Transform.Rotation = Quaternion.Identity; break;
            case "the camera turns": camera.Transform.Rotation = VectorMath.Euler(5f, -70f, 0f); break;
            case "another camera becomes the main one":
                // The final check reads Camera.Main afresh, so the expected rotation comes from
                // whichever camera it returns after this.
                other.AddComponent<Camera>().Depth = -5;
                other.Transform.Rotation = VectorMath.Euler(20f, 10f, 0f);
                break;
            case "it is given a camera of its own, which then turns":
                var own = new SceneObject("Own").AddComponent<Camera>();
                // Again one text under the carrier and one at the root; the other four keep
                // following the main camera.
                facing[2].WorldCamera = own;
                facing[5].WorldCamera = own;
                // A frame passes with the new camera in use, so the next line tests that camera
                // turning and not merely the switch to it.
                Frames(1);
                own.Transform.Rotation = VectorMath.Euler(-15f, 25f, 0f);
                break;
            case "a new facing canvas is made on a turned carrier":
                var late = World("Late", 12f, catches: false);
                late.Transform.SetParent(carrier.Transform, true);
                // The carrier turns after the new canvas was attached and before it is told to
                // face the camera. The canvas joins the list so that the final check covers it
                // too.
                carrier.Transform.Rotation = VectorMath.Euler(0f, 15f, 0f);
                late.FaceCamera = true;
                facing.Add(late);
                break;
            case "it is switched off and on":
                facing[0].Enabled = false;
                Frames(1);
                // The carrier turns while text 0 is off, so once enabled again it has to make up
                // for a change it missed.
                carrier.Transform.Rotation = VectorMath.Euler(0f, 5f, 0f);
                facing[0].Enabled = true;
                break;
        }
        Frames(1);
        foreach (var c in facing)
        {
            var cam = c.WorldCamera ?? Camera.Main!;
            var parent = c.Transform.Parent;
            // A child's world rotation is its parent's times its own, so the inverse of the
            // parent's rotation times the camera's gives the local rotation that matches the
            // camera. A canvas at the root needs no conversion.
            var expected = parent == null ? cam.Transform.Rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * cam.Transform.Rotation);
            // The comparison is exact, with no tolerance. A formula that is equal on paper but
            // rounds differently, here or in the engine, would fail.
            Assert.True(expected == c.Transform.LocalRotation, $"{change}: {c.Name}");
        }
    }
}
