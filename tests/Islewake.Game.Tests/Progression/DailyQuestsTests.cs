/*
 * Checks the daily quest rules without any page: scaling of goals and rewards, the draw of the
 * next quest, detection of completion, payment and the save file. DailyQuestsController loads or
 * creates its save and picks an active quest while it is being instantiated, so files, counters
 * and the random source must be prepared before Controller(...) is called. A quest ends through
 * GiveReward or NextActiveQuest, and both lead to a new draw. Progress lives in the IntValue
 * counters, which belong to the definitions and outlive a controller; the restart test relies on
 * this.
 */
using Islewake.Engine;
using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.DailyQuests;

namespace Islewake.Game.Tests.Progression;

[Collection(Flow.FlowTest.Collection)]
public sealed class DailyQuestsTests : ProgressionTest
{
    /// <summary>
    /// One counter for each quest position, so a test database can hold at most five quests.
    /// </summary>
    private readonly IntValue[] _counters = { new(), new(), new(), new(), new() };

    /// <summary>
    /// A quest's id is its position in the arguments. Quest i pays 10 * (i + 1) gold and 3 logs, so
    /// the gold amount tells which quest was paid: 10 for quest 0, 30 for quest 2.
    /// </summary>
    private DailyQuestsDatabase Database(params (int Goal, int Weight)[] quests)
    {
        var db = new DailyQuestsDatabase
        {
            quests = quests.Select((q, i) => new DailyQuestData
            {
                id = i,
                questName = "Quest " + i,
                descriptionText = "Do _ things",
                targetValue = _counters[i],
                initialGoal = q.Goal,
                weight = q.Weight,
                rewardData = new[] { new RewardData(Resource.Gold, 10 * (i + 1)), new RewardData(Resource.Log, 3) },
            }).ToArray(),
        };
        return db;
    }

    /// <summary>
    /// The database is assigned in the callback that adds the component, so ActiveQuest can be read
    /// as soon as this returns.
    /// </summary>
    private static DailyQuestsController Controller(DailyQuestsDatabase db)
    {
        DailyQuestsController? made = null;
        new Template("Daily Quests", o => { made = o.AddComponent<DailyQuestsController>(); made.database = db; }).Instantiate();
        return made!;
    }

    /// <summary>
    /// A random source that gives the same roll each time, held within the asked range. The upper
    /// bound is exclusive, hence max - 1; an empty range makes Math.Clamp throw.
    /// </summary>
    private sealed class FixedRoll(int roll) : IRandomSource
    {
        public float NextFloat01() => 0f;
        public int NextInt(int min, int max) => Math.Clamp(roll, min, max - 1);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3 * 0.5 = 1.5 gives 1 and 5 * 0.5 = 2.5 gives 2. A goal
    /// of 0 is raised to 1. The null rows register nothing, which leaves the multiplier at 1.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(1, null, 1)]
    [InlineData(25, null, 25)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(5, 0.5f, 2)]
    public void Goals_are_scaled_truncated_and_never_below_one(int initialGoal, float? multiplier, int expected)
    {
        if (multiplier is { } m)
        {
            // Had the two values been multiplied, a goal of 5 would become 7 and not the expected
            // 2.
            DailyQuestsController.RegisterGoalMultiplier("event", 3f);
            DailyQuestsController.RegisterGoalMultiplier("event", m); // the second registration replaces the first
        }
        var quest = new DailyQuest(new DailyQuestData { initialGoal = initialGoal });
        quest.SetMultipliers(DailyQuestsController.CalculateGoalMultiplier(), DailyQuestsController.CalculateRewardMultiplier());
        Assert.Equal(expected, quest.Goal);
        Assert.Equal(1f, quest.RewardMultiplier);
    }

    [Fact]
    public void Multipliers_multiply_across_names_and_scale_rewards_truncated()
    {
        Assert.Equal(1f, DailyQuestsController.CalculateRewardMultiplier());
        DailyQuestsController.RegisterRewardMultiplier("weekend", 1.5f);
        // A multiplier can be registered under a hash as well as a name. Both land in the same
        // set: 1.5 * 2 = 3.
        DailyQuestsController.RegisterRewardMultiplier(DailyQuestsController.StringToHash("vip"), 2f);
        Assert.Equal(3f, DailyQuestsController.CalculateRewardMultiplier());

        var quest = new DailyQuest(new DailyQuestData { initialGoal = 4, rewardData = new[] { new RewardData(Resource.Gem, 5) } });
        // The quest uses the multipliers handed to it here, not the registered ones: 5 * 1.5 = 7.5
        // is cut to 7.
        quest.SetMultipliers(1f, 1.5f);
        var reward = quest.GetReward(0)!;
        Assert.Equal((Resource.Gem, 7), (reward.RewardType, reward.Amount));
        // The quest has one reward, at index 0; an index past the end answers null and does not
        // throw.
        Assert.Null(quest.GetReward(1));
    }

