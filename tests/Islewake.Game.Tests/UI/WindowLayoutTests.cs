/*
 * Measures where window pieces lie by building the HUD, opening a window, running frames so that
 * it settles, and then comparing rectangles taken from world corners. Bounds turns a RectTransform
 * into its edges, and AssertInside and Overlap judge those edges with half a pixel of slack. Named
 * finds pieces by scene-object name, so renaming a piece in a window breaks the lookup rather than
 * the layout. The order matters: pages can be fetched only once the HUD is built, and save or
 * collection changes are made before the window opens.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// Where the windows' pieces lie on the game scene's main canvas (1920 x 1080): inside their
/// panels, clear of each other and of the screen's edges.
/// </summary>
[Collection(FlowTest.Collection)]
public class WindowLayoutTests : HudTest
{
    /// <summary>
    /// The pause state is static, so a pause left behind by an earlier test could otherwise hold up
    /// the frames these tests wait on.
    /// </summary>
    public WindowLayoutTests() => PauseController.SetState(false);

    public override void Dispose()
    {
        // Cleared before the base teardown, so a test that ends or fails while paused does not
        // hand the pause on.
        PauseController.SetState(false);
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use and never null-checked, so it needs BuildHud to have run first.
    /// </summary>
    private UIStore Store => UIController.GetPage<UIStore>()!;

    /// <summary>
    /// A missing label reads as empty text, so a comparison fails with a readable difference
    /// instead of a null reference.
    /// </summary>
    private static string TextOf(Text? text) => text == null ? "" : new string(text.Chars);

    /// <summary>A rectangle's corners on the canvas (x right, y up, pixels).</summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Bounds(RectTransform rect)
    {
        // Corners 0 and 2 are diagonal opposites, so these two span an upright rectangle. Taking
        // the smaller and larger value of each keeps min below max even if the piece is mirrored;
        // a rotated piece would not be measured truly.
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// Allows half a pixel of overhang on each side for rounding: against an outer right edge of
    /// 1920, an inner one of 1920.4 passes and 1920.6 fails.
    /// </summary>
    private static void AssertInside(RectTransform inner, RectTransform outer, string what)
    {
        var i = Bounds(inner);
        var o = Bounds(outer);
        Assert.True(i.MinX >= o.MinX - 0.5f && i.MaxX <= o.MaxX + 0.5f && i.MinY >= o.MinY - 0.5f && i.MaxY <= o.MaxY + 0.5f,
            $"{what} {i} lies outside {o}");
    }

    /// <summary>
    /// Counts only intrusion of more than half a pixel on both axes. Pieces that merely touch are
    /// clear of each other: with one ending at x = 100 and the next starting there, 100 &lt; 99.5
    /// is false.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var p = Bounds(a);
        var q = Bounds(b);
        return p.MinX < q.MaxX - 0.5f && q.MinX < p.MaxX - 0.5f && p.MinY < q.MaxY - 0.5f && q.MinY < p.MaxY - 0.5f;
    }

    /// <summary>
    /// Takes the first match below the root, inactive objects included, and throws when there is
    /// none. Where a name occurs more than once, as with the traders' buy buttons, pass the nearest
    /// card as root.
    /// </summary>
    private static RectTransform Named(Component root, string name) =>
        (RectTransform)root.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name);

    private void OpenStore()
    {
        BuildHud();
        UIController.ShowPage<UIStore>();
        // Gives the page time to come in; measured earlier, its pieces might still be on the move.
        Seconds(1f);
    }

    [Fact]
    public void The_store_keeps_its_tabs_inside_its_panel_and_clear_of_the_air_drop_card_on_either_page()
    {
        OpenStore();
        var content = Store.mainContent!;
        var airDrop = Named(Store, "Air Drop Card");
        // Page 0 comes round twice, so the layout is also checked after switching back and not
        // just as first opened.
        foreach (int page in new[] { 0, 1, 0 })
        {
            Store.SelectPageButton(page);
            Seconds(0.5f);
            foreach (var tab in Store.uINavigationButtons.storeButtons)
            {
                AssertInside(tab.buttonRect!, content, $"the {tab.type} tab (page {page})");
                Assert.False(Overlap(tab.buttonRect!, airDrop), $"the {tab.type} tab covers the air-drop card (page {page})");
            }
            // The tab list is indexed by page number, so tabs and pages must keep the same order.
            var selected = Store.uINavigationButtons.storeButtons[page];
            AssertInside(selected.text!.RectTransform!, selected.buttonRect!, $"the selected {selected.type} tab's caption");
            Assert.Equal(1f, selected.text.Color.A, 2);
        }
        AssertInside(airDrop, content, "the air-drop card");
        Assert.NotEqual("White", Named(airDrop, "Icon").SceneObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_tab_clicked_on_the_screen_turns_the_store_to_its_page()
    {
        OpenStore();
        var collectionTab = Store.uINavigationButtons.storeButtons[1];
        // Goes through a screen position instead of calling SelectPageButton, so a piece lying
        // over the tab's centre and catching the click would fail the test.
        Click(ScreenCentre(collectionTab.buttonRect!));
        Seconds(0.5f);
        Assert.Equal(1, Store.SelectedPageIndex);
        Click(ScreenCentre(Store.uINavigationButtons.storeButtons[0].buttonRect!));
        Seconds(0.5f);
        Assert.Equal(0, Store.SelectedPageIndex);
    }

    [Fact]
    public void The_collection_page_shows_every_arrow_kind_with_its_state_inside_the_panel()
    {
        // Bought before the store opens. The purchase also puts Frost in use, which is why Default
        // is expected as merely owned below while Fire stays locked.
        CollectionsController.OnArrowPurchased(ArrowType.Frost);
        OpenStore();
        Store.SelectPageButton(1);
        Seconds(0.5f);
        var page = (UICollectionSubPage)Store.pages[1].pageBehaviour!;
        Assert.True(page.Canvas!.Enabled);
        // At least as many, not exactly, since the page holds other cards too, such as the
        // outfit's. The arrow entries must come first and in enum order, because the statuses are
        // picked by the enum's value.
        Assert.True(page.entries.Count >= Enum.GetValues<ArrowType>().Length);
        var texts = page.entries.Select(e => TextOf(e.status)).ToList();
        Assert.Equal(UICollectionSubPage.OWNED_TEXT, texts[(int)ArrowType.Default]);
        Assert.Equal(UICollectionSubPage.LOCKED_TEXT, texts[(int)ArrowType.Fire]);
        Assert.Equal(UICollectionSubPage.SELECTED_TEXT, texts[(int)ArrowType.Frost]);
        foreach (var entry in page.entries) AssertInside(entry.status!.RectTransform!, Store.mainContent!, "a collection entry");
        // The outfit's card shows a garment, not the quests' star.
        Assert.Equal("Shirt", page.entries.Single(e => e.icon!.Transform.Parent!.SceneObject.Name == "Outfit Entry").icon!.Sprite!.Name);
        AssertInside(Named(page, "Title"), Store.mainContent!, "the collection page's title");
    }

    /// <summary>
    /// The second and third cases change one choice each, so a card that reacted to the other
    /// card's choice would be caught: Biker turns only the outfit's text to owned, melee skin 3
    /// only the axe's.
    /// </summary>
    [Theory]
    [InlineData(CharacterSkinType.Default, 0, UICollectionSubPage.SELECTED_TEXT, UICollectionSubPage.SELECTED_TEXT)]
    [InlineData(CharacterSkinType.Biker, 0, UICollectionSubPage.OWNED_TEXT, UICollectionSubPage.SELECTED_TEXT)]
    [InlineData(CharacterSkinType.Default, 3, UICollectionSubPage.SELECTED_TEXT, UICollectionSubPage.OWNED_TEXT)]
    public void The_outfit_and_axe_cards_say_in_use_only_while_the_save_wears_them(CharacterSkinType skin, int melee, string outfitText, string axeText)
    {
        // Written straight into the save before the store opens, so the cards have to take their
        // state from it.
        var save = GameSaveController.GeneralGameSave.CollectionsSave!;
        save.selectedCharacterSkin = skin;
        save.selectedMeleeSkin = (MeleeSkinType)melee;
        OpenStore();
        Store.SelectPageButton(1);
        Seconds(0.5f);
        var page = (UICollectionSubPage)Store.pages[1].pageBehaviour!;
        // Single throws if a card has no Status text or two of them, so the text read cannot be
        // the wrong one.
        string Status(string card) => TextOf(Named(page, card + " Entry").SceneObject.GetComponentsInChildren<Text>(true).Single(t => t.SceneObject.Name == "Status"));
        Assert.Equal((outfitText, axeText), (Status("Outfit"), Status("Axe")));
    }

    [Theory]
    [InlineData(PolicyKind.PrivacyPolicy)]
    [InlineData(PolicyKind.TermsOfUse)]
    public void The_policy_pages_text_title_and_close_button_lie_inside_its_panel_clear_of_each_other(PolicyKind kind)
    {
        BuildHud();
        UIPolicy.ShowOrOpen(null, kind);
        Frames(2);
        var policy = UIController.GetPage<UIPolicy>()!;
        // The panel is taken to be the title's parent; moving the title under another object
        // changes what everything is measured against.
        var panel = (RectTransform)policy.titleText!.RectTransform!.Parent!;
        var body = policy.bodyText!.RectTransform!;
        var close = Named(policy, "Close Button");
        AssertInside(policy.titleText.RectTransform!, panel, "the title");
        AssertInside(body, panel, "the text");
        // The cross sits on the panel's corner, as on every window, and on the screen.
        AssertInside(close, (RectTransform)policy.Transform, "the close button");
        Assert.False(Overlap(body, close), "the close button covers the text");
        Assert.False(Overlap(body, policy.titleText.RectTransform!), "the title covers the text");
        // Together with the next check this brackets the text's height: in a box 900 high it must
        // need more than 300 and at most 900.
        Assert.True(policy.bodyText.PreferredHeight <= body.Size.Y, $"the text ({policy.bodyText.PreferredHeight:0} high) runs past its box ({body.Size.Y:0})");
        Assert.True(policy.bodyText.PreferredHeight > body.Size.Y / 3f, "the text is missing or far too short");
    }

    [Fact]
    public void The_traders_cards_and_refresh_button_lie_inside_its_panel_clear_of_each_other()
    {
        BuildHud();
        UIController.ShowPage<UITrader>();
        Seconds(1f);
        var trader = UIController.GetPage<UITrader>()!;
        var panel = trader.panelTransform!;
        var refresh = Named(trader, "Refresh Button");
        var title = Named(trader, "Title");
        AssertInside(refresh, panel, "the refresh button");
        foreach (var name in new[] { "Trade 1", "Trade 2", "Trade 3" })
        {
            var card = Named(trader, name);
            AssertInside(card, panel, name);
            Assert.False(Overlap(card, refresh), $"the refresh button covers {name}");
            Assert.False(Overlap(card, title), $"the title covers {name}");
            // The card's buy button stays clear of the refresh button by a gap a finger can tell.
            var buy = Bounds(Named(card, "Buy Button"));
            // With y pointing up, the gap is the buy button's bottom edge less the refresh
            // button's top edge: 300 less 280 just passes. The overlap check alone would accept
            // buttons that touch.
            Assert.True(buy.MinY - Bounds(refresh).MaxY >= 20f, $"the buy button of {name} {buy} sits on the refresh button {Bounds(refresh)}");
        }
    }

    [Fact]
    public void The_settings_pop_up_fits_its_panel_to_the_entries_it_shows()
    {
        BuildHud();
        UIController.ShowPage<UISettings>();
        Seconds(1.5f);
        var settings = UIController.GetPage<UISettings>()!;
        var panel = settings.panelTransform!;
        // Only active entries are measured, since the panel is meant to fit what it shows and a
        // hidden entry would skew the lowest edge.
        var shown = SettingsPanel.instance!.SettingsButtonsInfo.Select(i => i.SettingsButton!).Where(b => b.IsActive()).ToList();
        Assert.NotEmpty(shown);
        foreach (var entry in shown) AssertInside(entry.RectTransform!, panel, entry.SceneObject.Name);
        // The space between the lowest entry and the panel's bottom edge. Below 20 the panel is
        // too tight, above 100 it has kept room for entries it does not show.
        float emptyBelow = shown.Min(e => Bounds(e.RectTransform!).MinY) - Bounds(panel).MinY;
        Assert.InRange(emptyBelow, 20f, 100f);
    }

    [Fact]
    public void The_settings_button_keeps_its_place_while_counters_come_and_go_and_stays_clear_of_them()
    {
        BuildHud();
        var gear = Game.settingsButtonRect!;
        // Taken before the resources change, then compared exactly and without slack, so even a
        // slight shift of the button fails.
        var before = Bounds(gear);
        ResourcesController.ChangeResource(Resource.Gold, 5);
        ResourcesController.ChangeResource(Resource.Log, 3);
        Seconds(0.5f);
        Assert.Equal(before, Bounds(gear));
        foreach (var label in Strip.uiResourcesLabel.Where(l => l.IsActive))
            Assert.False(Overlap(label.LabelRect!, gear), $"the {label.resource} counter lies over the settings button");
    }
}
