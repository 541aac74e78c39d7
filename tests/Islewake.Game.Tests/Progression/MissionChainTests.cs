/*
 * Drives a mission chain through loading, completion and advancing. Chain attaches a
 * MissionsController whose database holds GoalMission stubs, a test may set CurrentMissionID in
 * the general save, and LoadMission then starts the matching mission. OnMissionComplete leads
 * through the controller's static events and, when a panel is installed, through the callback
 * handed to that panel, before the next mission becomes current. Controller and save are reached
 * statically, so the constructor loads the save first, and a test sets its panel and mission id
 * before calling LoadMission.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;

namespace Islewake.Game.Tests.Progression;

public sealed class MissionChainTests : FlowTest
{
    /// <summary>A mission whose goal may already be met when it loads.</summary>
    private sealed class GoalMission : MissionData
    {
        /// <summary>
        /// Read inside Init, so completion then happens while the LoadMission call that started
        /// this mission is still running.
        /// </summary>
        public bool AlreadyMet;
        public int Inits;
        public override void Init()
        {
            base.Init();
            Inits++;
            if (AlreadyMet) OnMissionComplete();
        }
    }

    private sealed class Panel : IMissionPanel
    {
        /// <summary>
        /// Calls share one list in arrival order, so a test can assert the sequence as well as the
        /// content.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool OffScreen = true;
        /// <summary>
        /// Stays null while OffScreen is true, because the callback has then already run.
        /// </summary>
        public SimpleCallback? Pending;
        public void UpdateMissionPanel(string missionTitle, List<SubmissionData> submissions) => Calls.Add("update " + missionTitle);
        public void ShowMissionPanel(bool immediately) => Calls.Add("show");
        /// <summary>
        /// With OffScreen true the callback runs before this method returns; otherwise it is parked
        /// until the test invokes it, which stands for the end of the animation.
        /// </summary>
        public void OnMissionCompleted(SimpleCallback onCompleted) { Calls.Add("completed"); if (OffScreen) onCompleted(); else Pending = onCompleted; }
        public void SetDevText(string text) => Calls.Add(text);
    }

    /// <summary>
    /// An empty title becomes "M" plus the id, so M(2) is titled "M2" and has the single row "row
    /// of 2".
    /// </summary>
    private static GoalMission M(float id, string title = "", bool met = false) =>
        new() { Name = "Mission " + id, id = id, missionTitle = title == "" ? "M" + id : title, AlreadyMet = met, submissionsList = { new SubmissionData { taskTitle = "row of " + id } } };

    private MissionsDatabase Chain(params MissionData[] missions)
    {
        var db = new MissionsDatabase { Name = "Missions" };
        db.planeCrashIslandMissionsList.AddRange(missions);
        new SceneObject("Missions").AddComponent(new MissionsController { database = db });
        return db;
    }

    public MissionChainTests()
    {
        GameSaveController.LoadSave();
    }

    [Fact]
    public void The_chain_is_sorted_by_id_and_lookups_follow_it()
    {
        // Ids are given out of order and with fractions: the successor of 13.5 is its neighbour
        // 13.8, not a number reached by adding one.
        var db = Chain(M(13.8f), M(0), M(7), M(13.5f));
        Assert.Equal(new[] { 0f, 7f, 13.5f, 13.8f }, db.planeCrashIslandMissionsList.Select(m => m.id));
        Assert.Equal(13.8f, db.GetNextMissionId(13.5f));
        Assert.Equal(13.5f, db.GetPerviousMissionId(13.8f));
        Assert.Equal(7f, db.GetMission(7f, Islands.PlaneCrashIsland).id);

        // An id no mission has still yields a mission, here the last of the chain, and leaves a
        // log line.
        Assert.Equal(13.8f, db.GetMission(99f, Islands.RailroadIsland).id);
        Assert.Contains("Mission with id: 99 on island: RailroadIsland is not found", Logs.Messages);
        // At either end the lookup returns the id it was given, so 13.8 maps to 13.8 and 0 to 0.
        Assert.Equal(13.8f, db.GetNextMissionId(13.8f));
        Assert.Contains("Next mission after (id:13.8) is not found.", Logs.Messages);
        Assert.Equal(0f, db.GetPerviousMissionId(0f));
        Assert.Contains("Previous mission after (id:0) is not found.", Logs.Messages);
    }

    [Fact]
    public void Loading_logs_the_mission_and_tells_the_panel_and_the_listeners()
    {
        var panel = new Panel();
        MissionsController.MissionPanel = panel;
        int loaded = 0;
        MissionsController.OnMissionLoaded += () => loaded++;
        Chain(M(0, "Find the axe"));
        MissionsController.LoadMission(true);
        Assert.Equal(1, loaded);
        Assert.Equal(new[] { "id: 0", "update Find the axe", "show" }, panel.Calls);
        Assert.Contains("<color=#4E9F3D><b>Loading mission</b></color> | id: 0   Find the axe:  row of 0", Logs.Messages);
    }

    /// <summary>
    /// Both conditions must hold: an initial load, and an id below a limit that lies above 9 and no
    /// higher than 10.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(9f, true, true)]
    [InlineData(10f, true, false)]
    [InlineData(0f, false, false)]
    public void The_first_load_of_an_early_mission_hurts_the_survivor(float id, bool initialLoad, bool hurts)
    {
        Chain(M(0), M(9), M(10));
        GameSaveController.GeneralGameSave.CurrentMissionID = id;
        // Null means the damage callback was never invoked, which a share of 0 would not show.
        float? share = null;
        MissionsController.InitialLoadDamage = s => share = s;
        MissionsController.LoadMission(initialLoad);
        Assert.Equal(hurts ? 0.35f : null, share);
    }

    [Fact]
    public void A_mission_met_on_load_completes_and_the_next_one_loads()
    {
        var order = new List<string>();
        MissionsController.OnMissionCompleted += () => order.Add("completed " + MissionsController.CurrentMissionID);
        MissionsController.OnMissionLoaded += () => order.Add("loaded " + MissionsController.CurrentMissionID);
        var second = M(2);
        Chain(M(1, met: true), second);
        GameSaveController.GeneralGameSave.CurrentMissionID = 1;
        MissionsController.LoadMission(true);
        // Mission 1 completes inside its own Init, and the event still sees id 1. The nested load
        // of mission 2 raises the first "loaded 2"; the outer load then raises its own event,
        // which by now also reads id 2.
        Assert.Equal(new[] { "completed 1", "loaded 2", "loaded 2" }, order);
        Assert.Same(second, MissionsController.CurrentMission);
        Assert.Equal(2f, GameSaveController.GeneralGameSave.CurrentMissionID);
        Assert.True(File.Exists(Islewake.Engine.Platform.DataFolder.File(GameSaveController.GENERAL_GAME_SAVE_FILE_NAME)));
    }

    [Fact]
    public void The_next_mission_waits_for_the_panel_to_finish_its_animation()
    {
        var panel = new Panel { OffScreen = false };
        MissionsController.MissionPanel = panel;
        var first = M(1);
        Chain(first, M(2));
        GameSaveController.GeneralGameSave.CurrentMissionID = 1;
        MissionsController.LoadMission(false);
        first.OnMissionComplete();
        // The id moves to 2 at once, while CurrentMission stays on the first mission until the
        // panel's callback runs.
        Assert.Same(first, MissionsController.CurrentMission);
        Assert.Equal(2f, MissionsController.CurrentMissionID);
        panel.Pending!();
        Assert.Equal(2f, MissionsController.CurrentMission!.id);
    }

    [Fact]
    public void The_last_mission_keeps_its_id_and_is_not_run_again()
    {
        var last = M(63, met: true);
        Chain(M(0), last);
        GameSaveController.GeneralGameSave.CurrentMissionID = 63;
        MissionsController.LoadMission(false);
        // The next id after 63 is 63 itself. Were it loaded again, a mission already met would
        // complete in Init over and over.
        Assert.Equal(1, last.Inits);
        Assert.Equal(63f, MissionsController.CurrentMissionID);
        Assert.Contains("Next mission after (id:63) is not found.", Logs.Messages);
    }

    [Fact]
    public void Loading_the_same_mission_twice_leaves_one_completion_handler()
    {
        int completions = 0;
        MissionsController.OnMissionCompleted += () => completions++;
        var first = M(1);
        Chain(first, M(2), M(3));
        GameSaveController.GeneralGameSave.CurrentMissionID = 1;
        MissionsController.LoadMission(true);
        MissionsController.LoadMission(true);
        first.OnMissionComplete();
        // A second subscription from the repeated load would count two completions and could carry
        // the chain past mission 2.
        Assert.Equal(1, completions);
        Assert.Equal(2f, MissionsController.CurrentMissionID);
    }
}
