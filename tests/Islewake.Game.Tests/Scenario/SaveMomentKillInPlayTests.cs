using Islewake.Engine.Platform;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using System.Numerics;
using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A payment finished in the real game scene, and the game killed at each step of the save that
/// follows it: the data folder as it stands at that step (a kill leaves exactly that) is booted
/// again. Every relaunch reads the payment whole or not at all, with the wallet to match: a
/// bridge is open with its logs gone from the wallet, or closed with them still there; a rail
/// repair is built or still owed, never both paid and owed.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SaveMomentKillInPlayTests
{
    private const int Seed = 1;

    /// <summary>The steps of a save of the three records, in order; a kill at those before "record written" leaves the save before it.</summary>
    private static readonly string[] StepsOfTheSave =
    {
        SaveMoment.Steps.TempWritten + " " + GameSaveController.GENERAL_GAME_SAVE_FILE_NAME,
        SaveMoment.Steps.TempWritten + " " + GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME,
        SaveMoment.Steps.TempWritten + " " + GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME,
        SaveMoment.Steps.RecordWritten,
        SaveMoment.Steps.Renamed + " " + GameSaveController.GENERAL_GAME_SAVE_FILE_NAME,
        SaveMoment.Steps.Renamed + " " + GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME,
        SaveMoment.Steps.Renamed + " " + GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME,
        SaveMoment.Steps.FolderFlushed,
    };

    public enum Payment { EastBridge, FirstRailRepair }

    private const int ZoneX = 2, ZoneY = 1, BridgeWallet = 80, BridgePaid = 46, RepairWallet = 400;

    [Theory]
    [InlineData(Payment.EastBridge)]
    [InlineData(Payment.FirstRailRepair)]
    public void A_kill_at_any_step_of_the_save_after_a_payment_relaunches_with_it_paid_or_unpaid_and_the_wallet_to_match(Payment payment)
    {
        using var data = new ScenarioData();
        var snapshots = new List<(string Step, string Folder, Paid Expected)>();
        using (var session = new GameSession(data.Path, Seed))
        {
            session.ArrangeSave(payment == Payment.EastBridge ? 51f : 52f, () =>
            {
                GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
                GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
                RailwayStoryTests.StoryUpTo(payment == Payment.EastBridge ? 51f : 52f);
                if (payment == Payment.EastBridge) GameSaveController.RailwayIslandSave.GetZoneSave(ZoneX, ZoneY).resourceCollected = BridgePaid;
                GameSaveController.GeneralGameSave.LogsAmount = payment == Payment.EastBridge ? BridgeWallet : RepairWallet;
            });
            session.Boot();
            var player = session.Player;
            int cost;
            Func<bool> done;
            Func<Vector3> where;
            if (payment == Payment.EastBridge)
            {
                var zone = ZonesController.GetZone(ZoneX, ZoneY) ?? throw new InvalidOperationException("no east zone");
                var bridge = zone.BridgeRef ?? throw new InvalidOperationException("no bridge into the east zone");
                cost = zone.Requirements.Cost;
                done = () => zone.IsOpened;
                where = () => bridge.Position;
            }
            else
            {
                var repair = RailwayIslandBehaviour.instance?.railsRepairPoints[0] ?? throw new InvalidOperationException("no first rail repair");
                player.WaitUntil(() => repair.ConstructionPoint?.Dialog != null, 5f, "the first rail repair's site");
                var site = repair.ConstructionPoint!;
                cost = site.CurrentResourcesRequired;
                done = () => repair.IsBuilt;
                where = () => site.Position;
            }

            // The save that first holds the payment whole leaves a copy of the folder behind at each of its steps,
            // with what a relaunch must read there: the last save's records before its commit record, its own after.
            var before = Read(payment, cost);
            var during = before;
            bool capturing = false, captured = false;
            session.Runtime.GetSystem<FileGuard>().StepWatch = step =>
            {
                if (step == StepsOfTheSave[0])
                {
                    during = Read(payment, cost);
                    capturing = !captured && during.Done;
                }
                int at = Array.IndexOf(StepsOfTheSave, step);
                if (capturing && at >= 0)
                    snapshots.Add((step, Snapshot(data.Path, snapshots.Count), at >= Array.IndexOf(StepsOfTheSave, SaveMoment.Steps.RecordWritten) ? during : before));
                if (step != SaveMoment.Steps.RecordRemoved) return;
                before = during;
                if (capturing) captured = true;
                capturing = false;
            };
            player.WalkToward(where, done, $"pay {payment}");
            // The zone saves three frames after it opens; a built repair waits for the next save moment: the window losing focus.
            if (payment == Payment.FirstRailRepair && !captured)
            {
                session.Runtime.SetFocus(false);
                session.Runtime.SetFocus(true);
            }
            player.WaitUntil(() => captured, 5f, "the save after the payment");
            Assert.Equal(StepsOfTheSave, snapshots.Select(s => s.Step));
            Assert.False(snapshots[0].Expected.Done, "the payment was whole before the save that first held it");
            Assert.Equal(cost, snapshots[^1].Expected.InIt);

            try
            {
                foreach (var (step, folder, expected) in snapshots)
                {
                    var read = Relaunch(folder, payment, cost);
                    Assert.True(read == expected, $"{payment}, killed at \"{step}\": the relaunch reads {read}, the save {(expected == during ? "held" : "before it held")} {expected}");
                    int budget = payment == Payment.EastBridge ? BridgeWallet + BridgePaid : RepairWallet;
                    Assert.Equal(budget, read.Wallet + read.InIt);
                }
            }
            finally
            {
                foreach (var (_, folder, _) in snapshots) Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The wallet's logs, what is paid into the bridge or the repair and whether that is whole.</summary>
    private readonly record struct Paid(int Wallet, int InIt, bool Done);

    private static Paid Read(Payment payment, int cost)
    {
        int wallet = GameSaveController.GeneralGameSave.LogsAmount;
        if (payment == Payment.EastBridge)
        {
            var zone = GameSaveController.RailwayIslandSave.GetZoneSave(ZoneX, ZoneY);
            return new Paid(wallet, zone.resourceCollected, zone.isOpened);
        }
        var repair = GameSaveController.RailwayIslandSave.railsRepairPoint1Save ?? throw new InvalidOperationException("no first rail repair's record");
        int left = repair.resourcesLeftToCompleteConstruction;
        return new Paid(wallet, cost - left, left == 0);
    }

    // The folder's files as they stand, hidden ones too: what a kill at this instant leaves on disk.
    private static string Snapshot(string folder, int n)
    {
        var copy = folder + "-killed-" + n;
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    // A new game on the folder, reading its saves as the game scene does.
    private static Paid Relaunch(string folder, Payment payment, int cost)
    {
        using var session = new GameSession(folder, Seed + 1);
        SaveSources.BuildingCosts ??= Islewake.Engine.Assets.AssetDatabase.Default.First<WorldsDatabase>();
        GameSaveController.LoadSave();
        Assert.False(File.Exists(Path.Combine(folder, SaveMoment.RecordName)), "the relaunch left the save's commit record");
        Assert.Empty(Directory.GetFiles(folder, ".*.moment"));
        return Read(payment, cost);
    }
}
