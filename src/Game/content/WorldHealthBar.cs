using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The small world-space health bar over the survivor, the zombies and the pods.</summary>
internal static class WorldHealthBar
{
    /// <summary>A bar of the given size (in canvas units, 100 to a metre) at a height over its parent, hidden until shown.</summary>
    public static HealthCanvas Build(Transform parent, float height, Vector2 size, Color fillColor)
    {
        var rect = new RectTransform();
        var o = new SceneObject("Health Bar", rect);
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.LocalPosition = new Vector3(0f, height, 0f);
        rect.LocalScale = new Vector3(0.01f);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;

        var back = Part("Back", rect, size);
        back.Color = Color.Hex("#1B2430").WithAlpha(0.85f);
        var fill = Part("Fill", rect, new Vector2(size.X - 8f, size.Y * 0.6f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = fillColor;

        var bar = o.AddComponent<HealthCanvas>();
        bar.healthCanvas = canvas;
        bar.healthFill = fill;
        canvas.Enabled = false;
        return bar;
    }

    private static Image Part(string name, RectTransform parent, Vector2 size)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt);
        rt.SetParent(parent, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