    [Fact]
    public void A_quest_is_not_drawn_again_before_two_others_have_ended_after_it()
    {
        var controller = Controller(Database((1, 5), (1, 1), (1, 3), (1, 1), (1, 2)));
        var history = new List<int> { controller.ActiveQuest!.Id };
        for (int i = 0; i < 40; i++)
        {
            // A minute between endings gives the quests distinct completion times, so their order
            // of age is clear.
            Clock.Advance(60);
            // Skipping and claiming take turns, because the waiting rule has to hold for both ways
            // of ending a quest.
            if (i % 2 == 0) controller.NextActiveQuest();
            else controller.GiveReward();
            history.Add(controller.ActiveQuest!.Id);
        }
        // Starts at 2 so that both earlier entries exist. Each quest must differ from the two
        // before it.
        for (int i = 2; i < history.Count; i++)
        {
            Assert.NotEqual(history[i - 1], history[i]);
            Assert.NotEqual(history[i - 2], history[i]);
        }
        // Guards against a draw that obeys the rule above by cycling through the same three
        // quests.
        Assert.True(history.Distinct().Count() >= 4, "the draw reaches most quests");
    }

    [Fact]
    public void A_roll_of_zero_takes_the_oldest_quest_even_with_no_weight()
    {
        var db = Database((1, 0), (1, 4), (1, 4), (1, 4));
        // Must be set before the controller is made, since the first draw happens while it is
        // being created.
        Runtime.Random = new FixedRoll(0);
        var controller = Controller(db);
        // Quest 0 has weight 0 and is still taken, because a roll of zero settles on the first
        // candidate before any weight counts.
        Assert.Equal(0, controller.ActiveQuest!.Id);
    }

    [Fact]
    public void Passing_the_goal_is_announced_once_on_a_tenth_frame()
    {
        var controller = Controller(Database((3, 1), (3, 1), (3, 1)));
        var raised = new List<bool>();
        controller.ActiveEventStatusChanged.AddListener(raised.Add);
        var quest = controller.ActiveQuest!;
        // Twelve frames in a row include at least one check, and with the counter at 0 it must
        // raise nothing.
        Frames(12);
        Assert.Empty(raised);

        quest.Data!.TargetValue!.Value = 7;
        while (Time.FrameCount % 10 != 9) Frames(1);
        // The frame count now ends in 9: the counter is past the goal, but the check has not come
        // round yet.
        Assert.Empty(raised);
        Frames(1);
        Assert.Equal(new[] { true }, raised);
        // Forty frames bring four more checks, and the completed quest must not be announced
        // again.
        Frames(40);
        Assert.Equal(new[] { true }, raised);
        Assert.True(quest.IsCompleted);
        Assert.True(Logs.Contains("[Daily Quests] Quest completed!"));
    }

    [Fact]
    public void Claiming_pays_the_scaled_rewards_counts_the_drop_and_starts_the_next_quest_afresh()
    {
        var controller = Controller(Database((2, 1), (2, 1), (2, 1)));
        var raised = new List<bool>();
        controller.ActiveEventStatusChanged.AddListener(raised.Add);
        var first = controller.ActiveQuest!;
        int gold = ResourcesController.GetAmount(Resource.Gold), logs = ResourcesController.GetAmount(Resource.Log);
        first.Data!.TargetValue!.Value = 2;
        // Called directly, so the test need not wait for a tenth frame.
        Assert.True(first.CheckCompletion());

        Clock.Advance(10);
        controller.GiveReward();
        // The first quest is drawn at random, so the expected gold is worked out from its id.
        Assert.Equal(gold + 10 * (first.Id + 1), ResourcesController.GetAmount(Resource.Gold));
        Assert.Equal(logs + 3, ResourcesController.GetAmount(Resource.Log));
        Assert.Equal(1, controller.DropProgress);
        var next = controller.ActiveQuest!;
        Assert.NotEqual(first.Id, next.Id);
        Assert.Equal(0, next.Data!.TargetValue!.value);
        Assert.False(next.IsCompleted);
        // Starting the next quest raises false, which tells listeners that nothing is ready to
        // claim any more.
        Assert.False(raised.Last());

        // Cycling back to the first quest must not bring it back already finished.
        for (int i = 0; i < 6 && controller.ActiveQuest!.Id != first.Id; i++) { Clock.Advance(10); controller.NextActiveQuest(); }
        // With three quests and two others needed in between, the first one returns after two
        // skips; the limit of 6 just keeps the loop from running on.
        Assert.Equal(first.Id, controller.ActiveQuest!.Id);
        Assert.False(controller.ActiveQuest.IsCompleted);
        // Checking again matters: a counter left at its old value of 2 would complete the quest at
        // once.
        Assert.False(controller.ActiveQuest.CheckCompletion());

        controller.ActiveQuest.Data!.TargetValue!.Value = 5;
        controller.ActiveQuest.CheckCompletion();
        controller.ResetFinishedQuestsAmount();
        Assert.Equal(0, controller.DropProgress);
        // The last status is still true, so emptying the drop meter does not withdraw the
        // completed quest.
        Assert.True(raised.Last());
    }

