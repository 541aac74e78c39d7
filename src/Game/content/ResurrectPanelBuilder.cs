using Islewake.Engine.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>
/// The plain revive panel over the HUD: a dark backdrop, a title and two buttons, one to get up
/// where the survivor fell and one to start again at the camp. It is built closed, its canvas off.
/// </summary>
public static class ResurrectPanelBuilder
{
    public static ResurrectUIBehavior Build(RectTransform canvas)
    {
        var rect = Stretch("Resurrect Panel", canvas);
        var panelCanvas = rect.SceneObject.AddComponent<Canvas>();
        panelCanvas.Enabled = false;
        var behaviour = rect.SceneObject.AddComponent<ResurrectUIBehavior>();
        behaviour.canvas = panelCanvas;

        // The backdrop catches every pointer, so nothing of the HUD under it takes a press.
        Image(Stretch("Backdrop", rect), "White", new Color(0f, 0f, 0f, 0.6f), catchesPointer: true);
        var panel = Rect("Panel", rect, Vector2.Zero, new Vector2(860f, 460f));
        Panel(panel, catchesPointer: true);
        Label(Rect("Title", panel, new Vector2(0f, 110f), new Vector2(800f, 100f)), "YOU ARE DOWN", 72f, Color.White);

        var revive = Rect("Resurrect Button", panel, new Vector2(-200f, -90f), new Vector2(360f, 120f));
        Button(revive, AccentYellow, behaviour.Resurrect);
        Label(Rect("Text", revive, Vector2.Zero, new Vector2(340f, 90f)), "GET UP HERE", 40f, DarkText, shadow: false);
        var respawn = Rect("Respawn Button", panel, new Vector2(200f, -90f), new Vector2(360f, 120f));
        Button(respawn, AccentYellow, behaviour.Respawn);
        Label(Rect("Text", respawn, Vector2.Zero, new Vector2(340f, 90f)), "BACK TO CAMP", 40f, DarkText, shadow: false);
        return behaviour;
    }
}
