/*
 * Checks how the quest pill on the HUD reacts to finished quests: its icon colour, its width, the
 * name inside it and the pulsing of the button. Build makes a controller with three quests,
 * prepares the save and only then builds the HUD. The tests finish a quest by raising the shared
 * counter past its goal, or start with quests already finished, then let frames run and measure
 * the pill.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.DailyQuests;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The HUD's daily-quest notification on the quests button, wired to a quests controller of the scene.</summary>
[Collection(FlowTest.Collection)]
public class QuestNotificationTests : HudTest
{
    /// <summary>
    /// All three quests use this one value as their target, so raising it moves whichever of them
    /// is active.
    /// </summary>
    private readonly IntValue _counter = new();
    private DailyQuestsController _quests = null!;

    private UIDailyQuestNotification Notification => Game.questNotification!;
    private float Width => Notification.notificationTransform!.SizeDelta.X;
    private string Label => new(Notification.notificationQuestName!.Chars);

    private void Build(int finished = 0, string name = "Hunt ")
    {
        var database = new DailyQuestsDatabase
        {
            quests = Enumerable.Range(0, 3).Select(i => new DailyQuestData
            {
                id = i, questName = name + i, descriptionText = "Kill _ zombies", targetValue = _counter, initialGoal = 5, weight = 1,
                rewardData = new[] { new RewardData(Resource.Gold, 40) },
            }).ToArray(),
        };
        // Set up before it wakes, as the scene builder does.
        new Template("Quests", root => (_quests = root.AddComponent<DailyQuestsController>()).database = database).Instantiate();
        // The controller needs this frame to wake before its save is written to. The finished
        // count goes in before BuildHud, so the notification finds it there from the start.
        Frames(1);
        _quests.save!.questsFinished = finished;
        // Past the first missions, so that the quests button (and its pill) stands on the screen.
        GameSaveController.GeneralGameSave.CurrentMissionID = 12f;
        BuildHud();
        Frames(1);
    }

    [Fact]
    public void A_completed_quest_lights_the_icon_and_the_pill_opens_with_its_name_until_a_new_quest_closes_it()
    {
        Build();
        Assert.False(Notification.IsAnnouncing);
        Assert.Equal(Notification.questNotCompletedColor, Notification.questIcon!.Color);
        Assert.Equal(0f, Width);

        _counter.Value = _quests.ActiveQuest!.Goal + 100; // past the goal, however the counter was read at the start
        Seconds(0.7f);
        Assert.True(Notification.IsAnnouncing);
        Assert.Equal(Notification.questCompletedColor, Notification.questIcon.Color);
        Assert.Equal(_quests.ActiveQuest!.Data!.QuestName, Label);
        Assert.Equal(Notification.notificationWidth.secondValue, Width, 1);

        // The counter still stands past the old goal, so closing the pill here depends on the
        // switch to a new quest and not on the counter falling back.
        _quests.NextActiveQuest(); // raises "not completed"
        Seconds(0.7f);
        Assert.False(Notification.IsAnnouncing);
        Assert.Equal(Notification.questNotCompletedColor, Notification.questIcon.Color);
        Assert.Equal(Notification.notificationWidth.firstValue, Width, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_open_pill_shows_a_long_quest_name_whole(int w, int h)
    {
        // The screen size is set before Build so that the HUD is laid out for it.
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        Build(name: "Zombie hunter of the far shore ");
        _counter.Value = _quests.ActiveQuest!.Goal + 100;
        Seconds(0.7f);
        Assert.StartsWith("Zombie hunter", Label);
        var label = Notification.notificationQuestName!;
        float needed = label.PreferredWidth;
        // Guards the test itself: a name that fits the normal open width would pass the checks
        // below without the pill having widened.
        Assert.True(needed > Notification.notificationWidth.secondValue, "the name is too short to test the pill's widening");
        Assert.True(label.RectTransform!.Size.X >= needed, $"the name needs {needed} but has {label.RectTransform!.Size.X}");
        Assert.True(Width >= needed + 2f * UIDailyQuestNotification.NAME_PADDING - 0.5f, $"the pill is {Width} wide for a name of {needed}");
    }

    [Fact]
    public void The_name_shows_only_while_the_pill_is_open_round_it_and_the_pill_slides_out_once_for_the_news()
    {
        Build(name: "Zombie hunter ");
        _counter.Value = _quests.ActiveQuest!.Goal + 100;
        var label = Notification.notificationQuestName!;
        int frames = 0, open = 0, openings = 0;
        bool wasOpen = false;
        // 7200 frames, two minutes at 60 a second, which leaves time for a wrongly repeated
        // announcement to show up.
        for (; frames < 60 * 120; frames++)
        {
            Frames(1);
            // A letter cut by the pill's edge is a name drawn while the pill is narrower than it.
            float room = Width - 2f * UIDailyQuestNotification.NAME_PADDING;
            if (label.Color.A > 0.01f)
                Assert.True(room >= label.PreferredWidth - 0.5f, $"frame {frames}: the name shows at {label.Color.A:0.00} in a pill {Width:0} wide");
            bool isOpen = Width > 1f;
            if (isOpen) open++;
            // Counts only the change from closed to open, so a pill that stays open for many
            // frames is one opening.
            if (isOpen && !wasOpen) openings++;
            wasOpen = isOpen;
        }
        Assert.True(openings == 1, $"the pill opened {openings} times in two minutes for one completed quest");
        // A quarter of 7200 is 1800 frames, so the pill may stand open for less than 30 s of the
        // two minutes.
        Assert.True(open < frames / 4, $"the pill stood open {open} of {frames} frames");
    }

    [Fact]
    public void Five_quests_towards_the_drop_announce_the_drop_from_the_start_and_the_button_pulses()
    {
        // The counter is left alone here, so the announcement comes from the finished count and
        // not from a quest completed during the test.
        Build(finished: 5);
        Seconds(0.5f);
        Assert.True(Notification.IsAnnouncing);
        Assert.Equal(UIDailyQuestNotification.DROP_IS_READY, Label);
        float maxScale = 1f;
        for (int i = 0; i < 60 * 8; i++)
        {
            Frames(1);
            // The peak of a pulse can fall on any frame, so the largest scale over 8 s is kept and
            // compared with 1.1.
            maxScale = MathF.Max(maxScale, Game.questsButtonRectTransform!.LocalScale.X);
        }
        Assert.Equal(1.1f, maxScale, 2);
    }
}
