using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Quillfen.UI;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>
/// The settings pop-up with its column of entries (sound, vibration, the two policy links, the
/// consent entry and, on the desktop, quit), the rate-us prompt, and the consent panel's own
/// canvas that outlives the scenes.
/// </summary>
public static class SettingsWindows
{
    public const string AnimationAssetName = "SettingsAnimation";
    // From the panel's top edge: the first entry's centre under the title.
    public const float ColumnTop = -200f;
    public const float ColumnSpacing = 130f;

    private static readonly Vector2 RowSize = new(720f, 110f);

    // ---- settings ---------------------------------------------------------------------------

    public static UISettings BuildSettings(Transform mainCanvas)
    {
        var (pageRect, panel, fade) = CampWindows.Frame("UISettings", mainCanvas, Vector2.Zero, new Vector2(900f, 900f));
        var page = pageRect.SceneObject.AddComponent<UISettings>();
        page.uiFade = fade;
        page.panelTransform = panel;
        fade.fadeCanvasGroup!.SceneObject.AddComponent<Button>().OnClick.AddListener(page.BigCloseButton);
        Label(Rect("Title", panel, new Vector2(0f, -60f), new Vector2(700f, 80f), new Vector2(0.5f, 1f)), "SETTINGS", 60f, PanelText);
        CloseButton(panel, page.OnClose);

        var ads = AdsManager.Settings ?? new AdsData();
        // The column hangs from the panel's top, so the panel can fit itself to the entries shown.
        var columnRect = Rect("Column", panel, Vector2.Zero, new Vector2(RowSize.X, 0f), new Vector2(0.5f, 1f));
        var entries = new SettingsButtonBase[]
        {
            Toggle<SettingsSoundToggleButton>(columnRect, "SOUND"),
            Toggle<SettingsVibrationToggleButton>(columnRect, "VIBRATION"),
            Link(columnRect, "PRIVACY POLICY", ads.privacyLink, PolicyKind.PrivacyPolicy),
            Link(columnRect, "TERMS OF USE", ads.termsOfUseLink, PolicyKind.TermsOfUse),
            Entry<SettingsGDPRButton>(columnRect, "AD CHOICES", "Arrow"),
            Entry<SettingsQuitButton>(columnRect, "QUIT", "Power"),
        };
        var column = columnRect.SceneObject.AddComponent<SettingsPanel>();
        column.settingsAnimation = AssetDatabase.Default.Find<SettingsAnimation>(AnimationAssetName) ?? new SettingsFadeAnimation { Name = AnimationAssetName };
        column.xPanelPosition = 0f;
        column.yPanelPosition = ColumnTop;
        column.elementSpace = ColumnSpacing;
        column.fitRect = panel;
        column.settingsButtonsInfo = entries.Select(e => new SettingsPanel.SettingsButtonInfo { settingsButton = e }).ToArray();
        return page;
    }

    private static (RectTransform Row, T Entry) Row<T>(RectTransform column, string caption) where T : SettingsButtonBase, new()
    {
        var row = Rect(caption + " Entry", column, Vector2.Zero, RowSize);
        Picture(row, Sprites.Get("RoundedRect"), RowColor, sliced: true, raycast: true);
        var entry = row.SceneObject.AddComponent<T>();
        var button = row.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(entry.OnClick);
        // After the entry's own work: the sound switch clicks once it is on, not as it goes off.
        GameSounds.OnPress(button);
        Label(Rect("Caption", row, new Vector2(-110f, 0f), new Vector2(460f, 80f)), caption, 40f, PanelText, TextAnchor.MiddleLeft);
        return (row, entry);
    }

