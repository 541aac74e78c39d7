/*
 * Builds the loading screen in code: a canvas sorted at 1000, a centred panel that clips its
 * children, and two labels inside it. Rect makes each plain rectangle and Label puts a text on
 * one. Build finishes by attaching a GameLoadingController and handing it the panel and both
 * texts, so whatever moves or changes later is up to that controller.
 */
using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The scene "Loading": a screen canvas with the loading panel, its "Loading" text and the joke title.</summary>
internal static class LoadingScreen
{
    /// <summary>Above every page of the game.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color PanelColor = Color.Hex("#1B2430");
    private static readonly Color TitleColor = Color.Hex("#FFB900");

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Loading Screen", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;

        var panel = Rect("Background", root.Transform, Vector2.Zero, new Vector2(1920f, 1080f));
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = PanelColor;
        // The texts are clipped by the panel as it shrinks.
        panel.SceneObject.AddComponent<RectMask>();

        var loadingText = Label("Loading Text", panel, 0f, 72f, Color.White);
        var randomText = Label("Random Text", panel, 0f, 64f, TitleColor);
        // Only the loading text shows at first. Both labels sit at the panel's centre and would
        // overlap if both were active.
        randomText.SceneObject.SetActive(false);

        var controller = root.AddComponent<GameLoadingController>();
        controller.backgroundRectTransform = panel;
        controller.loadingText = loadingText;
        controller.randomText = randomText;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        // The new object need not be kept, since the rectangle leads back to it through
        // SceneObject, as Label does.
        new SceneObject(name, rect);
        rect.SetParent(parent, false);
        var centre = new Vector2(0.5f);
        // Both anchors and the pivot are the parent's centre, so a shrinking panel cuts the texts
        // off instead of squeezing or shifting them.
        rect.Set(centre, centre, centre, position, size);
        return rect;
    }

    private static Text Label(string name, RectTransform parent, float y, float fontSize, Color color)
    {
        var text = Rect(name, parent, new Vector2(0f, y), new Vector2(1600f, 160f)).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.Color = color;
        text.RaycastTarget = false;
        text.SceneObject.AddComponent<Shadow>();
        return text;
    }
}
