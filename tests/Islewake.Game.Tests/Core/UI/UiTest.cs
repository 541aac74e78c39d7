using Islewake.Engine.UI;

namespace Islewake.Game.Tests.Core.UI;

/// <summary>A fresh engine with a 1280 x 720 screen, a tween scheduler, a pixel-unit canvas and a mouse.</summary>
public abstract class UiTest : CoreTest
{
    protected UiTest()
    {
        Runtime.Device.ScreenWidth = 1280;
        Runtime.Device.ScreenHeight = 720;
        Host = new SceneObject("Host");
        Host.AddComponent<Quillfen.Tween>().Init(300, 30, 30, false);
        Logs = Log.Capture();
    }

    protected SceneObject Host { get; }
    protected LogCapture Logs { get; }
    protected EventSystem Events => Runtime.GetSystem<EventSystem>();

    /// <summary>A screen canvas where one unit is one pixel.</summary>
    protected static Canvas MakeCanvas()
    {
        var o = new SceneObject("Canvas", new RectTransform());
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    protected static RectTransform MakeRect(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position ?? Vector2.Zero, size);
        return rect;
    }

    /// <summary>Moves the mouse (top-left pixels), sets its button and runs one frame.</summary>
    protected void Mouse(Vector2 at, bool down)
    {
        Events.Input.MousePosition = at;
        Events.Input.MouseDown = down;
        Frames(1);
    }

    /// <summary>The screen point (top-left pixels) of a rectangle's centre.</summary>
    protected Vector2 ScreenCenter(RectTransform rect)
    {
        UISystem.Of(Runtime).Prepare();
        var p = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        return new Vector2(p.X, Runtime.Device.ScreenHeight - p.Y);
    }

    /// <summary>Runs frames until this many seconds of real time have passed.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public override void Dispose()
    {
        Logs.Dispose();
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
