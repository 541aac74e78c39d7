using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The rate-us prompt, which the story offers a few seconds after the air boat's base stands, in
/// the game booted from the start-up scene: it waits for a calm moment, and never comes up while
/// the player walks or pays into a bridge.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class PromptMomentInPlayTests
{
    [Fact]
    public void The_rate_us_prompt_waits_through_a_walk_and_a_bridge_s_payment_and_comes_once_the_play_is_calm()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(15.6f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            var save = GameSaveController.GeneralGameSave;
            save.LogsAmount = save.CoinsAmount = save.MetalsAmount = save.PlanksAmount = save.GearsAmount = 5000;
        });
        session.Boot();
        var player = session.Player;
        var island = new IslandRoutines(player);
        var prompt = UIController.GetPage<UIRateUs>()!;
        player.Idle(1f);

        // Every frame: whether the prompt is up while the stick is held or a payment is under way.
        float? shownAt = null, lastBusy = null;
        int paidWhileDue = 0;
        player.FrameWatch = p =>
        {
            bool walking = PlayerBehaviour.Joystick is { IsJoysticActive: true };
            bool paying = PlayerBehaviour.IsPaying;
            if (walking || paying) lastBusy = p.SecondsPlayed;
            if (paying && UIController.IsPageWaiting(typeof(UIRateUs))) paidWhileDue++;
            if (!prompt.IsPageDisplayed) return;
            shownAt ??= p.SecondsPlayed;
            if (walking || paying) p.Fail($"the rate-us prompt came up while the survivor {(paying ? "paid into a bridge" : "walked")}");
        };

        island.Build(PlaneCrashIslandBehaviour.AirBoatBehaviour!, "the air boat's base", () => MissionsController.CurrentMissionID != 15.6f);
        player.WaitUntil(() => MissionsController.CurrentMissionID == 17f, 10f, "the next mission once the base stands");
        float built = player.SecondsPlayed;

        // A walk of a good while, past the moment the prompt is offered, then a bridge paid for.
        var bridge = ZonesController.GetZone(2, 2)?.BridgeRef ?? throw new InvalidOperationException("no bridge into (2, 2)");
        var away = SurvivorAt + Vector3.Normalize(Flat(SurvivorAt - bridge.Position)) * 30f;
        player.WalkToward(() => away, () => player.SecondsPlayed > built + 3f, "walk away from the bridge", failOnTimeout: false);
        Assert.Null(shownAt);
        island.PayAt(() => bridge.Position, () => bridge.CurrentResourcesRequired <= 0, "the bridge into (2, 2)");
        Assert.Null(shownAt);

        // Standing still after it, the play is calm, and the prompt comes.
        player.WaitUntil(() => shownAt != null, 5f, "the rate-us prompt once the play is calm");
        player.FrameWatch = null;
        Assert.True(shownAt >= lastBusy + UIController.CalmSeconds - 0.1f, $"the prompt came {shownAt - lastBusy:0.00} s after the last walk or payment");
        Assert.True(paidWhileDue > 0, "the bridge was paid before the prompt was due, so the test proves nothing");
    }
}
