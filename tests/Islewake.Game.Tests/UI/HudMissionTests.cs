/*
 * Covers how the mission chain drives the HUD's side buttons and its mission tracker. Most tests
 * register a chain of small missions, build the canvas, then write a mission id and island and
 * load that mission, while a few call the tracker panel directly. Order matters: the chain and any
 * saved mission id go in before the HUD is built, because the buttons take their starting place
 * from the save. Animations are checked by running fixed numbers of frames and reading positions
 * partway and at the end.
 */
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>How the HUD follows the mission chain: the quests and store buttons, the settings button and the tracker.</summary>
public sealed class HudMissionTests : HudTest
{
    private sealed class Goal : MissionData
    {
        /// <summary>
        /// Forwards to the inherited OnMissionComplete, so a test can finish the mission without
        /// working through its tasks.
        /// </summary>
        public void Complete() => OnMissionComplete();
    }

    /// <summary>
    /// Without rows the mission gets a single task, so it still has something to list. Titles are
    /// lower case on purpose of the checks: "mission 3" must reach the panel as "MISSION 3".
    /// </summary>
    private static Goal Mission(float id, params SubmissionData[] rows)
    {
        var mission = new Goal { Name = "Mission " + id, id = id, missionTitle = "mission " + id };
        mission.submissionsList.AddRange(rows.Length > 0 ? rows : new[] { new SubmissionData { taskTitle = "task of " + id } });
        return mission;
    }

    /// <summary>
    /// The missions go into the plane-crash list even for tests that later load with the railroad
    /// island as the current one.
    /// </summary>
    private static void Chain(params MissionData[] missions)
    {
        var db = new MissionsDatabase { Name = "Missions" };
        db.planeCrashIslandMissionsList.AddRange(missions);
        new SceneObject("Missions").AddComponent(new MissionsController { database = db });
    }

    /// <summary>
    /// LoadMission takes no id, so the id and the island have to be in the save and in
    /// GameController before the call.
    /// </summary>
    private static void Load(float id, Islands island = Islands.PlaneCrashIsland)
    {
        GameSaveController.GeneralGameSave.CurrentMissionID = id;
        GameController.CurrentIslandType = island;
        MissionsController.LoadMission(false);
    }

    private UIGame.UIMissionPanel Panel => Game.uiMission;
    private float StoreX => X(Game.storeButtonRectTransform);
    private float QuestsX => X(Game.questsButtonRectTransform);
    /// <summary>
    /// Resting X of both buttons. Hidden, they stand 200 units further left, at 100 - 200 = -100.
    /// </summary>
    private const float StoreHomeX = 100f;

