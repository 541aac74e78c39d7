using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Paying a bridge or a construction site as a player does, in the game booted from the start-up
/// scene: the survivor pays faster than a piece flies, so several pieces are in the air at once.
/// What is paid is paid when the piece leaves (a quit with pieces in the air loses none and counts
/// none twice), and the bubble counts each piece down as it lands, so it never shows less owed than
/// the pieces still in the air account for, and a zone opens as the bubble reaches the last piece.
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

    /// <summary>Adds what a bubble reads now to what it has read, when it has changed.</summary>
    private static void Note(List<string> shown, string? text)
    {
        if (text != null && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
    }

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
            void Watch() => Note(shown, Bubble(bridge));
            player.WalkToward(() => bridge.Position, () => { Watch(); return zone.IsOpened; }, "pay the rest of the east bridge");
            player.WaitUntil(() => { Watch(); return !zone.IsRising && zone.IsOpened; }, 5f, "the east zone to stand open");

            // Three pieces of 10 left to pay: 24, 14, 4, each shown as its predecessor lands.
            Assert.Equal(new[] { "24", "14", "4" }, shown);
            Assert.Equal(zone.Requirements.Cost, zone.WoodCollected);
            Assert.Equal(walletAtQuit - owed, Logs);
        }
    }

    // ---- construction sites -------------------------------------------------------------------

    public enum Site { TradersStall, FirstRailRepair }

    /// <summary>The save left where the site is offered and not paid at all, with logs to pay it; the building to pay.</summary>
    private static Func<BuildingBehaviour> Arrange(GameSession session, Site site)
    {
        switch (site)
        {
            case Site.TradersStall:
                // Past the tutorial, at the trader's mission, with the camp on the hill.
                session.ArrangeSave(13.5f, () =>
                {
                    foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
                    GameSaveController.PlaneCrashIslandSave.isTraderBlueprintPicked = true;
                    var camp = GameSaveController.GeneralGameSave.CampSave!;
                    camp.campPosition = new GridPosition(1, 2);
                    camp.isTentEnabled = true;
                    camp.isTraderEnabled = true;
                    GameSaveController.GeneralGameSave.LogsAmount = 200;
                });
                return () => CampBehaviour.TraderBuilding ?? throw new InvalidOperationException("no trader's stall in the camp");
            default:
                // The railway island at the first rail repair's mission.
                session.ArrangeSave(52f, () =>
                {
                    GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
                    GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
                    RailwayStoryTests.StoryUpTo(52f);
                    GameSaveController.GeneralGameSave.LogsAmount = 400;
                });
                return () => RailwayIslandBehaviour.instance?.railsRepairPoints[0] ?? throw new InvalidOperationException("no first rail repair");
        }
    }

    [Theory]
    [InlineData(Site.TradersStall)]
    [InlineData(Site.FirstRailRepair)]
    public void A_construction_sites_bubble_counts_each_paid_piece_down_as_it_lands(Site which)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var building = Arrange(session, which);
        session.Boot();
        var player = session.Player;
        var built = building();
        player.WaitUntil(() => built.ConstructionPoint?.Dialog != null, 5f, $"the site of {which} with its bubble");
        var site = built.ConstructionPoint!;
        int cost = site.CurrentResourcesRequired;
        int piece = PlayerBehaviour.PaymentChunk(site.BuildRequirements.cost, cost, int.MaxValue);
        Assert.True(cost > piece && piece > 0, $"{which} costs {cost} in pieces of {piece}");

        // Onto the site until it is built, watching its bubble every frame while it holds one.
        var shown = new List<string>();
        void Watch() => Note(shown, site.Dialog?.costText?.Content);
        player.WalkToward(() => site.Position, () => { Watch(); return built.IsBuilt; }, $"pay {which}");
        player.WaitUntil(() => { Watch(); return !site.SceneObject.ActiveSelf; }, 5f, $"the site of {which} to go");

        // One piece at a time from the full cost, each shown as it lands, none skipped, until the site goes.
        var countdown = Enumerable.Range(0, cost / piece + 1).Select(i => (cost - i * piece).ToString()).ToArray();
        Assert.True(shown.Count > 1, $"the bubble of {which} read only {string.Join(", ", shown)}");
        Assert.Equal(countdown.Take(shown.Count), shown);
        Assert.Equal(0, built.Save!.resourcesLeftToCompleteConstruction);
    }
}
