/*
 * Checks what missions report when they complete and whether the shipped mission data fits the
 * story code. The event tests start analytics, complete missions that belong to no chain, and read
 * the sent events back through AnalyticsEvents. The data tests load a fresh copy of the shipped
 * MissionsDatabase and compare ids, mission classes and task rows with expectations written here.
 * Changing that content or a step's placeholders therefore needs a matching change in Written or
 * in the literal values.
 */
using Quillfen;
using Step = Quillfen.TutorialController.TutorialMissionType;

namespace Islewake.Game.Tests.Progression;

public sealed class MissionKindsTests : ProgressionTest
{
    [Fact]
    public void The_tutorial_steps_report_their_events_in_order_and_the_two_late_zone_steps_report_none()
    {
        // Blocks until the analytics service is initialised, so the completions below do not race
        // its start.
        StartAnalytics();
        // Steps complete in enum value order, so the ten expected names also fix the order of the
        // steps.
        foreach (var step in Enum.GetValues<Step>())
            new TutorialMission { Name = step.ToString(), tutorialMissionType = step }.OnMissionComplete();

        Assert.Equal(
            new[] { "t_axe_pick", "t_tree", "t_cut_wood", "t_zone", "t_melee", "t_bow", "t_range", "t_pods", "t_healing", "t_shelter" },
            AnalyticsEvents().Select(e => e.Name));
        // The two steps without an event return a null Name and drop out; the other ten must be
        // numbered 0 to 9 in step order, without gaps.
        Assert.Equal(Enumerable.Range(0, 10), Enum.GetValues<Step>().Select(TutorialMission.ProgressEvent).Where(e => e.Name != null).Select(e => e.Index));
    }

    /// <summary>
    /// An empty array means that the step completes without sending an event; finding the boat
    /// engine is the case that sends two.
    /// </summary>
    [Theory]
    [InlineData(ProgressionMissionType.FindEngineForTheBoat, new[] { "p_boat_eng_picked", "p_boat_eng_repared" })]
    [InlineData(ProgressionMissionType.LootItemsTutor, new[] { "p_loot_tutor" })]
    [InlineData(ProgressionMissionType.DefeatZombieBoss, new[] { "p_rails_boss_killed" })]
    [InlineData(ProgressionMissionType.TraderBlueprint, new string[0])]
    [InlineData(ProgressionMissionType.ConstructLumberMill, new string[0])]
    [InlineData(ProgressionMissionType.LeavePlaneCrashIsland, new string[0])]
    [InlineData(ProgressionMissionType.MoveToGates, new string[0])]
    [InlineData(ProgressionMissionType.PlaneCrashIslandComingSoon, new string[0])]
    public void A_story_step_reports_its_events_after_the_chain_has_moved_on(ProgressionMissionType type, string[] expected)
    {
        StartAnalytics();
        var mission = new ProgressionMission { Name = "step", type = type };
        // Starts at -1 so that the expected 0 also proves the callback ran.
        var seenWhenCompleted = -1;
        // Counting inside the callback captures the moment the chain is told: 0 events there, with
        // the expected ones present only after OnMissionComplete returns.
        mission.OnCompleteCallback += () => seenWhenCompleted = AnalyticsEvents().Count;
        mission.OnMissionComplete();

        Assert.Equal(0, seenWhenCompleted);
        Assert.Equal(expected, AnalyticsEvents().Select(e => e.Name));
        Assert.Equal(MissionType.Empty, mission.MissionType);
    }

    [Fact]
    public void A_starting_mission_asks_the_trader_for_its_resources()
    {
        var mission = new ProgressionMission { Name = "metal", requiredResources = { Resource.Metal, Resource.Plank } };
        mission.Init();
        Assert.Equal(new[] { Resource.Metal, Resource.Plank }, TradesDatabase.RequiredResources);
        // No type was set, so the step is None, and the test has no island for it. The error is
        // logged, yet the resource request above still gets through.
        Assert.Contains("[Missions]: There is no island to run the story step None on.", Errors);
    }