    private static T Toggle<T>(RectTransform column, string caption) where T : SettingsToggleButton, new()
    {
        var (row, toggle) = Row<T>(column, caption);
        var track = Rect("Track", row, new Vector2(250f, 0f), new Vector2(150f, 70f));
        toggle.bigToggleImage = Picture(track, Sprites.Get("RoundedRect"), toggle.activeBigToggleColor, sliced: true);
        var knob = Rect("Knob", track, new Vector2(toggle.border.secondValue, 0f), new Vector2(60f, 60f));
        toggle.smallToggleImage = Picture(knob, Sprites.Get("Circle"), toggle.activeSmallToggleColor);
        toggle.toggleRect = knob;
        return toggle;
    }

    private static SettingsLinkButton Link(RectTransform column, string caption, string url, PolicyKind document)
    {
        var link = Entry<SettingsLinkButton>(column, caption, "Arrow");
        link.url = url;
        link.document = document;
        return link;
    }

    private static T Entry<T>(RectTransform column, string caption, [Names(NamedKind.Sprite)] string icon) where T : SettingsButtonBase, new()
    {
        var (row, entry) = Row<T>(column, caption);
        var mark = Rect("Icon", row, new Vector2(290f, 0f), new Vector2(56f, 56f));
        Icon(mark, Sprites.Get(icon), Accent);
        if (icon == "Arrow") mark.ZRotation = -90f; // the arrow points onwards, to the right
        return entry;
    }

    // ---- the game's own policy texts ------------------------------------------------------------

    // Over the settings pop-up and over the consent panel, which both open it; under the floating message.
    public const int PolicySortingOrder = 960;

    public static readonly Vector2 PolicyPanelSize = new(1300f, 780f);
    private static readonly Color PolicySheetColor = Color.Hex("#1C2430");

    /// <summary>
    /// A page over other windows on a sheet of its own colour, with a title: the close cross and a
    /// tap on the backdrop call <paramref name="close"/> of the page.
    /// </summary>
    internal static (T Page, RectTransform Panel, UIFade Fade, Text Title) Sheet<T>(string name, Transform mainCanvas, Vector2 size, int sortingOrder, Color sheet, string title, Func<T, Action> close)
        where T : UIPage, new()
    {
        var (pageRect, panel, fade) = CampWindows.Frame(name, mainCanvas, Vector2.Zero, size);
        pageRect.SceneObject.GetComponent<Canvas>()!.SortingOrder = sortingOrder;
        var page = pageRect.SceneObject.AddComponent<T>();
        fade.fadeCanvasGroup!.SceneObject.AddComponent<Button>().OnClick.AddListener(close(page));
        Picture(Stretch("Sheet", panel), Sprites.Get("RoundedRect"), sheet, sliced: true);
        var titleText = Label(Rect("Title", panel, new Vector2(0f, -70f), new Vector2(1000f, 80f), new Vector2(0.5f, 1f)), title, 56f, PanelText);
        CloseButton(panel, close(page));
        return (page, panel, fade, titleText);
    }

    public static UIPolicy BuildPolicy(Transform mainCanvas)
    {
        // Opaque, unlike the windows over the HUD: it is read over the settings pop-up, whose rows would show through.
        var (page, panel, fade, title) = Sheet<UIPolicy>("UIPolicy", mainCanvas, PolicyPanelSize, PolicySortingOrder, PolicySheetColor, "", p => p.CloseButton);
        page.uiFade = fade;
        page.titleText = title;
        var body = Label(Rect("Body", panel, new Vector2(0f, -40f), new Vector2(PolicyPanelSize.X - 140f, PolicyPanelSize.Y - 240f)), "", 30f, PanelText, TextAnchor.UpperLeft, bold: false, outline: false);
        body.WordWrap = true;
        body.RichText = false;
        page.bodyText = body;
        return page;
    }

    // ---- rate us ----------------------------------------------------------------------------

