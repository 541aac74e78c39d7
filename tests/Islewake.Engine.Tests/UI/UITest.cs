using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>A fresh runtime with a screen of a known size and helpers to build canvases, rectangles and pointer input.</summary>
public abstract class UITest : EngineTest
{
    protected UITest(int width = 1280, int height = 720)
    {
        Runtime.Device.ScreenWidth = width;
        Runtime.Device.ScreenHeight = height;
    }

    protected EventSystem Events => Runtime.GetSystem<EventSystem>();
    protected UISystem Ui => UISystem.Of(Runtime);

    /// <summary>A screen canvas; with a reference resolution it scales, else one unit is one pixel.</summary>
    protected Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, Vector2? reference = null, float match = 0f)
    {
        var o = new SceneObject(name, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (reference is { } r)
        {
            var s = o.AddComponent<CanvasScaler>();
            s.ReferenceResolution = r;
            s.MatchWidthOrHeight = match;
        }
        Ui.Prepare();
        return c;
    }

    protected static RectTransform MakeRect(string name, Transform? parent, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt);
        if (parent != null) rt.SetParent(parent, false);
        var a = anchor ?? new Vector2(0.5f);
        rt.Set(a, a, new Vector2(0.5f), position ?? Vector2.Zero, size);
        return rt;
    }

    protected static Image MakeImage(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var rt = MakeRect(name, parent, size, null, position);
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>Moves the mouse (top-left pixels) and runs one frame.</summary>
    protected void Mouse(float x, float y, bool down)
    {
        Events.Input.MousePosition = new Vector2(x, y);
        Events.Input.MouseDown = down;
        Frames(1);
    }

    /// <summary>Sets a touch (top-left pixels) and runs one frame.</summary>
    protected void Touch(int id, float x, float y, bool down, bool present = true)
    {
        Events.Input.SetPointer(id, present, new Vector2(x, y), down);
        Frames(1);
    }

    /// <summary>The screen centre of a rectangle in top-left pixels (overlay canvases).</summary>
    protected Vector2 ScreenCenter(RectTransform rt)
    {
        var p = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        return new Vector2(p.X, Runtime.Device.ScreenHeight - p.Y);
    }
}
