/*
 * Follows the collected-item pop-up from Show through its staged animation to its closing. The
 * constructor fills a small item database and builds the HUD; each test then shows an item, steps
 * real time forward and reads the pop-up's state at chosen moments. The pop-up pauses the game
 * while it is up, so its animations have to run on unscaled time. Its action button works only
 * once the ring is full, about 1.7 s after Show, so tests that close it wait at least that long
 * first.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The collected-item pop-up of the HUD: its staged presentation in real time, its height, missing data and closing.</summary>
public sealed class ItemCollectedPopUpTests : HudTest
{
    private const string LongDescription = "The plans of a market stall. Build it at the camp, and the trader will swap your logs for planks, metal and gears.";


    public ItemCollectedPopUpTests()
    {
        // Three items cover the cases: a long description, an empty one, and an item with a title
        // of its own. LumberMillBlueprint is left out, and the missing-item test depends on that.
        var database = new SpecialItemsDatabase
        {
            specialItems = new[]
            {
                new SpecialItemsDatabase.SpecialItem { type = SpecialItemType.TraderBlueprint, sprite = Sprites.Find("Blueprint"), name = "Trader", description = LongDescription, buttonText = "Great" },
                new SpecialItemsDatabase.SpecialItem { type = SpecialItemType.AirBoatBlueprint, sprite = Sprites.Find("Gear"), name = "Air boat", description = "", buttonText = "Let's build it" },
                new SpecialItemsDatabase.SpecialItem { type = SpecialItemType.RailwayCommingSoon, sprite = Sprites.Find("Lock"), name = "Coming soon", description = "", buttonText = "OK", title = "TO BE CONTINUED" },
            },
        };
        database.Init();
        BuildHud();
    }

    private UIGame.UIItemCollectedPopUp PopUp => Game.UISpecialItemPopUp;

    private float PanelHeight => PopUp.mainRect!.SizeDelta.Y;

    [Fact]
    public void The_presentation_zooms_the_picture_draws_the_ring_and_frees_the_button_only_when_the_ring_is_full()
    {
        var popUp = PopUp;
        popUp.Show(SpecialItemType.TraderBlueprint);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(popUp.IsShown);
        // The starting pose is set within Show, before any frame: picture enlarged and
        // transparent, panel scaled to nothing, ring off.
        Assert.Equal(2.2f, popUp.itemImage!.Transform.LocalScale.X);
        Assert.Equal(0f, popUp.itemImage.Color.A);
        Assert.Equal(Vector3.Zero, popUp.mainRect!.LocalScale);
        Assert.False(popUp.dashedLineImage!.Enabled);
        Assert.Equal("Trader", popUp.itemNameText!.Content);

        // The copy expands behind the zoomed picture while the ring is drawing.
        Seconds(0.8f);
        Assert.Equal(Vector3.One, popUp.mainRect.LocalScale);
        Assert.Equal(1f, popUp.itemImage.Transform.LocalScale.X, 3);
        Assert.True(popUp.scaleItemImage!.Enabled);
        Assert.True(popUp.dashedLineImage.Enabled);
        Assert.InRange(popUp.dashedLineImage.FillAmount, 0.05f, 0.95f);
        Assert.False(popUp.IsButtonInteractable);
        // Pressing while the button is locked must do nothing; the pop-up stays up.
        popUp.ActionButton();
        Assert.True(popUp.IsShown);

        Seconds(0.8f); // 1.6 s
        Assert.False(popUp.IsButtonInteractable);
        Assert.Same(popUp.buttonDisabledSprite, popUp.buttonImage!.Sprite);
        // The button is still locked at 1.6 s and free at 1.7 s, so the ring fills up between the
        // two.
        Seconds(0.1f);
        Assert.True(popUp.IsButtonInteractable);
        Assert.Same(popUp.buttonEnabledSprite, popUp.buttonImage.Sprite);
        Assert.Equal(1f, popUp.dashedLineImage.FillAmount);
        Assert.False(popUp.scaleItemImage.Enabled);

        // The drawn ring turns back a fixed step each frame.
        float angle = popUp.RingAngle;
        // The step is per frame, not per second: ten frames take exactly ten steps off the angle,
        // whatever their length.
        Frames(10);
        Assert.Equal(angle - 10 * UIGame.UIItemCollectedPopUp.RING_TURN_PER_FRAME, popUp.RingAngle, 3);
        Assert.True(PauseController.IsGamePaused);
    }

    [Fact]
    public void The_title_names_what_comes_an_item_of_its_own_title_and_a_plain_find_as_a_new_item()
    {
        var popUp = PopUp;
        // The item with its own title comes first, so the second pass also shows that this title
        // does not stick and the standard one returns.
        foreach (var (item, title) in new[]
        {
            (SpecialItemType.RailwayCommingSoon, "TO BE CONTINUED"),
            (SpecialItemType.TraderBlueprint, Quillfen.Content.ItemPopUpBuilder.TitleText),
        })
        {
            popUp.Show(item);
            Assert.Equal(title, popUp.titleText!.Content);
            // Two seconds are more than the 1.7 s the button needs; an earlier press would be
            // ignored and the pop-up would never close.
            Seconds(2f);
            // The ribbon holds its title whole.
            Assert.True(popUp.titleLabelRect!.SizeDelta.X >= popUp.titleText.PreferredWidth, $"the title '{title}' runs past its ribbon");
            popUp.ActionButton();
            Seconds(1f);
            Assert.False(popUp.IsShown);
        }
    }

    [Theory]
    [InlineData(SpecialItemType.TraderBlueprint, true)]
    [InlineData(SpecialItemType.AirBoatBlueprint, false)]
    public void The_panel_grows_by_its_description_s_height_and_the_button_fits_its_caption(SpecialItemType type, bool hasDescription)
    {
        var popUp = PopUp;
        float saved = popUp.savedMainPanelHeight;
        Assert.Equal(saved, PanelHeight);
        popUp.Show(type);
        // Gives the layout a few frames to measure the texts before sizes are compared.
        Frames(4);
        // An empty description measures 0, so the panel keeps its saved height; a filled one adds
        // exactly its own height.
        float description = popUp.itemDescriptionText!.PreferredHeight;
        Assert.Equal(hasDescription, description > 0f);
        Assert.Equal(saved + description, PanelHeight, 3);
        var button = (RectTransform)popUp.mainButton!.Transform;
        Assert.Equal(popUp.buttonText!.PreferredWidth + 2f * popUp.buttonTextLeftRightOffset, button.SizeDelta.X, 3);

        // Shown again for an item without a description, it goes back to the scene's height.
        popUp.Show(SpecialItemType.AirBoatBlueprint);
        Frames(4);
        Assert.Equal(saved, PanelHeight, 3);
    }

    [Fact]
    public void An_item_missing_from_the_database_still_pauses_and_shows_the_previous_item_with_a_warning()
    {
        var popUp = PopUp;
        // Puts known texts in the pop-up, so that the check below can tell that the missing item
        // left them unchanged.
        popUp.Show(SpecialItemType.AirBoatBlueprint);
        Seconds(2f);
        popUp.ActionButton();
        Seconds(1f);
        Assert.False(PauseController.IsGamePaused);

        popUp.Show(SpecialItemType.LumberMillBlueprint);
        Assert.True(PauseController.IsGamePaused);
        Assert.True(popUp.IsShown);
        Assert.Equal("Air boat", popUp.itemNameText!.Content);
        Assert.Equal("Let's build it", popUp.buttonText!.Content);
        Assert.Contains(UIGame.UIItemCollectedPopUp.MISSED_DATA_WARNING, Logs.Messages);
    }

    [Fact]
    public void Closing_slides_the_panel_away_and_only_then_resumes_the_game_stops_the_ring_and_hides()
    {
        var popUp = PopUp;
        int closed = 0;
        popUp.Show(SpecialItemType.TraderBlueprint, () => closed++);
        Seconds(1.7f);
        popUp.ActionButton();
        // The second press must be ignored. The callback runs within the first one, before the
        // panel has moved and while the game is still paused.
        popUp.ActionButton();
        Assert.Equal(1, closed);
        Assert.True(PauseController.IsGamePaused);
        Seconds(0.2f);
        Assert.True(popUp.IsShown);
        Assert.True(popUp.mainRect!.AnchoredPosition.Y < popUp.defaultAnchoredPositionY);

        // At 0.45 s in total the slide is over, and the resume, the hiding and the end of the
        // ring's coroutine have all happened.
        Seconds(0.25f);
        Assert.False(popUp.IsShown);
        Assert.False(PauseController.IsGamePaused);
        Assert.Equal(UIGame.UIItemCollectedPopUp.HIDDEN_PANEL_Y, popUp.mainRect.AnchoredPosition.Y);
        Assert.Equal(0f, popUp.fadeImage!.Color.A, 3);
        Assert.Null(popUp.dashedLineRotateCoroutine);
        float angle = popUp.RingAngle;
        Frames(5);
        Assert.Equal(angle, popUp.RingAngle);
    }

    [Fact]
    public void Showing_it_neither_stops_nor_takes_in_another_running_tween_and_a_second_show_restarts_it()
    {
        var popUp = PopUp;
        int ticks = 0;
        // Unscaled, because Show pauses the game and this call has to keep counting through it.
        var other = Tween.DelayedCall(5f, () => ticks++, unscaledTime: true)!;

        popUp.Show(SpecialItemType.TraderBlueprint);
        // A tween the game starts while the pop-up plays is not the pop-up's either.
        Assert.False(Tween.isActiveTweenCaseCollectionEnabled);
        var later = Tween.DelayedCall(4f, () => ticks++, unscaledTime: true)!;
        Seconds(1f);
        // The restart locks the button and empties the ring again, yet both foreign tweens stay
        // active and outside the pop-up's collection.
        popUp.Show(SpecialItemType.TraderBlueprint);
        Assert.False(popUp.IsButtonInteractable);
        Assert.Equal(0f, popUp.dashedLineImage!.FillAmount);
        Assert.True(other.isActive);
        Assert.True(later.isActive);
        Assert.DoesNotContain(other, popUp.tweenShowCaseCollection!.tweenCases);
        Assert.DoesNotContain(later, popUp.tweenShowCaseCollection.tweenCases);

        Seconds(1.7f);
        Assert.True(popUp.IsButtonInteractable);
        // The run adds up to 1 + 1.7 + 2.5 = 5.2 s, past both the 4 s and the 5 s delay, so each
        // has ticked once.
        Seconds(2.5f);
        Assert.Equal(2, ticks);
    }
}