    [Fact]
    public void Progress_survives_a_restart_through_the_file()
    {
        var db = Database((5, 1), (5, 1), (5, 1), (5, 1));
        var controller = Controller(db);
        Clock.Advance(5);
        controller.GiveReward();
        var active = controller.ActiveQuest!;
        active.Data!.TargetValue!.Value = 3;
        // Ten frames in a row include one check, so the new counter value is picked up before the
        // controller is destroyed.
        Frames(10);
        Assert.True(File.Exists(DataFolder.File(DailyQuestsController.SAVE_FILE_NAME)));
        SceneObject.DestroyImmediate(controller.SceneObject);

        // The counter outlives the controller, so it is zeroed here to make sure that the 3 read
        // below comes from the file.
        active.Data.TargetValue.Value = 0;
        var again = Controller(db);
        Assert.Equal(active.Id, again.ActiveQuest!.Id);
        Assert.Equal(1, again.DropProgress);
        Assert.Equal(3, active.Data.TargetValue.Value);
        Assert.Equal(5, again.ActiveQuest.Goal);
        Assert.Equal(4, again.save!.quests.Length);
    }

    [Fact]
    public void Loading_drops_unknown_quests_adds_new_definitions_and_finds_the_active_quest_by_id()
    {
        // Saved: ids 0, 9 (no longer defined), 2 and 3, with 2 active; the database now also has 1.
        var saved = new DailyQuestsSave
        {
            activeQuestId = 2,
            questsFinished = 3,
            quests = new[] { 0, 9, 2, 3 }.Select(id => new DailyQuest { id = id, value = id, goal = 7, rewardMultiplier = 1f, lastCompleted = new DateTime(2026, 1, 1) }).ToArray(),
        };
        // The file has to be in place before the controller is created, because that is when it is
        // read.
        Assert.True(Serializer.SerializeToPDP(saved, DailyQuestsController.SAVE_FILE_NAME, Serializer.SerializeType.Binary));

        var controller = Controller(Database((7, 1), (7, 1), (7, 1), (7, 1)));
        // The loaded list follows the database order: 9 is gone and 1 has been inserted in its
        // place.
        Assert.Equal(new[] { 0, 1, 2, 3 }, controller.save!.quests.Select(q => q.Id));
        Assert.All(controller.save.quests, q => Assert.NotNull(q.Data));
        Assert.Equal(2, controller.ActiveQuest!.Id);
        // In the saved data each value equals its id, so the 2 shows that saved progress was
        // written back to the active quest's counter.
        Assert.Equal(2, _counters[2].Value);
        Assert.Equal(3, controller.DropProgress);
        // Quest 1 was not in the file, so its goal of 7 comes from the definition.
        Assert.Equal(7, controller.save.quests[1].Goal);
    }

    [Fact]
    public void A_damaged_file_or_an_empty_database_is_logged_and_never_fatal()
    {
        // Three bytes that do not form a save. The controller logs this and goes on to draw a
        // quest as for a new game.
        File.WriteAllBytes(DataFolder.File(DailyQuestsController.SAVE_FILE_NAME), new byte[] { 1, 2, 3 });
        var controller = Controller(Database((1, 1), (1, 1), (1, 1)));
        Assert.NotNull(controller.ActiveQuest);
        Assert.Contains(Logs.Messages, m => m.Contains("could not be read"));

        var off = Controller(new DailyQuestsDatabase());
        Assert.Null(off.ActiveQuest);
        // With no active quest both calls must return without throwing, and the ten frames after
        // them cover the periodic check too.
        off.GiveReward();
        off.NextActiveQuest();
        Frames(10);
        Assert.True(Logs.Contains("[Daily Quests] No quest definitions: daily quests are off."));
    }

    [Fact]
    public void The_shipped_database_is_sound()
    {
        var db = FreshShippedAssets().Get<DailyQuestsDatabase>("DailyQuestsDatabase")!;
        // A quest sits out until two others have ended, so fewer than three quests could not keep
        // that rule.
        Assert.True(db.Quests.Length >= 3);
        for (int i = 0; i < db.Quests.Length; i++)
        {
            var q = db.Quests[i];
            Assert.Equal(i, q.Id);
            Assert.NotNull(q.TargetValue);
            // The underscore marks where the goal is put into the text: "Kill _ zombies" with a
            // goal of 5 reads "Kill 5 zombies".
            Assert.Contains("_", q.DescriptionText);
            Assert.True(q.RewardData.Length >= 1 && q.Weight > 0 && q.InitialGoal > 0);
        }
    }
}
