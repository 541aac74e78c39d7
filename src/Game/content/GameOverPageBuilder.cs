/*
 * Assembles the game-over page under the given canvas and returns its UIGameOver component with
 * the fields filled in. The component is created first, because the later steps store their
 * widgets in it and the buttons call its methods. Siblings are added from back to front: backdrop,
 * then panel, and inside the panel the titles, zombie, revive block and restart button.
 */
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.HudWidgets;

namespace Quillfen.Content;

/// <summary>The game-over page: a dark backdrop, the panel with the two title lines, a zombie, the revive advert button and the restart button.</summary>
public static class GameOverPageBuilder
{
    public static UIGameOver Build(RectTransform canvas)
    {
        var pageRect = Stretch("UI Game Over", canvas);
        pageRect.SceneObject.AddComponent<Canvas>();
        var page = pageRect.SceneObject.AddComponent<UIGameOver>();

        // The backdrop catches every pointer, so nothing of the HUD under it takes a press.
        var backdrop = Stretch("Backdrop", pageRect);
        Image(backdrop, "White", new Color(0f, 0f, 0f, 0.7f), catchesPointer: true);
        var fade = backdrop.SceneObject.AddComponent<CanvasGroup>();
        // Starts fully clear. The group's alpha multiplies the image's 0.7, so a group at 0.5
        // shows the black at 0.35 and a group at 1 shows it at 0.7.
        fade.Alpha = 0f;
        page.uIFade = new UIFade(fade);

        // A sibling of the backdrop, not its child, so the backdrop's fade leaves the panel's
        // opacity alone.
        var panel = Rect("Panel", pageRect, Vector2.Zero, new Vector2(900f, 760f));
        Panel(panel, catchesPointer: true);
        page.panelRectTransform = panel;

        // Hung from the panel's top edge: a centre 130 down and a height of 200 cover 30 to 230
        // below it.
        var titles = Rect("Titles", panel, new Vector2(0.5f, 1f), Centre, new Vector2(0f, -130f), new Vector2(860f, 200f));
        page.failedTextRect = Rect("Failed", titles, new Vector2(0f, 78f), new Vector2(860f, 100f));
        Label(page.failedTextRect, "YOU FAILED", 84f, DangerRed);
        page.dayTextRect = Rect("Day", titles, new Vector2(0f, -176f), new Vector2(860f, 60f));
        Label(page.dayTextRect, "THE ZOMBIES GOT YOU", 40f, Color.White);

        // Eyes and mouth are children of this block, so moving or scaling it carries the whole
        // face.
        page.zombieBlock = Rect("Zombie", panel, new Vector2(0f, 17f), new Vector2(180f, 180f));
        Image(page.zombieBlock, "Circle", Color.Hex("#7FA36B"));
        Icon("Left Eye", page.zombieBlock, "Circle", new Vector2(-34f, 18f), 36f, Color.Hex("#F2E85C"));
        Icon("Right Eye", page.zombieBlock, "Circle", new Vector2(34f, 23f), 28f, Color.Hex("#F2E85C"));
        Image(Rect("Mouth", page.zombieBlock, new Vector2(0f, -42f), new Vector2(78f, 22f)), "RoundedRect", Color.Hex("#3B2A2A"), type: ImageType.Sliced);

        var revive = Rect("Revive", panel, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 230f), new Vector2(460f, 130f));
        // Added before the button so that it is drawn behind it.
        var shine = Icon("Shine", revive, "SoftCircle", Vector2.Zero, 640f, AccentYellow.WithAlpha(0.45f));
        // Flattens the square icon to a glow that reaches 90 units past the 460 by 130 button on
        // each side and 75 above and below.
        shine.RectTransform!.SizeDelta = new Vector2(640f, 280f);
        var reviveRect = Rect("Revive Button", revive, Vector2.Zero, new Vector2(460f, 130f));
        page.reviveButton = Button(reviveRect, page.activeReviveColor, page.ReviveButton);
        Icon("Play", reviveRect, "Play", new Vector2(-150f, 0f), 72f);
        page.reviveText = Label(Rect("Text", reviveRect, new Vector2(30f, 0f), new Vector2(300f, 90f)), "REVIVE", 52f, Color.White);
        // This is the holder of both shine and button, not just the text, so switching it off
        // hides the whole revive block.
        page.reviveLabel = revive.SceneObject;
        page.highlightParticle = shine.SceneObject;
        page.activeReviveSprite = Sprites.Get("Button");
        page.unactiveReviveSprite = Sprites.Get("RoundedRect");
        page.disabledAdsColorText = new Color(1f, 1f, 1f, 0.55f);

        // Measured from the panel's bottom edge, this button covers 36 to 132 and the revive
        // button 165 to 295, which leaves a gap of 33.
        var restart = Rect("Restart Button", panel, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 84f), new Vector2(340f, 96f));
        page.restartButton = Button(restart, AccentYellow, page.RestartButton);
        Label(Rect("Text", restart, Vector2.Zero, new Vector2(320f, 80f)), "RESTART", 44f, DarkText, shadow: false);
        return page;
    }
}