    [Fact]
    public void Buttons_stay_away_through_the_first_missions_and_slide_in_after_id_10_on_the_first_island()
    {
        Chain(Mission(0f), Mission(9.5f), Mission(10f), Mission(11f));
        GameSaveController.GeneralGameSave.CurrentMissionID = 9.5f;
        BuildHud();
        Assert.Equal(StoreHomeX - 200f, StoreX);
        Assert.Equal(StoreHomeX - 200f, QuestsX);

        // Id 10 itself still hides the buttons; the limit is passed only by a greater id.
        Load(10f);
        Assert.Equal(StoreHomeX - 200f, StoreX);
        Assert.False(Game.IsSettingsButtonShown);

        // With one gold in the wallet the strip has a counter to show, which pushes the golden-axe
        // panel 108 units lower than under an empty strip.
        ResourcesController.ChangeResource(Resource.Gold, 1, hide: false);
        Load(11f);
        Assert.True(Game.IsSettingsButtonShown);
        Assert.Single(Logs.Messages, m => m == "Redraw after tirning on settings button");
        // The redraw ran at once: the golden-axe panel already stands under the gold counter.
        Assert.Equal(Y(Strip.mainRect) - 108f - Strip.goldenAxeTopMargin, Y(Game.goldenAxePanel));
        // After 0.6 s the slide must be under way but unfinished, anywhere from -99 to 99. At 1.3
        // s in total it has arrived.
        Seconds(0.6f);
        Assert.InRange(StoreX, StoreHomeX - 199f, StoreHomeX - 1f);
        Seconds(0.7f);
        Assert.Equal(StoreHomeX, StoreX, 3);
        Assert.Equal(StoreHomeX, QuestsX, 3);

        // Loading again with the buttons already shown must not redraw, so the log still holds the
        // message once.
        Load(11f);
        Assert.Single(Logs.Messages, m => m == "Redraw after tirning on settings button");
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland, 10f, false)]
    [InlineData(Islands.PlaneCrashIsland, 10.5f, true)]
    [InlineData(Islands.RailroadIsland, 0f, true)]
    [InlineData(Islands.RailroadIsland, 10f, true)]
    public void A_mission_load_shows_or_hides_the_buttons_by_island_and_id(Islands island, float id, bool shown)
    {
        Chain(Mission(0f), Mission(10f), Mission(10.5f));
        // Saved id 12 makes the HUD start with its buttons in place. The hidden case therefore has
        // to slide them out, and the shown cases have to leave them where they are.
        GameSaveController.GeneralGameSave.CurrentMissionID = 12f;
        BuildHud();
        Assert.Equal(StoreHomeX, StoreX);
        Load(id, island);
        Seconds(1.3f);
        Assert.Equal(shown ? StoreHomeX : StoreHomeX - 200f, StoreX, 3);
        Assert.Equal(shown, Game.IsSettingsButtonShown);
    }

    [Fact]
    public void A_loaded_mission_slides_the_tracker_in_with_its_rows_sized_and_placed()
    {
        Chain(Mission(0f), Mission(3f,
            new SubmissionData { taskTitle = "collect {0} of {1} logs", parameters = new[] { "3", "10" } },
            new SubmissionData { taskTitle = "Hidden", isVisible = false }));
        BuildHud();
        Assert.Equal(-700f, X(Panel.missionPanel));
        Assert.Equal(0.2f, Panel.missionCanvasGroup!.Alpha);

        Load(3f);
        Assert.Equal("MISSION 3", Panel.missionText!.Content);
        // The hidden task gets a row too, with its canvas off; only VisibleSubmissionCount leaves
        // it out.
        Assert.Equal(2, Panel.Rows.Count);
        Assert.All(Panel.Rows, r => Assert.Same(Panel.missionPanel, Assert.IsType<Islewake.Engine.UI.RectTransform>(r.Transform).Parent));
        Assert.Equal(1, Panel.VisibleSubmissionCount);
        // The parameters fill {0} and {1}, and the first letter becomes a capital.
        Assert.Equal("Collect 3 of 10 logs", Panel.Rows[0].text!.Content);
        Assert.True(Panel.Rows[0].canvas!.Enabled);
        Assert.False(Panel.Rows[1].canvas!.Enabled);

        Seconds(0.5f);
        Assert.Equal(40f, X(Panel.missionPanel), 3);
        Assert.Equal(1f, Panel.missionCanvasGroup.Alpha, 3);
        var row = Panel.Rows[0];
        var text = row.text!.RectTransform!.SizeDelta;
        Assert.Equal(text.X + 20f + 20f, row.LabelSize.X, 2);
        // Panel = margins + the wider of title and row; height = top + title + space + row + bottom.
        var pad = Panel.panelPaggings;
        float title = Panel.missionText.PreferredHeight;
        Assert.Equal(pad.Left + MathF.Max(Panel.missionText.PreferredWidth, row.LabelSize.X) + pad.Right, Panel.missionPanel!.SizeDelta.X, 2);
        Assert.Equal(pad.Top + title + Panel.rowSpace + row.LabelSize.Y + pad.Bottom, Panel.missionPanel.SizeDelta.Y, 2);
        // Rows hang from the panel's top edge, so the offset below the title is negative.
        Assert.Equal(-(pad.Top + title + Panel.rowSpace), Y(row.mainRect), 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Nothing_is_shown_for_mission_id_0_and_a_single_hidden_task_still_counts()
    {
        BuildHud();
        GameSaveController.GeneralGameSave.CurrentMissionID = 0f;
        // With mission id 0 the call is ignored although a task is given: no row is made and the
        // title stays empty.
        Panel.UpdateMissionPanel("start", new List<SubmissionData> { new() { taskTitle = "a" } });
        Assert.Empty(Panel.Rows);
        Assert.Equal("", Panel.missionText!.Content);

        GameSaveController.GeneralGameSave.CurrentMissionID = 2f;
        // A lone task is shown even when marked invisible, unlike a hidden task that has a visible
        // one beside it.
        Panel.UpdateMissionPanel("one", new List<SubmissionData> { new() { taskTitle = "quiet", isVisible = false } });
        Assert.Single(Panel.Rows);
        Assert.Equal(1, Panel.VisibleSubmissionCount);
        Assert.True(Panel.Rows[0].canvas!.Enabled);
    }

    [Theory]
    [InlineData(40, true)]  // about 700 units at the row's size
    [InlineData(28, false)] // about 500
    public void A_task_text_of_660_units_or_more_wraps(int letters, bool wraps)
    {
        BuildHud();
        GameSaveController.GeneralGameSave.CurrentMissionID = 2f;
        Panel.UpdateMissionPanel("m", new List<SubmissionData> { new() { taskTitle = new string('a', letters) } });
        var text = Panel.Rows[0].text!;
        // Guards the test data: the 40 letters must really measure 660 or more and the 28 less, or
        // the checks below would prove nothing.
        Assert.Equal(wraps, text.PreferredWidth >= 660f);
        Frames(4);
        Assert.Equal(wraps ? 660f : text.PreferredWidth, text.RectTransform!.SizeDelta.X, 2);
        // A height above one and a half font sizes means the text takes more than one line.
        Assert.Equal(wraps, text.RectTransform.SizeDelta.Y > text.FontSize * 1.5f);
    }

    [Fact]
    public void Completing_a_task_strikes_it_through_and_calls_back_only_for_a_row_that_exists()
    {
        Chain(Mission(0f), Mission(3f, new SubmissionData { taskTitle = "first" }, new SubmissionData { taskTitle = "second" }));
        BuildHud();
        Load(3f);
        Seconds(0.5f);
        int done = 0;
        // Two rows have indexes 0 and 1, so 2 and -1 are both out of range; their callbacks must
        // not run, however long the wait.
        Panel.OnSubmissionCompleted(2, () => done++);
        Panel.OnSubmissionCompleted(-1, () => done++);
        Seconds(2f);
        Assert.Equal(0, done);

        var row = Panel.Rows[0];
        Panel.OnSubmissionCompleted(0, () => done++);
        // The callback comes between 0.3 s and 0.4 s after the strike-through animation's own
        // duration, and it comes once.
        Seconds(row.completedAnimDuration + 0.3f);
        Assert.Equal(0, done);
        Assert.True(row.strikethroughImage!.Enabled);
        Seconds(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(row.text!.RectTransform!.SizeDelta.X + 20f, row.strikethroughImage.RectTransform!.SizeDelta.X, 2);
        Assert.Equal(row.compeledColor, row.text.Color);
    }

    [Fact]
    public void A_completed_mission_plays_out_on_the_tracker_before_the_next_one_loads()
    {
        var first = Mission(1f);
        Chain(Mission(0f), first, Mission(2f));
        BuildHud();
        Load(1f);
        Seconds(0.5f);
        // Completion moves the current id to 2 at once, but the mission object stays the finished
        // one until the tracker has played its ending, between 1.0 s and 1.1 s later.
        first.Complete();
        Assert.Equal(2f, MissionsController.CurrentMissionID);
        Assert.Same(first, MissionsController.CurrentMission);
        Seconds(0.5f + 0.1f + 0.4f);
        Assert.Same(first, MissionsController.CurrentMission);
        Seconds(0.1f);
        Assert.Equal(2f, MissionsController.CurrentMission!.id);
        Assert.Equal("MISSION 2", Panel.missionText!.Content);
        Seconds(0.5f);
        Assert.Equal(40f, X(Panel.missionPanel), 3);

        // Slid out, the tracker calls back at once.
        Panel.HideMissonPanel(true);
        bool called = false;
        Panel.OnMissionCompleted(() => called = true);
        Assert.True(called);
    }

    [Fact]
    public void A_second_show_is_ignored_and_a_hide_during_the_show_slides_out()
    {
        BuildHud();
        Panel.ShowMissionPanel();
        Seconds(0.2f);
        float x = X(Panel.missionPanel);
        // Had the second call restarted the slide, X would fall back towards -700. One frame later
        // it must have grown instead.
        Panel.ShowMissionPanel();
        Frames(1);
        Assert.True(X(Panel.missionPanel) > x);
        Panel.HideMissonPanel(false);
        Seconds(0.5f);
        Assert.Equal(-700f, X(Panel.missionPanel), 3);
        Assert.Equal(0.2f, Panel.missionCanvasGroup!.Alpha, 3);
        Assert.False(Panel.IsPanelOpened);
    }
}
