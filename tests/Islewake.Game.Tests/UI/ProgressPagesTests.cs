/*
 * Drives the end-of-day reward page and the boat quest page on a built HUD, checking layout,
 * timing, payouts and pausing. Each test calls BuildHud first, opens a page through UIController,
 * lets time pass with Seconds or Frames, then reads the page's state. Waits within a test add up,
 * so changing one shifts the checks after it. The pause is static state that outlives a test, so
 * it is cleared both before and after each one.
 */
using System.Numerics;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The day-complete and main-quest pages on the game scene's main canvas, opened as the developer hooks open them.</summary>
[Collection(FlowTest.Collection)]
public class ProgressPagesTests : HudTest
{
    public ProgressPagesTests() => PauseController.SetState(false);

    public override void Dispose()
    {
        PauseController.SetState(false);
        base.Dispose();
    }

    /// <summary>
    /// Looked up again on each access, so it follows the HUD that the running test built; BuildHud
    /// has to come first.
    /// </summary>
    private static UIComplete Complete => UIController.GetPage<UIComplete>()!;
    private static UIMainQuest MainQuest => UIController.GetPage<UIMainQuest>()!;

    private static float X(UISimpleItem block) => block.BlockRect!.AnchoredPosition.X;

    [Theory]
    // logs, coins, blueprints, gems -> resource blocks' x, plus x and font size, gem x, seconds to the x5 pop
    [InlineData(2, 0, 1, 5, new[] { 155f, 365f }, 468f, 72f, 660f, 4.4f)]
    [InlineData(0, 10, 0, 3, new[] { 207f }, 362f, 120f, 608f, 3.9f)]
    [InlineData(3, 4, 2, 6, new[] { 100f, 275f, 453f }, 540f, 72f, 715f, 4.9f)]
    [InlineData(0, 0, 0, 5, new float[0], 0f, 0f, 460f, 2.6f)]
    public void The_blocks_pop_one_by_one_then_move_aside_for_the_gems_behind_a_plus_and_the_x5_button_pops_on_time(
        int logs, int coins, int blueprints, int gems, float[] resourceX, float plusX, float plusSize, float gemX, float x5At)
    {
        BuildHud();
        // The arguments go day, coins, logs, blueprints, gems, so coins come before logs here
        // although the data rows list logs first.
        Complete.InitValues(3, coins, logs, blueprints, gems);
        UIController.ShowPage<UIComplete>();
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal("DAY 3", new string(Complete.titleText!.Chars));
        // One block for each non-zero resource plus the gem block, which stands last. The row 2,
        // 0, 1, 5 has no coins, so two resource blocks and the gems give 3.
        int n = resourceX.Length + 1;
        Assert.Equal(n, Complete.RewardsAmount);

        // Pins the pop to 0.1 s either side of the expected time: with three blocks the button is
        // hidden at 4.3 s and shown by 4.5 s. A fourth block moves that window 0.5 s later.
        Seconds(x5At - 0.1f);
        Assert.False(Complete.IsCollectX5LabelShown);
        Seconds(0.2f);
        Assert.True(Complete.IsCollectX5LabelShown);
        Seconds(1.5f);
        for (int i = 0; i < resourceX.Length; i++) Assert.Equal(resourceX[i], X(Complete.RewardBlocks[i]), 1);
        Assert.Equal(gemX, X(Complete.RewardBlocks[^1]), 1);
        Assert.Equal(gems.ToString(), new string(Complete.RewardBlocks[^1].Text!.Chars));
        var plus = Complete.plusText!;
        // With gems alone there is nothing to join them to, so the plus stays inactive and the
        // zeros for it in that data row are not compared.
        Assert.Equal(n > 1, plus.SceneObject.ActiveSelf);
        if (n > 1)
        {
            Assert.Equal(plusX, ((Islewake.Engine.UI.RectTransform)plus.Transform).AnchoredPosition.X, 1);
            Assert.Equal(plusSize, plus.FontSize);
        }
        // The plain collect button comes after the x5 one: still hidden 1.6 s past the expected
        // pop, shown by 4.6 s past it.
        Assert.False(Complete.IsCollectButtonShown);
        Seconds(3f);
        Assert.True(Complete.IsCollectButtonShown);
    }

