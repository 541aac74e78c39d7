using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The day-complete page (a sun rising over the day's reward blocks, with the x5 advert and the
/// collect button) and the main-quest page (the air boat's three parts ticked, over the
/// leave-island button), as pages of the main canvas.
/// </summary>
public static class ProgressWindows
{
    public const string RewardBlockTemplateName = "UI Simple Item";
    public const string DaysSurvivedAsset = "DaysSurvived";
    public static readonly Vector2 RewardBlockSize = new(180f, 200f);
    /// <summary>The reward row's width: a lone gem block stands at its middle, x 460.</summary>
    public const float RewardRowWidth = 920f;
    private static readonly Color Sun = Color.Hex("#FFC83D");
    private static readonly Color SunRays = Color.Hex("#FFE58A");

    private static Image Sprite(RectTransform rect, [Names(NamedKind.Sprite)] string sprite, Color? color = null) => Icon(rect, Sprites.Get(sprite), color ?? Color.White);

    /// <summary>One reward block: an icon over its amount on a rounded card.</summary>
    public static Template RewardBlock => UiTemplate(RewardBlockTemplateName, RewardBlockSize, root =>
    {
        var rect = (RectTransform)root.Transform;
        // Placed by x from the row's left edge and hung from its top, as the page's positions count.
        rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, RewardBlockSize);
        Picture(rect, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        var item = root.AddComponent<UISimpleItem>();
        root.AddComponent<LayoutElement>();
        item.image = Icon(Rect("Icon", rect, new Vector2(0f, 30f), new Vector2(100f, 100f)), null, Color.White);
        item.text = Label(Rect("Amount", rect, new Vector2(0f, -60f), new Vector2(170f, 60f)), "0", 44f, PanelText);
    });

    public static UIComplete BuildDayComplete(Transform mainCanvas)
    {
        var (pageRect, panel, fade) = CampWindows.Frame("UIComplete", mainCanvas, new Vector2(0f, -20f), new Vector2(960f, 1000f));
        var page = pageRect.SceneObject.AddComponent<UIComplete>();
        page.uiFade = fade;
        page.panelRectTransform = panel;
        page.panelHeight = new DuoFloat(560f, 1000f);
        page.defaultRewardBlockWidth = 180f;
        page.unusualRewardBlockWidth = 160f;
        page.surviveTextTopOffset = 80f;

        // The skip control: a tap anywhere on the panel.
        panel.SceneObject.AddComponent<Button>().OnClick.AddListener(page.SkipAnimationButton);

        var top = new Vector2(0.5f, 1f);
        // The rays turn behind the sun's disc and rise with it: both hang from the sun the page
        // moves. The rays reach no further than the panel's top lets them at 1280x720.
        var sun = Rect("Sun", panel, new Vector2(0f, -165f), new Vector2(170f, 170f), top);
        page.sunImage = Sprite(sun, "Circle", Sun);
        page.sunRaysImage = Sprite(Rect("Sun Rays", sun, Vector2.Zero, new Vector2(240f, 240f)), "Star", SunRays);
        Sprite(Rect("Sun Disc", sun, Vector2.Zero, new Vector2(170f, 170f)), "Circle", Sun);
        var titles = Rect("Titles", panel, new Vector2(0f, -300f), new Vector2(800f, 200f), top);
        page.titleText = Label(Rect("Title", titles, new Vector2(0f, -120f), new Vector2(760f, 110f), top), "DAY 1", 96f, PanelText);
        page.survivedText = Label(Rect("Survived", titles, new Vector2(0f, 80f), new Vector2(760f, 60f)), "YOU SURVIVED THE NIGHT", 40f, PanelText);
        page.rewardText = Label(Rect("Rewards Heading", panel, new Vector2(0f, 40f), new Vector2(600f, 60f)), "REWARDS", 44f, Accent);

        // The resource blocks stand left to right on a row that starts at the row's left edge,
        // which is where the fixed x positions of a row with a gem block count from.
        var row = Rect("Rewards", panel, new Vector2(0f, -110f), new Vector2(RewardRowWidth, RewardBlockSize.Y));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        page.rewardsParent = row;
        page.gemLabelParent = row;
        page.plusText = Label(Rect("Plus", row, new Vector2(362f, -RewardBlockSize.Y / 2f), new Vector2(120f, 140f), new Vector2(0f, 1f)), "+", 72f, Accent);
        page.plusText.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        page.rewardBlockTemplate = RewardBlock;

        var x5 = Rect("Collect X5", panel, new Vector2(0f, 200f), new Vector2(460f, 120f), new Vector2(0.5f, 0f));
        var glow = Rect("Glow", x5, Vector2.Zero, new Vector2(560f, 200f));
        Sprite(glow, "SoftCircle", Accent.WithAlpha(0.35f));
        page.highlightParticle = glow.SceneObject;
        var face = Rect("Button", x5, Vector2.Zero, new Vector2(460f, 120f));
        page.collectX5Button = Button(face, WindowSprites.ButtonGreen, page.CollectX5Button, out _);
        page.adsIcon = Sprite(Rect("Play", face, new Vector2(-180f, 3f), new Vector2(50f, 50f)), "Play").SceneObject;
        page.collectX5Text = Label(Rect("Text", face, new Vector2(25f, 3f), new Vector2(340f, 80f)), "COLLECT X5", 40f, Color.White);
        page.continueText = Label(Rect("Continue", face, new Vector2(0f, 3f), new Vector2(400f, 80f)), "CONTINUE", 40f, Color.White).SceneObject;
        page.continueText.SetActive(false);
        page.collectX5Label = x5.SceneObject;
        page.activeCollectSprite = WindowSprites.Get(WindowSprites.ButtonGreen);
        page.unactiveCollectSprite = WindowSprites.Get(WindowSprites.ButtonGrey);

        var collect = Rect("Collect", panel, new Vector2(0f, 80f), new Vector2(300f, 90f), new Vector2(0.5f, 0f));
        page.collectButton = Button(collect, WindowSprites.ButtonYellow, page.CollectButton, out _);
        Label(Rect("Text", collect, new Vector2(0f, 3f), new Vector2(280f, 70f)), "COLLECT", 36f, ButtonText, outline: false);

        page.woodSprite = Sprites.Get("Log");
        page.coinSprite = Sprites.Get("Gold");
        page.bluePrintsSprite = Sprites.Get("Blueprint");
        page.gemSprite = Sprites.Get("Gem");
        page.daysSurvivedValue = AssetDatabase.Default.Find<IntValue>(DaysSurvivedAsset);
        return page;
    }

    public static UIMainQuest BuildMainQuest(Transform mainCanvas)
    {
        var pageRect = Stretch("UIMainQuest", mainCanvas);
        PageCanvas(pageRect, CampWindows.SortingOrder);
        var page = pageRect.SceneObject.AddComponent<UIMainQuest>();
        page.fadePanel = Picture(Stretch("Fade", pageRect), Sprites.White, Color.Black.WithAlpha(0f), raycast: true);
        var panel = Rect("Panel", pageRect, new Vector2(0f, -20f), new Vector2(900f, 760f));
        Picture(panel, Sprites.Get("Panel"), Color.White, sliced: true, raycast: true);
        page.panelRectTransform = panel;
        Label(Rect("Title", panel, new Vector2(0f, -70f), new Vector2(700f, 90f), new Vector2(0.5f, 1f)), "ESCAPE THE ISLAND", 56f, PanelText);
        CloseButton(panel, page.CloseButton);

        page.activeCheckSprite = Sprites.Get("Check");
        page.unactiveCheckSprite = Sprites.Get("Circle");
        (page.propellerObject, page.propellerCheckImage) = QuestRow(panel, 0, "Gear", "ENGINE");
        (page.gasObject, page.gasCheckImage) = QuestRow(panel, 1, "Plus", "GAS");
        var (casing, casingTick) = QuestRow(panel, 2, "Metal", "CASING");
        SceneObject.Destroy(casingTick.SceneObject); // the casing has an amount, not a tick
        page.casingObject = casing;
        page.casingAmountText = Label(Rect("Amount", (RectTransform)casing.Transform, new Vector2(220f, 0f), new Vector2(200f, 60f)), "", 40f, PanelText, TextAnchor.MiddleRight);

        var leave = Rect("Leave Island Button", panel, new Vector2(0f, 90f), new Vector2(420f, 110f), new Vector2(0.5f, 0f));
        Button(leave, WindowSprites.ButtonGreen, page.LeaveIslandButton, out var face);
        page.leaveIslandButtonImage = face;
        page.leaveIslandButtonText = Label(Rect("Text", leave, new Vector2(0f, 3f), new Vector2(400f, 80f)), "LEAVE ISLAND", 40f, Color.White);
        page.activeButtonSprite = WindowSprites.Get(WindowSprites.ButtonGreen);
        page.disabledButtonSprite = WindowSprites.Get(WindowSprites.ButtonGrey);
        return page;
    }

    private static (SceneObject Row, Image Tick) QuestRow(RectTransform panel, int index, [Names(NamedKind.Sprite)] string icon, string caption)
    {
        var row = Rect(caption + " Row", panel, new Vector2(0f, 150f - index * 130f), new Vector2(760f, 110f));
        Picture(row, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        Sprite(Rect("Icon", row, new Vector2(-310f, 0f), new Vector2(80f, 80f)), icon);
        Label(Rect("Caption", row, new Vector2(-60f, 0f), new Vector2(380f, 60f)), caption, 42f, PanelText, TextAnchor.MiddleLeft);
        var tick = Sprite(Rect("Tick", row, new Vector2(320f, 0f), new Vector2(70f, 70f)), "Check");
        row.SceneObject.SetActive(false);
        return (row.SceneObject, tick);
    }
}
