/*
 * Builds the mission tracker's whole object tree in code and returns a UIMissionPanel with its
 * references filled in. Build first hangs the two highlight frames on the page, then the mission
 * panel, then the tutorial panel. Task rows all come from BuildRow: the TaskRow template runs it
 * on a new root, and Build runs it once directly for the tutorial's row. Nothing here shows, fills
 * or animates these parts; they start with empty texts, and the code holding the returned panel
 * drives them.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>The HUD's mission tracker at the top left, its task-row template and the tutorial's one-row panel.</summary>
public static class HudMissionTracker
{
    public const string TaskRowTemplateName = "Mission Task Row";

    /// <summary>
    /// Used twice in BuildRow, for the strike line's own colour and for the label's compeledColor,
    /// so that both match.
    /// </summary>
    private static readonly Color CompletedColor = new(0.62f, 0.66f, 0.7f, 1f);

    /// <summary>One task row: a rhombus bullet, the text and the strike-through line.</summary>
    public static Template TaskRow { get; } = new(TaskRowTemplateName, () => new RectTransform(), root => BuildRow(root, null));

    /// <summary>
    /// The mission panel and the tutorial panel share the same corner and width, (40, -40) and 480,
    /// so a change to one placement normally belongs in the other too.
    /// </summary>
    public static UIGame.UIMissionPanel Build(RectTransform page)
    {
        var panel = new UIGame.UIMissionPanel
        {
            panelPaggings = new UIGame.UIMissionPanel.Padding(28f, 28f, 22f, 24f),
            tutorPadding = new UIGame.UIMissionPanel.Padding(28f, 28f, 22f, 24f),
            rowSpace = 10f,
            showEasing = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            hideEasing = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            higlightAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
            uiSubMissionPrefab = TaskRow,
        };

        // The frames' holder sits 8 units up, so that the frames (8 taller than the panel) centre on it.
        var frames = Rect("Mission Highlights", page, TopLeft, TopLeft, new Vector2(0f, 8f), Vector2.Zero);
        panel.highlightImageOne.highlightImage = Frame("Highlight 1", frames);
        panel.highlightImageTwo.highlightImage = Frame("Highlight 2", frames);

        var rect = Rect("Mission Panel", page, TopLeft, TopLeft, new Vector2(40f, -40f), new Vector2(480f, 140f));
        Panel(rect);
        panel.missionPanel = rect;
        panel.missionCanvasGroup = rect.SceneObject.AddComponent<CanvasGroup>();
        // The 10 by 10 size is only a start: the fitter below resizes the title to its text, and
        // the top-left pivot makes it grow right and down from (28, -22). Those offsets repeat the
        // 28 and 22 of panelPaggings.
        var title = Label(Rect("Title", rect, TopLeft, TopLeft, new Vector2(28f, -22f), new Vector2(10f, 10f)), "", 36f, HudWidgets.AccentYellow, TextAnchor.UpperLeft);
        var fitter = title.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        panel.missionText = title;
        // Anchored to the panel's bottom edge with its own top as pivot, so it hangs 6 units below
        // the panel and follows when the height changes.
        panel.missionID_DevText = Label(Rect("Id", rect, Vector2.Zero, new Vector2(0f, 1f), new Vector2(28f, -6f), new Vector2(300f, 30f)), "", 22f, Grey, TextAnchor.UpperLeft);

        var tutor = Rect("Tutorial Panel", page, TopLeft, TopLeft, new Vector2(40f, -40f), new Vector2(480f, 90f));
        Panel(tutor);
        panel.tutorRect = tutor;
        panel.tutorCanvasGroup = tutor.SceneObject.AddComponent<CanvasGroup>();
        var glow = Image(Rect("Tutorial Highlight", tutor, Vector2.Zero, new Vector2(81f, 70f)), "RoundedRect", AccentYellow.WithAlpha(0.2f), type: ImageType.Sliced);
        // The whole object is switched off, not just its image, because the panel is handed the
        // scene object.
        glow.SceneObject.SetActive(false);
        panel.tutorHighlightAnim = glow.SceneObject;
        // BuildRow casts its root's transform to RectTransform, so the row gets one before the
        // call.
        var row = new RectTransform();
        var rowObject = new SceneObject("Tutorial Row", row);
        row.SetParent(tutor, false);
        panel.tutorMission = BuildRow(rowObject, new Vector2(0.5f, 1f));
        tutor.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Only the image component is disabled; the object stays active, so showing a frame means
    /// enabling the image.
    /// </summary>
    private static Image Frame(string name, Transform parent)
    {
        var image = Image(Rect(name, parent, TopLeft, new Vector2(0f, 0.5f), new Vector2(40f, -110f), new Vector2(480f, 148f)), "RoundedRect", AccentYellow.WithAlpha(0.55f), type: ImageType.Sliced);
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// The root must already carry a RectTransform, or the cast throws. A null pivot means top
    /// left, as the template uses; the tutorial passes top middle.
    /// </summary>
    private static UIMissionTaskLabel BuildRow(SceneObject root, Vector2? pivot)
    {
        var rect = (RectTransform)root.Transform;
        rect.Set(TopLeft, TopLeft, pivot ?? TopLeft, Vector2.Zero, new Vector2(400f, 44f));
        var canvas = root.AddComponent<Canvas>();

        var scale = new RectTransform();
        _ = new SceneObject("Scale", scale);
        scale.SetParent(rect, false);
        // Stretches over the row's full height, so a height offset of 0 gives 44 units in a
        // 44-unit row. The pivot at the left middle keeps that edge in place when the row is
        // scaled.
        scale.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400f, 0f));

        // A 20-unit square turned by 45 degrees is about 28 across, so centred at 14 it fills
        // roughly 0 to 28 and stays clear of the text at 34. The marker is its child and turns
        // with it.
        var romb = Image(Rect("Rhombus", scale, TopLeft, Centre, new Vector2(14f, -22f), new Vector2(20f, 20f)), "White", Color.White);
        romb.RectTransform!.ZRotation = 45f;
        var marker = Image(Rect("Active Marker", romb.RectTransform, Vector2.Zero, new Vector2(10f, 10f)), "White", AccentYellow);

        // Has no width and is disabled until a task is struck out. With its pivot on the left, a
        // growing width extends it rightwards from x = 24.
        var strike = Image(Rect("Strike", scale, TopLeft, new Vector2(0f, 0.5f), new Vector2(24f, -22f), new Vector2(0f, 4f)), "White", CompletedColor);
        strike.Enabled = false;

        var text = Label(Rect("Text", scale, TopLeft, TopLeft, new Vector2(34f, -2f), new Vector2(10f, 40f)), "", 32f, Color.White, TextAnchor.UpperLeft);
        text.WordWrap = true;
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var wrap = text.SceneObject.AddComponent<LayoutElement>();
        // Disabled, so the text's own preferred width decides until this is switched on. Its
        // MinWidth is set further down, once the label that holds MAX_TEXT_WIDTH exists.
        wrap.Enabled = false;

        // The references are assigned after the component is added, so nothing it runs while being
        // added can rely on them.
        var label = root.AddComponent<UIMissionTaskLabel>();
        wrap.MinWidth = label.MAX_TEXT_WIDTH;
        label.canvas = canvas;
        label.scaleParent = scale;
        label.mainRect = rect;
        label.text = text;
        label.mainRombImage = romb;
        label.activeTaskRombImage = marker;
        label.strikethroughImage = strike;
        label.compeledColor = CompletedColor;
        return label;
    }
}