    [Fact]
    public void Collecting_adds_the_rewards_counts_the_day_and_unpauses_and_the_skip_jumps_to_the_final_layout()
    {
        BuildHud();
        var days = Complete.daysSurvivedValue!;
        int daysBefore = days.Value;
        UIController.Test3();
        Seconds(0.5f);
        // Pressed half a second in, long before the 4.4 s at which three blocks bring up the x5
        // button by themselves, so its presence one frame later is the work of the skip.
        Complete.SkipAnimationButton();
        Frames(1);
        Assert.True(Complete.IsSkipAnimation);
        Assert.True(Complete.IsCollectX5LabelShown);
        Assert.Equal(new[] { "2", "1", "5" }, Complete.RewardBlocks.Select(b => new string(b.Text!.Chars)));
        Assert.Equal(new[] { 155f, 365f, 660f }, Complete.RewardBlocks.Select(X));
        Seconds(3.1f);
        Assert.True(Complete.IsCollectButtonShown);

        Complete.CollectButton();
        // The page counts as closed and the pause ends at once, while the canvas gets 0.6 s to
        // switch off.
        Assert.False(Complete.IsPageDisplayed);
        Assert.False(PauseController.IsGamePaused);
        Assert.Equal(2, ResourcesController.GetAmount(Resource.Log));
        Assert.Equal(1, ResourcesController.GetAmount(Resource.Blueprint));
        Assert.Equal(5, ResourcesController.GetAmount(Resource.Gem));
        Assert.Equal(daysBefore + 1, days.Value);
        Seconds(0.6f);
        Assert.False(Complete.Canvas!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rays_turn_round_the_rising_sun_behind_its_disc(bool skip)
    {
        BuildHud();
        UIController.Test3();
        var list = new UIRenderList();
        var rays = Complete.sunRaysImage!;
        for (int frame = 0; frame < 300; frame += 10)
        {
            // Happens once, after 30 frames, so the centres are compared both before and after the
            // jump. The loop's step has to land on 30 or the skip is not pressed.
            if (skip && frame == 30) Complete.SkipAnimationButton();
            Frames(10);
            Assert.True(Vector3.Distance(Centre(Complete.sunImage!), Centre(rays)) < 0.5f,
                $"after {frame + 10} frames the rays turn round {Centre(rays)}, the sun stands at {Centre(Complete.sunImage!)}");
        }
        Assert.Equal(1f, rays.Color.A);

        // Whatever turns behind, the sun's round disc is drawn over the rays' middle.
        list.Build(Runtime);
        // Later commands are drawn over earlier ones. A disc counts only when it is met after the
        // rays, so one drawn solely beneath them leaves discAt at -1 and fails the last check.
        int raysAt = -1, discAt = -1;
        for (int i = 0; i < list.Commands.Length; i++)
        {
            var graphic = list.Commands[i].Graphic;
            if (graphic == rays) raysAt = i;
            else if (raysAt >= 0 && graphic.Transform.Parent == Complete.sunImage!.Transform && graphic.SceneObject.GetComponent<Image>()?.Sprite?.Name == "Circle") discAt = i;
        }
        Assert.True(raysAt >= 0, "the rays are drawn");
        Assert.True(discAt > raysAt, "the sun's disc is drawn over the rays");
    }

    private static Vector3 Centre(Graphic graphic)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)graphic.Transform).GetWorldCorners(corners);
        // The midpoint of two opposite corners is the rectangle's centre whatever its pivot or
        // rotation, so it holds while the rays turn.
        return (corners[0] + corners[2]) / 2f;
    }

    [Fact]
    public void The_x5_advert_multiplies_every_reward_by_five_and_turns_the_button_into_continue()
    {
        BuildHud();
        StartTestAdverts();
        var days = Complete.daysSurvivedValue!;
        int daysBefore = days.Value;
        Complete.InitValues(1, 0, 3, 0, 2);
        UIController.ShowPage<UIComplete>();
        // Two blocks bring up the x5 button at about 3.9 s, so it is there to be pressed.
        Seconds(5f);
        Complete.CollectX5Button();
        Advert.GetRewardButton();
        RunUntil(() => Complete.IsExtraAdRewardCollected, 5f, "the advert to answer");
        Seconds(0.6f);
        Assert.Equal(new[] { "15", "10" }, Complete.RewardBlocks.Select(b => new string(b.Text!.Chars)));
        // The day is counted once the advert has paid out; the same check after closing makes sure
        // it is not counted again.
        Assert.Equal(daysBefore + 1, days.Value);
        Assert.True(Complete.continueText!.ActiveSelf);
        Complete.SkipAnimationButton(); // after the advert: nothing
        Assert.False(Complete.IsSkipAnimation);

        // The same button now acts as continue: it closes the page and leaves 15 and 10 as they
        // are instead of multiplying again.
        Complete.CollectX5Button();
        Assert.False(Complete.IsPageDisplayed);
        Assert.Equal(15, ResourcesController.GetAmount(Resource.Log));
        Assert.Equal(10, ResourcesController.GetAmount(Resource.Gem));
        Assert.Equal(daysBefore + 1, days.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_main_quest_ticks_the_parts_found_and_lights_the_button_only_when_the_boat_is_assembled(bool engine, bool gas)
    {
        BuildHud();
        var save = GameSaveController.PlaneCrashIslandSave;
        // The ticks come from these save flags, so they are set before the page opens.
        save.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = engine;
        save.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = gas;
        UIController.Test5();
        Assert.True(PauseController.IsGamePaused);
        Seconds(0.5f);
        var page = MainQuest;
        Assert.Equal(engine ? page.activeCheckSprite : page.unactiveCheckSprite, page.propellerCheckImage!.Sprite);
        Assert.Equal(engine ? Color.White : new Color(0f, 0f, 0f, 0.6f), page.propellerCheckImage.Color);
        Assert.Equal(gas ? page.activeCheckSprite : page.unactiveCheckSprite, page.gasCheckImage!.Sprite);
        Assert.Equal(engine && gas ? page.activeButtonSprite : page.disabledButtonSprite, page.leaveIslandButtonImage!.Sprite);
        Assert.Equal(0.85f, page.fadePanel!.Color.A, 2);
        page.LeaveIslandButton(); // reads, does nothing
        Assert.True(page.IsPageDisplayed);

        UIController.HidePage<UIMainQuest>(immediately: true); // the immediate path leaves it open
        Assert.True(page.IsPageDisplayed);
        page.CloseButton();
        // The repeated press must do no harm. No wait follows, because this page turns its canvas
        // off at once, unlike the day-complete page's test, which allows for a delay.
        page.CloseButton();
        Assert.False(page.IsPageDisplayed);
        Assert.False(page.Canvas!.Enabled);
        Assert.False(page.propellerObject!.ActiveSelf);
        Assert.False(PauseController.IsGamePaused);
    }
}
