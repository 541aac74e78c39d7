using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The railway island's steps of the whole-game play-through, played by the scripted player from a
/// save at their mission with the survivor worn down, and brought down at the moment players of
/// the script fell in them: sitting at the campfire to heal, or chopping for the campfire's logs.
/// The wait the fall came in ends there, the game is restarted from the game-over page, and the
/// step goes on in the reloaded scene to its end.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class FallMidStepInPlayTests
{
    /// <summary>
    /// A step at its mission: the save before it, the survivor's health as it starts (a share of
    /// the most), the moment of the fall, the step played, and what stands once it is over.
    /// </summary>
    private sealed record Step(Action<GameSession> Arrange, int Logs, float HealthShare, Func<bool> FallsWhen, Action<IslandStoryScript> Play, Func<bool> Over, string Outcome);

    // Sitting at the lit fire, healing.
    private static bool Healing() => Survivor.ClosestCampfire is { IsBurning: true };

    // With this many logs the bridge into (4, 1) is short of ten: the survivor chops, and hurt, it
    // goes to the fire first (chopping for its logs when the wallet holds fewer than it takes).
    private static Step OpeningTheBridge(int logs, Func<bool> fallsWhen) => new(
        session => OnTheRailway(session, 53f), logs, 0.3f, fallsWhen, story => story.OpenAZoneOnTheWay(53f, 4, 1), () => ZonesController.IsZoneUnlocked(new GridPosition(4, 1)), "zone (4, 1) open");

    private static readonly Dictionary<string, Step> Steps = new()
    {
        ["opening (4, 1) on the way, sitting at the campfire to heal"] = OpeningTheBridge(140, Healing),
        ["opening (4, 1) on the way, chopping for the campfire's logs"] = OpeningTheBridge(5, () => Survivor.State == PlayerState.Chop),
        // Nearly lost, the fight is left to heal; after the restart the survivor walks back in.
        ["the boss fight, sitting at the campfire to heal"] = new(
            session =>
            {
                BossFightInPlayTests.AtTheBoss(session);
                session.ArrangeSave(62f, WithTheCampfire);
            },
            50, 0.05f, Healing,
            story => story.DefeatTheBoss(stopWhen: () => story.Falls > 0 && RailwayIslandBehaviour.instance?.bossZoneBehaviour?.IsPlayerInZone == true),
            () => RailwayIslandBehaviour.instance!.bossZoneBehaviour!.IsPlayerInZone, "the survivor back in the boss arena"),
    };

    public static IEnumerable<object[]> Names() => Steps.Keys.Select(k => new object[] { k });

    // The camp the first island left: the fire to heal at comes with it to the railway island.
    private static void WithTheCampfire() => GameSaveController.GeneralGameSave.CampSave!.isCampfireEnabled = true;

    /// <summary>A save on the railway island at the mission, the story done up to it, the camp's campfire with it.</summary>
    internal static void OnTheRailway(GameSession session, float missionId) => session.ArrangeSave(missionId, () =>
    {
        GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(missionId);
        WithTheCampfire();
    });

    [Theory]
    [MemberData(nameof(Names))]
    public void A_fall_in_the_middle_of_a_step_ends_the_wait_it_came_in_and_the_step_goes_on_from_the_game_over_pages_restart(string name)
    {
        var step = Steps[name];
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        step.Arrange(session);
        session.Boot();
        new TutorialScript(session);
        var story = new IslandStoryScript(session);
        var player = session.Player;
        ResourcesController.SetLogs(step.Logs, false, false, true, 0f, 0);
        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP - PlayerBehaviour.MaxHP * step.HealthShare, false);

        // The blow comes once, as from a zombie at the moment, and the frames it lies dead are counted.
        PlayerBehaviour? fallen = null;
        long fellAt = -1, lastFrameDead = -1;
        player.FrameWatch = p =>
        {
            if (fallen == null && step.FallsWhen())
            {
                fallen = Survivor;
                fellAt = p.FramesPlayed;
                PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 1f, true);
            }
            if (fallen != null && PlayerBehaviour.instance == fallen && fallen.State == PlayerState.Die) lastFrameDead = p.FramesPlayed;
        };

        step.Play(story);

        Assert.True(fallen != null, "the moment of the fall never came");
        Assert.Equal(1, story.Falls);
        Assert.Equal(1, player.Falls);
        Assert.NotSame(fallen, PlayerBehaviour.instance);
        Assert.True(step.Over(), $"the step ended without {step.Outcome}");
        // From the fall to the new survivor: the game-over page and its restart, not a wait running out.
        float deadSeconds = (lastFrameDead - fellAt) * ScriptedPlayer.FrameTime;
        Assert.True(deadSeconds < UIGameOver.RESTART_DELAY + 6f, $"the survivor lay dead {deadSeconds:0.0} s before the restart");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
