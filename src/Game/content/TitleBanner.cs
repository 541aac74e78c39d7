using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The game's name on a dark panel at the top centre of the "Game" scene. It stands in for the
/// HUD until the HUD exists, so the scene shows the UI over the world; the window smoke test of
/// .ci/run probes the panel and its white letters.
/// </summary>
internal static class TitleBanner
{
    public static void Add()
    {
        var canvas = new SceneObject("Title Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);

        var panel = new SceneObject("Title Panel", new RectTransform());
        var panelRect = (RectTransform)panel.Transform;
        panelRect.SetParent(canvas.Transform, false);
        panelRect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(560, 128));
        var back = panel.AddComponent<Image>();
        back.Sprite = Sprites.Get("Panel");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;

        var title = new SceneObject("Title", new RectTransform());
        var titleRect = (RectTransform)title.Transform;
        titleRect.SetParent(panelRect, false);
        titleRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var text = title.AddComponent<Text>();
        text.SetText("Islewake");
        text.FontSize = 72;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        title.AddComponent<Shadow>();
    }
}
