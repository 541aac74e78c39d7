/*
 * Drives the daily quests page as a player would see it: progress, claiming, skipping, the drop
 * meter and closing. Open builds a canvas with the quest controller, the page and the UI
 * controller, then shows the page, so it comes first in each test. After that a test changes the
 * shared counter or calls the page's handlers, and reads the texts, buttons and canvas groups.
 * Much of the page changes over time, so the waits in Frames and Seconds are part of what is
 * checked.
 */
using Islewake.Engine;
using Islewake.Engine.UI;
using Islewake.Game.Tests.UI;
using Quillfen;
using Quillfen.Content;
using Quillfen.DailyQuests;
using Quillfen.UI;

namespace Islewake.Game.Tests.Progression;

[Collection(Flow.FlowTest.Collection)]
public sealed class DailyQuestsPageTests : WindowTest
{
    /// <summary>
    /// The three quests count on this one value, so a test can make progress without knowing which
    /// quest was drawn.
    /// </summary>
    private readonly IntValue _counter = new();
    private DailyQuestsController _quests = null!;
    private UIDailyQuests _page = null!;

    /// <summary>
    /// The finished argument is the number of quests already counted towards the drop when the page
    /// opens.
    /// </summary>
    private void Open(int finished = 0)
    {
        var db = new DailyQuestsDatabase
        {
            quests = Enumerable.Range(0, 3).Select(i => new DailyQuestData
            {
                id = i, questName = "Hunt " + i, descriptionText = "Kill _ zombies", targetValue = _counter, initialGoal = 5, weight = 1,
                rewardData = new[] { new RewardData(Resource.Gold, 40), new RewardData(Resource.Gem, 2) },
            }).ToArray(),
        };
        new Template("Main Canvas", () => new RectTransform(), root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
            _quests = root.AddComponent<DailyQuestsController>();
            _quests.database = db;
            _page = DailyQuestsWindow.Build(root.Transform);
            root.AddComponent<UIController>().pages = new UIPage[] { _page };
        }).Instantiate();
        Frames(1);
        // Set before the page is shown, so that the meter is drawn with this number from the
        // start.
        _quests.save!.questsFinished = finished;
        UIController.ShowPage<UIDailyQuests>();
        Seconds(0.6f);
    }

    [Fact]
    public void A_counter_past_the_goal_shows_the_goal_twice_a_full_bar_and_only_the_claim_button()
    {
        Open();
        // 9 is past the goal of 5; the page has to show the goal in place of the raw count.
        _counter.Value = 9;
        // Fills the page again, since the counter changed after it was opened.
        _page.InitQuest(_quests.ActiveQuest!);
        Assert.True(PauseController.IsGamePaused);
        Assert.Equal("5 of 5", TextOf(_page.progressBarText));
        Assert.Equal("Kill 5 zombies", TextOf(_page.questDescriptionText));
        Assert.Equal("40", TextOf(_page.rewardText1));
        Assert.Equal("2", TextOf(_page.rewardText2));
        // 700 is the width of the full bar; the extra 4 kills must not stretch it further.
        Assert.Equal(700f, _page.progressFillRect!.SizeDelta.X, 0.01f);
        Assert.True(_page.claimButton!.Interactable);
        Assert.False(_page.skipButton!.Interactable);
        Assert.True(_page.checkMark!.ActiveSelf);
    }

    [Fact]
    public void The_fifth_claim_fills_the_meter_and_claiming_the_drop_empties_it()
    {
        Open(finished: 4);
        Assert.Equal("4 of 5", TextOf(_page.dropProgressText));
        Assert.Equal(UIDailyQuests.DROP_NOT_READY_TEXT, TextOf(_page.dropInfoText));
        int gold = ResourcesController.GetAmount(Resource.Gold);

        _counter.Value = 5;
        int claimed = _quests.ActiveQuest!.Id;
        // Moves time on, so the quest ends later than it began.
        Clock.Advance(5);
        _page.OnClaimReward();
        Assert.Equal(gold + 40, ResourcesController.GetAmount(Resource.Gold));
        Seconds(0.3f);
        Assert.NotEqual(claimed, _quests.ActiveQuest!.Id);
        // The quests share one counter, which stood at 5, so the zero shows that starting the next
        // quest resets it.
        Assert.Equal("0 of 5", TextOf(_page.progressBarText));
        // The next quest is in place after 0.3 seconds, but the full meter is revealed later,
        // within the further 1.2 seconds.
        Assert.False(_page.dropReadyCanvasGroup!.SceneObject.ActiveSelf);
        Seconds(1.2f);
        Assert.True(_page.dropReadyCanvasGroup.SceneObject.ActiveSelf);
        Assert.False(_page.dropProgressCanvasGroup!.SceneObject.ActiveSelf);
        Assert.Equal(UIDailyQuests.DROP_READY_TEXT, TextOf(_page.dropInfoText));

        // No drop point in this scene: the meter is spent all the same and the failure is logged.
        _page.OnClaimDrop();
        Seconds(0.6f);
        Assert.Equal(0, _quests.DropProgress);
        Assert.Equal("0 of 5", TextOf(_page.dropProgressText));
        Assert.True(_page.dropProgressCanvasGroup.SceneObject.ActiveSelf);
        Assert.False(_page.dropReadyCanvasGroup.SceneObject.ActiveSelf);
        Assert.True(Logs.Contains(UIDailyQuests.DROP_SPAWN_FAILED));
    }

    [Fact]
    public void A_skip_needs_an_earned_advert_and_the_back_key_closes_and_unpauses()
    {
        Open();
        int active = _quests.ActiveQuest!.Id;
        // False means that the advert was not earned, so the quest stays.
        _page.SkipQuestAd(false);
        Assert.Equal(active, _quests.ActiveQuest!.Id);
        Clock.Advance(5);
        _page.SkipQuestAd(true);
        Assert.NotEqual(active, _quests.ActiveQuest!.Id);

        Events.Input.SetKey(UIKey.Escape, true);
        Frames(1);
        Events.Input.SetKey(UIKey.Escape, false);
        Frames(1);
        // Closing has two stages: the page reports itself closed at once, while the game stays
        // paused and the canvas enabled until the closing has played out.
        Assert.False(_page.IsPageDisplayed);
        Assert.True(PauseController.IsGamePaused);
        Seconds(0.6f);
        Assert.False(PauseController.IsGamePaused);
        Assert.False(_page.Canvas!.Enabled);
    }
}
