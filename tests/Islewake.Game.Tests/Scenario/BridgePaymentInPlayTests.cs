using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Paying a bridge as a player does, in the game booted from the start-up scene: the survivor pays
/// faster than a piece flies, so several pieces are in the air at once. What is paid is paid when
/// the piece leaves (a quit with pieces in the air loses none and counts none twice), and the
/// bubble counts each piece down as it lands, so it never shows more owed than the pieces still to
/// land account for and the zone opens as it reaches the last piece.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BridgePaymentInPlayTests
{
    private const int Seed = 1;
    private const int ZoneX = 2, ZoneY = 1;
    private const int AlreadyPaid = 46;

    /// <summary>The railway island at the mine cart's mission, with the east zone's bridge part paid and logs to pay the rest.</summary>
    private static void EastZonePartPaid(GameSession session) => session.ArrangeSave(51f, () =>
    {
        GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(51f);
        GameSaveController.RailwayIslandSave.GetZoneSave(ZoneX, ZoneY).resourceCollected = AlreadyPaid;
        GameSaveController.GeneralGameSave.LogsAmount = 80;
    });

    private static ZoneBehavior EastZone => ZonesController.GetZone(ZoneX, ZoneY) ?? throw new InvalidOperationException("no east zone");

    private static int Logs => ResourcesController.LogsAmount;

    private static string? Bubble(BridgeBehavior bridge) => bridge.costLabel?.costText?.Content;

    [Fact]
    public void A_quit_with_pieces_in_the_air_keeps_every_log_paid_once_and_after_the_relaunch_the_bubble_counts_each_piece_down_as_it_lands()
    {
        using var data = new ScenarioData();
        int paidAtQuit, walletAtQuit;
        double clock;
        using (var session = new GameSession(data.Path, Seed))
        {
            EastZonePartPaid(session);
            session.Boot();
            var player = session.Player;
            var zone = EastZone;
            var bridge = zone.BridgeRef ?? throw new InvalidOperationException("no bridge into the east zone");
            int cost = zone.Requirements.Cost;
            Assert.Equal(cost - AlreadyPaid, bridge.CurrentResourcesRequired);
            Assert.Equal((cost - AlreadyPaid).ToString(), Bubble(bridge));

            // Onto the bridge until three pieces have left, then quit at once: they are still in the air.
            int total = Logs + zone.WoodCollected;
            player.WalkToward(() => bridge.Position, () => zone.WoodCollected >= AlreadyPaid + 30, "pay three pieces into the east bridge");
            Assert.Equal(total, Logs + zone.WoodCollected);
            Assert.Equal((cost - AlreadyPaid).ToString(), Bubble(bridge));
            paidAtQuit = zone.WoodCollected;
            walletAtQuit = Logs;
            session.Quit();
            clock = session.Clock.UnixSeconds;
        }

        using (var session = new GameSession(data.Path, Seed + 1, clock))
        {
            // What the relaunch reads: the pieces in the air were paid once, out of the wallet and into the zone.
            session.ArrangeSave(51f, () =>
            {
                Assert.Equal(paidAtQuit, GameSaveController.RailwayIslandSave.GetZoneSave(ZoneX, ZoneY).resourceCollected);
                Assert.Equal(walletAtQuit, GameSaveController.GeneralGameSave.LogsAmount);
            });
            session.Boot();
            var player = session.Player;
            var zone = EastZone;
            var bridge = zone.BridgeRef ?? throw new InvalidOperationException("no bridge into the east zone after the relaunch");
            int owed = zone.Requirements.Cost - paidAtQuit;
            Assert.False(zone.IsOpened);
            Assert.Equal(owed, bridge.CurrentResourcesRequired);
            Assert.Equal(owed.ToString(), Bubble(bridge));

            // The rest paid, watching the bubble every frame until the zone has opened.
            var shown = new List<string>();
            void Watch()
            {
                var text = Bubble(bridge);
                if (text != null && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            }
            player.WalkToward(() => bridge.Position, () => { Watch(); return zone.IsOpened; }, "pay the rest of the east bridge");
            player.WaitUntil(() => { Watch(); return !zone.IsRising && zone.IsOpened; }, 5f, "the east zone to stand open");

            // Three pieces of 10 left to pay: 24, 14, 4, each shown as its predecessor lands.
            Assert.Equal(new[] { "24", "14", "4" }, shown);
            Assert.Equal(zone.Requirements.Cost, zone.WoodCollected);
            Assert.Equal(walletAtQuit - owed, Logs);
        }
    }
}