    /// <summary>The placeholders each kind of step fills in its first row; every other row is plain text.</summary>
    private static string[] Written(MissionData mission) => mission switch
    {
        ZoneClearMission => new[] { "{0}", "{1}" },
        TutorialMission { TutorialMissionType: Step.CutSomeWood } => new[] { "{0}" },
        ProgressionMission { type: ProgressionMissionType.LootItemsTutor or ProgressionMissionType.BringMetalForTheBoat
            or ProgressionMissionType.BringPlanksForTheBoat or ProgressionMissionType.BringGearsForTheBoat } => new[] { "{0}" },
        _ => Array.Empty<string>(),
    };

    [Fact]
    public void Every_shipped_row_has_a_place_for_exactly_what_its_story_writes_there()
    {
        var db = FreshShippedAssets().Get<MissionsDatabase>("MissionsDatabase")!;
        // Mismatches are gathered instead of asserted one at a time, so a single failure lists
        // every bad row.
        var wrong = new List<string>();
        foreach (var mission in db.planeCrashIslandMissionsList)
        {
            var written = Written(mission);
            for (int row = 0; row < mission.submissionsList.Count; row++)
            {
                var title = mission.submissionsList[row].taskTitle;
                var expected = row == 0 ? written : Array.Empty<string>();
                // Repeated placeholders count once and both sides are sorted, so "{1} of {0}"
                // would match the pair {0}, {1}. A missing or an extra number fails.
                var found = System.Text.RegularExpressions.Regex.Matches(title, @"\{\d+\}").Select(m => m.Value).Distinct().OrderBy(v => v);
                if (!found.SequenceEqual(expected.OrderBy(v => v))) wrong.Add($"{MissionsDatabase.Text(mission.id)} row {row}: \"{title}\"");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void The_shipped_chain_opens_with_the_twelve_tutorial_steps_and_every_mission_has_a_task()
    {
        var db = FreshShippedAssets().Get<MissionsDatabase>("MissionsDatabase")!;
        // Init comes before the checks by position, since Take(12), chain[12] and chain[^1] rely
        // on the list being in id order.
        db.Init();
        var chain = db.planeCrashIslandMissionsList;

        // Missions are looked up by id, so two with the same id would make a lookup ambiguous.
        Assert.Equal(chain.Count, chain.Select(m => m.id).Distinct().Count());
        var tutorial = chain.Take(12).ToList();
        Assert.All(tutorial, m => Assert.IsType<TutorialMission>(m));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (float)i), tutorial.Select(m => m.id));
        // Together with the ids above, this ties mission id i to the i-th tutorial step, for i
        // from 0 to 11.
        Assert.Equal(Enum.GetValues<Step>(), tutorial.Cast<TutorialMission>().Select(m => m.TutorialMissionType));
        Assert.DoesNotContain(chain.Skip(12), m => m is TutorialMission);
        Assert.All(chain, m => Assert.NotEmpty(m.submissionsList));
        Assert.All(chain, m => Assert.False(string.IsNullOrWhiteSpace(m.submissionsList[0].taskTitle)));
        Assert.DoesNotContain(chain, m => m is ItemPickUpMission);

        var tutorialZones = new[] { new GridPosition(0, 0), new GridPosition(1, 0), new GridPosition(1, 1), new GridPosition(0, 1) };
        // All twelve share the same four zones, the 2 by 2 block from (0, 0) to (1, 1).
        Assert.All(tutorial, m => Assert.Equal(tutorialZones, m.excludedFromSpawnZones));
        // The 100 is plain text in the row and only {0} is filled in, so the shown target does not
        // follow a changed goal by itself.
        Assert.Equal("Collect wood {0}/100", tutorial[2].submissionsList[0].taskTitle);
        // Index 12 is the first mission after the tutorial, and its zone (0, 1) is one of the four
        // the tutorial missions exclude.
        var clear = Assert.IsType<ZoneClearMission>(chain[12]);
        Assert.Equal(new GridPosition(0, 1), clear.zoneCoord);
        Assert.Equal("Clear the crash site {0}/{1}", clear.submissionsList[0].taskTitle);

        // The ids other parts of the game compare with are in the chain, and the chain ends on a step no island completes.
        foreach (var gate in new[] { 7f, 9f, 10f, 13.8f, 17f, 42.5f, 51f }) Assert.Contains(chain, m => m.id == gate);
        var last = Assert.IsType<ProgressionMission>(chain[^1]);
        Assert.Equal(ProgressionMissionType.RailwayIslandCommingSoon, last.type);
    }
}
