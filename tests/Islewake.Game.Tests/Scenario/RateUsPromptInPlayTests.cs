using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The rate-us prompt as the scripted player meets it in the booted game, offered as the air
/// boat's base is built: its panel slides in in game time, so a window that holds the game as it
/// comes (a coins bag picked up on the way) holds the panel too. The player deals with that window
/// as anywhere, then answers the prompt "later".
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class RateUsPromptInPlayTests
{
    // When, counted in frames from the prompt's first, the coins bag's window comes up over it
    // (none: never): just after it, half-way through the panel's slide, as the player goes to
    // press "later", and after the prompt has been answered.
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_prompt_is_answered_later_whether_or_not_a_coins_bag_comes_up_over_it_and_the_bag_is_collected(int? bagAfterFrames)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.Boot();
        new TutorialScript(session);
        new IslandStoryScript(session);
        var player = session.Player;
        var prompt = UIController.GetPage<UIRateUs>()!;
        var bag = UIController.GetPage<UICoinsBag>()!;
        player.Idle(1f);
        int coins = ResourcesController.CoinsAmount;
        bool bagCame = false;
        long promptAt = -1;
        player.FrameWatch = p =>
        {
            if (promptAt < 0 && prompt.IsPageDisplayed) promptAt = p.FramesPlayed;
            if (promptAt < 0 || bagCame || bagAfterFrames is not { } after || p.FramesPlayed - promptAt < after) return;
            // What a picked bag does once it has shrunk away.
            bagCame = true;
            UIController.ShowPage<UICoinsBag>();
        };

        player.Step("the prompt comes up as the boat's base is built");
        UIController.ShowPageWhenFree(typeof(UIRateUs));
        player.Idle(15f);

        Assert.True(promptAt >= 0, "the prompt never came up");
        Assert.Equal(bagAfterFrames != null, bagCame);
        Assert.False(prompt.IsPageDisplayed, "the prompt is still up");
        Assert.False(bag.IsPageDisplayed, "the coins bag's window is still up");
        Assert.False(PauseController.IsGamePaused);
        // "Later" once: the counter goes from 3 to 9.
        Assert.Equal(9, UIRateUs.LevelToShowRateUs);
        if (bagCame) Assert.True(ResourcesController.CoinsAmount > coins, $"the bag's coins were not collected ({coins} before, {ResourcesController.CoinsAmount} after)");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
