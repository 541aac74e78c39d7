/*
 * Builds the unlock toast on its own canvas layer under the main canvas: a rounded strip near the
 * top with a star icon and a text that starts empty. Build wires these parts into an
 * AchievementPanel and returns it.
 */
using Islewake.Engine.UI;
using Quillfen.Achievements;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>The unlock toast at the top of the main canvas, invisible until an achievement unlocks.</summary>
public static class AchievementToast
{
    public const int SortingOrder = 40;

    public static AchievementPanel Build(Transform mainCanvas)
    {
        var layer = Stretch("Achievement Toast", mainCanvas);
        PageCanvas(layer, SortingOrder);
        var container = Rect("Container", layer, new Vector2(0f, -90f), new Vector2(640f, 110f), new Vector2(0.5f, 1f));
        Picture(container, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        // The group sits on the container, so one alpha fades strip, icon and text together, and
        // the hidden toast takes no clicks meant for what lies beneath.
        var group = container.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var panel = layer.SceneObject.AddComponent<AchievementPanel>();
        panel.container = container;
        panel.containerCanvasGroup = group;
        panel.achievementIcon = Icon(Rect("Icon", container, new Vector2(-250f, 0f), new Vector2(80f, 80f)), Sprites.Get("Star"), Accent);
        panel.achievementText = Label(Rect("Text", container, new Vector2(40f, 0f), new Vector2(500f, 80f)), "", 40f, PanelText);
        return panel;
    }
}