    public static UIRateUs BuildRateUs(Transform mainCanvas)
    {
        var (pageRect, panel, fade) = CampWindows.Frame("UIRateUs", mainCanvas, Vector2.Zero, new Vector2(900f, 640f));
        var page = pageRect.SceneObject.AddComponent<UIRateUs>();
        page.uIFade = fade;
        page.panel = panel;
        Label(Rect("Title", panel, new Vector2(0f, -70f), new Vector2(800f, 80f), new Vector2(0.5f, 1f)), "ENJOYING THE ISLAND?", 52f, PanelText);
        Label(Rect("Question", panel, new Vector2(0f, -150f), new Vector2(800f, 60f), new Vector2(0.5f, 1f)), "Tell us how you like it", 36f, PanelText, bold: false);
        CloseButton(panel, page.BigCloseButton);

        page.starTransforms = new RectTransform[5];
        for (int i = 0; i < page.starTransforms.Length; i++)
        {
            var star = Rect("Star " + (i + 1), panel, new Vector2(-280f + i * 140f, 40f), new Vector2(120f, 120f));
            Icon(star, Sprites.Get("Star"), Accent);
            page.starTransforms[i] = star;
        }

        var bottom = new Vector2(0.5f, 0f);
        var rate = Rect("Rate Button", panel, new Vector2(-170f, 120f), new Vector2(300f, 110f), bottom);
        Button(rate, WindowSprites.ButtonGreen, page.RateButton, out _);
        Label(Rect("Text", rate, new Vector2(0f, 3f), new Vector2(280f, 80f)), "RATE", 44f, Color.White);
        var later = Rect("Later Button", panel, new Vector2(170f, 120f), new Vector2(300f, 110f), bottom);
        Button(later, WindowSprites.ButtonGrey, page.CloseButton, out _);
        Label(Rect("Text", later, new Vector2(0f, 3f), new Vector2(280f, 80f)), "LATER", 44f, ButtonText, outline: false);

        var hand = Rect("Hand", panel, UIRateUs.HandStart, new Vector2(90f, 90f), bottom);
        Icon(hand, Sprites.Get("Arrow"), Color.White).SceneObject.AddComponent<Outline>();
        hand.ZRotation = 180f; // pointing down at the rate button
        page.hand = hand;
        return page;
    }

    // ---- consent ----------------------------------------------------------------------------

    // Over every page and the test adverts: nothing may be pressed before the choice.
    private const int ConsentSortingOrder = 950;

    /// <summary>The consent panel on a canvas of its own, at the scene root; it keeps itself across scenes.</summary>
    public static GDPRPanel BuildConsent()
    {
        var root = new SceneObject("Consent");
        var panel = root.AddComponent<GDPRPanel>();
        var canvas = AdsOverlayWidgets.Canvas("Canvas", root.Transform, ConsentSortingOrder);
        var cover = AdsOverlayWidgets.CoverPanel("Consent Panel", canvas.Transform);
        AdsOverlayWidgets.Label(cover, "Your ad choices", 72f, new Vector2(0f, 300f), new Vector2(1400f, 120f));
        AdsOverlayWidgets.Label(cover, "Adverts keep this game free. Choose whether they may be fitted to you.", 40f, new Vector2(0f, 190f), new Vector2(1600f, 80f));
        AdsOverlayWidgets.Button(cover, "Personalised Button", "Personalised ads", AdsOverlayWidgets.Accept, new Vector2(-240f, 20f), () => panel.SetGDPRStateButton(false));
        AdsOverlayWidgets.Button(cover, "Non Personalised Button", "Non-personalised", AdsOverlayWidgets.Dismiss, new Vector2(240f, 20f), () => panel.SetGDPRStateButton(true));
        AdsOverlayWidgets.Button(cover, "Privacy Button", "Privacy policy", AdsOverlayWidgets.Strip, new Vector2(-240f, -200f), panel.OpenPrivacyLinkButton);
        AdsOverlayWidgets.Button(cover, "Terms Button", "Terms of use", AdsOverlayWidgets.Strip, new Vector2(240f, -200f), panel.OpenTermsOfUseLinkButton);
        cover.SceneObject.SetActive(false);
        panel.panelObject = cover.SceneObject;
        return panel;
    }
}
