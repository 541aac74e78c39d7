/*
 * Builds the daily-quests page in code and stores the parts that change in the fields of
 * UIDailyQuests. Build makes the backdrop, the page component and the panel, then passes page and
 * panel to BuildQuest for the upper card and to BuildDrop for the lower one. Both need the
 * component to exist, since they fill its fields and wire buttons to its methods. The texts, icons
 * and bars set here are starting values, and the drop area holds two alternative views of which
 * one starts inactive.
 */
using Islewake.Engine.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>The daily-quests window: the quest card on top, the drop meter below, over a dark backdrop.</summary>
public static class DailyQuestsWindow
{
    private static readonly Color Backdrop = Color.Hex("#0B1017").WithAlpha(0.6f);
    private static readonly Color BarBack = Color.Hex("#1B2430");
    private static readonly Color BarFill = Color.Hex("#4CD964");

    public static UIDailyQuests Build(Transform mainCanvas)
    {
        var pageRect = Stretch("UIDailyQuests", mainCanvas);
        PageCanvas(pageRect, CampWindows.SortingOrder);
        var backdropRect = Stretch("Fade", pageRect);
        Picture(backdropRect, Sprites.White, Backdrop, raycast: true);
        var page = pageRect.SceneObject.AddComponent<UIDailyQuests>();
        // The fade gets a canvas group on the backdrop alone. The panel is a sibling, not a child,
        // so fading the backdrop leaves the panel's opacity untouched.
        page.uIFade = new Quillfen.UI.UIFade(backdropRect.SceneObject.AddComponent<CanvasGroup>());
        var panel = Rect("Panel", pageRect, new Vector2(0f, -20f), new Vector2(1000f, 880f));
        Picture(panel, Sprites.Get("Panel"), Color.White, sliced: true, raycast: true);
        page.panelTransform = panel;
        // The page holds both button looks, so it can show a button as enabled or disabled by
        // changing its sprite.
        page.enabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonYellow);
        page.disabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        Label(Rect("Title", panel, new Vector2(0f, -55f), new Vector2(700f, 80f), new Vector2(0.5f, 1f)), "DAILY QUESTS", 56f, PanelText);
        CloseButton(panel, page.OnClose);
        // The two cards share the panel's height: the quest spans y from 330 down to -70, the drop
        // from -110 to -430, which leaves a gap of 40 between them and stays inside the panel's
        // 440 on either side.
        BuildQuest(page, panel);
        BuildDrop(page, panel);
        return page;
    }

    /// <summary>
    /// The whole card sits under one canvas group, so the page can fade the quest without touching
    /// the drop area.
    /// </summary>
    private static void BuildQuest(UIDailyQuests page, RectTransform panel)
    {
        var card = Rect("Quest", panel, new Vector2(0f, 130f), new Vector2(920f, 400f));
        Picture(card, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        page.questCanvasGroup = card.SceneObject.AddComponent<CanvasGroup>();
        page.questTitleText = Label(Rect("Quest Title", card, new Vector2(0f, 150f), new Vector2(820f, 60f)), "", 44f, Accent);
        var check = Rect("Check Mark", card, new Vector2(400f, 150f), new Vector2(64f, 64f));
        Icon(check, Sprites.Get("Circle"), BarFill);
        page.checkMark = check.SceneObject;
        page.questDescriptionText = Label(Rect("Description", card, new Vector2(0f, 85f), new Vector2(820f, 50f)), "", 34f, PanelText, bold: false);

        var bar = Rect("Progress Bar", card, new Vector2(0f, 20f), new Vector2(700f, 44f));
        Picture(bar, Sprites.Get("RoundedRect"), BarBack, sliced: true);
        // Fixed to the left middle of the bar, so a change of width moves only the right end. The
        // full bar is 700 wide; a quest half done would be 350.
        page.progressFillRect = HudWidgets.Rect("Fill", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(700f, 44f));
        Picture(page.progressFillRect, Sprites.Get("RoundedRect"), BarFill, sliced: true);
        // Plate and text are children of the bar, not of the fill, so they stay centred while the
        // fill changes width. The text isn't a child of the plate either, so the plate can be
        // resized on its own.
        page.progressBarTextPanel = Rect("Progress Plate", bar, Vector2.Zero, new Vector2(160f, 40f));
        Picture(page.progressBarTextPanel, Sprites.Get("RoundedRect"), BarBack.WithAlpha(0.7f), sliced: true);
        page.progressBarText = Label(Rect("Progress Text", bar, Vector2.Zero, new Vector2(300f, 40f)), "0 of 1", 30f, PanelText);

        page.rewardIcon1 = Icon(Rect("Reward Icon 1", card, new Vector2(-300f, -60f), new Vector2(64f, 64f)), Sprites.Get("Gold"), Color.White);
        page.rewardText1 = Label(Rect("Reward 1", card, new Vector2(-200f, -60f), new Vector2(140f, 56f)), "0", 40f, PanelText, TextAnchor.MiddleLeft);
        page.rewardIcon2 = Icon(Rect("Reward Icon 2", card, new Vector2(20f, -60f), new Vector2(64f, 64f)), Sprites.Get("Gold"), Color.White);
        page.rewardText2 = Label(Rect("Reward 2", card, new Vector2(120f, -60f), new Vector2(140f, 56f)), "0", 40f, PanelText, TextAnchor.MiddleLeft);

        var claim = Rect("Claim Button", card, new Vector2(-200f, -150f), new Vector2(320f, 90f));
        // The returned button is kept for the page to work with later; the face image is not
        // needed here and is discarded.
        page.claimButton = Button(claim, WindowSprites.ButtonYellow, page.OnClaimReward, out _);
        Label(Rect("Text", claim, new Vector2(0f, 3f), new Vector2(300f, 70f)), "CLAIM", 40f, ButtonText, outline: false);
        var skip = Rect("Skip Button", card, new Vector2(200f, -150f), new Vector2(320f, 90f));
        page.skipButton = Button(skip, WindowSprites.ButtonYellow, page.OnSkipButton, out _);
        Icon(Rect("Play", skip, new Vector2(-110f, 3f), new Vector2(44f, 44f)), Sprites.Get("Play"), ButtonText);
        Label(Rect("Text", skip, new Vector2(25f, 3f), new Vector2(220f, 70f)), "SKIP", 40f, ButtonText, outline: false);
    }

    /// <summary>
    /// Starts in the not-ready state: caption, lock picture and a meter text for 0. The meter and
    /// the claim button are separate groups, each with its own canvas group, so one can fade out
    /// while the other fades in.
    /// </summary>
    private static void BuildDrop(UIDailyQuests page, RectTransform panel)
    {
        var area = Rect("Drop", panel, new Vector2(0f, -270f), new Vector2(920f, 320f));
        Picture(area, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        page.dropInfoRect = Rect("Drop Caption", area, new Vector2(-20f, 110f), new Vector2(700f, 56f));
        page.dropInfoText = Label(page.dropInfoRect, UIDailyQuests.DROP_NOT_READY_TEXT, 36f, PanelText);
        page.dropRect = Rect("Drop Picture", area, new Vector2(20f, 20f), new Vector2(110f, 110f));
        Icon(page.dropRect, Sprites.Get("Lock"), Accent);

        var filling = Rect("Drop Progress", area, new Vector2(0f, -90f), new Vector2(700f, 90f));
        page.dropProgressCanvasGroup = filling.SceneObject.AddComponent<CanvasGroup>();
        var bar = Rect("Meter", filling, Vector2.Zero, new Vector2(600f, 40f));
        Picture(bar, Sprites.Get("RoundedRect"), BarBack, sliced: true);
        // Grows from the left like the quest bar, but its full width is 600, so a third of the
        // meter is 200.
        page.dropProgressFill = HudWidgets.Rect("Fill", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(600f, 40f));
        Picture(page.dropProgressFill, Sprites.Get("RoundedRect"), Accent, sliced: true);
        page.dropProgressText = Label(Rect("Meter Text", bar, Vector2.Zero, new Vector2(300f, 40f)), UIDailyQuests.MeterText(0), 30f, PanelText);

        // Centred at the same height as the meter (-90), so the two would overlap if both were
        // shown; this one is therefore switched off once its button is built.
        var ready = Rect("Drop Ready", area, new Vector2(0f, -90f), new Vector2(700f, 100f));
        page.dropReadyCanvasGroup = ready.SceneObject.AddComponent<CanvasGroup>();
        var claim = Rect("Claim Drop Button", ready, Vector2.Zero, new Vector2(360f, 90f));
        Button(claim, WindowSprites.ButtonGreen, page.OnClaimDrop, out _);
        Label(Rect("Text", claim, new Vector2(0f, 3f), new Vector2(340f, 70f)), "GET DROP", 40f, Color.White);
        ready.SceneObject.SetActive(false);
    }
}
