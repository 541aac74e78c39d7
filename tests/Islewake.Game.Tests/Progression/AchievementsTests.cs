/*
 * Checks the achievement system from its first save file to the definitions that ship with the
 * game. The tests build a manager over a three-entry database, then act through the static calls
 * on AchievementManager and read the result back from those calls, the manager's save flag or the
 * file. The manager has to exist before the static calls are made, so Manager(...) comes first in
 * the tests that use them. Unlock events are gathered in one list, which lets a test check both
 * their order and that none is repeated.
 */
using Islewake.Engine;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Achievements;

namespace Islewake.Game.Tests.Progression;

/// <summary>
/// Classes with the same collection name are not run in parallel with one another by xUnit, which
/// matters here because achievements are reached through static members.
/// </summary>
[Collection(Flow.FlowTest.Collection)]
public sealed class AchievementsTests : ProgressionTest
{
    /// <summary>
    /// Ids in the order their unlock events arrived. xUnit builds a new instance of the class for
    /// each test, so the list starts empty.
    /// </summary>
    private readonly List<int> _unlocked = new();

    public AchievementsTests()
    {
        AchievementManager.OnAchievementUnlocked += a => _unlocked.Add(a.ID);
    }

    /// <summary>
    /// The ids 7, 3, 5 are out of numeric order, so a test can tell database order from sorted
    /// order.
    /// </summary>
    private static AchievementsDatabase Database() => new()
    {
        achievements = new Achievement[]
        {
            new AchievementSingle { id = 7 },
            new AchievementProgress { id = 3, requiredState = 10 },
            new AchievementValue { id = 5, requiredState = 20 },
        },
    };

    /// <summary>
    /// The database is assigned in the same callback that adds the component, so both are in place
    /// when Instantiate returns and the captured manager can be handed back.
    /// </summary>
    private static AchievementManager Manager(AchievementsDatabase db)
    {
        AchievementManager? made = null;
        new Template("Achievements", o => { made = o.AddComponent<AchievementManager>(); made.database = db; }).Instantiate();
        return made!;
    }

    [Fact]
    public void A_first_run_writes_every_achievement_locked_in_database_order()
    {
        Manager(Database());
        var file = Serializer.DeserializeFromPDP<AchievementManager.SaveContainer>(AchievementManager.FILE_NAME, Serializer.SerializeType.Binary);
        Assert.Equal(new[] { (7, false, 0), (3, false, 0), (5, false, 0) }, file.achievementSave.Select(r => (r.id, r.isUnlocked, r.currentState)));
    }

    [Fact]
    public void Progress_adds_up_to_an_unlock_and_value_keeps_only_higher_values()
    {
        var manager = Manager(Database());
        // Three steps of 3 give 9 of 10, just short of the goal, hence the 0.9 below.
        for (int i = 0; i < 3; i++) AchievementManager.IncrementProgress(3, 3);
        var progress = (AchievementProgress)AchievementManager.GetAchievement(3)!;
        Assert.False(progress.IsUnlocked);
        Assert.Equal(0.9f, progress.ProgressValue(), 0.001f);
        // The fourth step gives 12. The state is not cut back to the required 10.
        AchievementManager.IncrementProgress(3, 3);
        Assert.True(AchievementManager.IsAchievementUnlocked(3));
        Assert.Equal(12, progress.CurrentState);
        // Once unlocked, further increments are ignored, so the state stays at 12 and no second
        // event is raised.
        AchievementManager.IncrementProgress(3, 3);
        Assert.Equal(12, progress.CurrentState);

        AchievementManager.SetProgress(5, 8);
        // 4 is below the stored 8 and is dropped; a value achievement keeps its highest state.
        AchievementManager.SetProgress(5, 4);
        Assert.Equal(8, ((AchievementValue)AchievementManager.GetAchievement(5)!).CurrentState);
        // Reaching the required 20 exactly is enough to unlock.
        AchievementManager.SetProgress(5, 20);
        Assert.True(AchievementManager.IsAchievementUnlocked(5));
        Assert.True(manager.isRequiredSave);
        Assert.Equal(new[] { 3, 5 }, _unlocked);
    }

    [Fact]
    public void Unknown_ids_wrong_kinds_and_repeated_unlocks_do_nothing()
    {
        var manager = Manager(Database());
        AchievementManager.UnlockAchievement(99);
        AchievementManager.IncrementProgress(5, 50); // a value achievement is not incremented
        AchievementManager.SetProgress(3, 50);       // nor a progress one set
        AchievementManager.IncrementProgress(7, 1);
        // The save flag is still clear, which shows that none of the four calls above changed any
        // state.
        Assert.False(manager.isRequiredSave);
        Assert.False(AchievementManager.IsAchievementUnlocked(99));
        Assert.Null(AchievementManager.GetAchievement(99));

        AchievementManager.UnlockAchievement(7);
        AchievementManager.UnlockAchievement(7);
        Assert.Equal(new[] { 7 }, _unlocked);
        AchievementManager.ForgetAchievement(7);
        Assert.False(AchievementManager.IsAchievementUnlocked(7));
    }

    [Fact]
    public void State_survives_a_restart_and_records_of_unknown_ids_are_skipped()
    {
        var db = Database();
        var manager = Manager(db);
        AchievementManager.UnlockAchievement(7);
        AchievementManager.IncrementProgress(3, 4);
        SceneObject.DestroyImmediate(manager.SceneObject);

        // A second database holds new achievement objects, so whatever state they show must have
        // come through the save and not through memory.
        var fresh = Database();
        fresh.achievements = fresh.achievements.Append(new AchievementSingle { id = 11 }).ToArray();
        Manager(fresh);
        Assert.True(AchievementManager.IsAchievementUnlocked(7));
        Assert.Equal(4, ((AchievementProgress)AchievementManager.GetAchievement(3)!).CurrentState);
        // Id 11 has no record in the save, so it comes up locked.
        Assert.False(AchievementManager.IsAchievementUnlocked(11));
        // At most one event may be in the list, the unlock before the restart. Restoring id 7 as
        // unlocked must not announce it again.
        Assert.Empty(_unlocked.Skip(1));
    }

    [Fact]
    public void Counter_rises_advance_progress_and_resets_do_not_count()
    {
        Manager(Database());
        // The counter already stands at 2 when the tracker is attached. That 2 is not credited:
        // the move to 6 counts as 4.
        var kills = new IntValue { value = 2 };
        new SceneObject("Tracker").AddComponent(new AchievementsTracker
        {
            counterBindings = new[] { new AchievementCounterBinding { counter = kills, achievementId = 3 } },
        });
        kills.Value = 6;
        kills.Value = 0; // a daily quest starting over
        Assert.False(AchievementManager.IsAchievementUnlocked(3));
        kills.Value = 6; // 4 + 6 rises reach the 10 required
        Assert.True(AchievementManager.IsAchievementUnlocked(3));
    }

    [Fact]
    public void The_shipped_database_loads_with_unique_ids()
    {
        var db = FreshShippedAssets().Get<AchievementsDatabase>("AchievementsDatabase")!;
        db.Init();
        Assert.NotEmpty(db.Achievements);
        // A link count equal to the array length is what shows that no two achievements share an
        // id.
        Assert.Equal(db.Achievements.Length, db.achievementsLink.Count);
        Assert.All(db.Achievements, a => Assert.NotNull(a.Icon));
    }
}
