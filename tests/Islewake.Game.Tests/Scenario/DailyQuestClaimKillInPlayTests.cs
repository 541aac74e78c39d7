using Islewake.Engine.Platform;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.DailyQuests;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A daily quest's reward claimed in the real game scene, and the game killed at each step of the
/// save that follows the claim: the data folder as it stands at that step (a kill leaves exactly
/// that) is booted again. Every relaunch reads the claim and the wallet's credit together or
/// neither: never a reward claimed with the wallet short of it, nor a wallet credited for a quest
/// still waiting to be claimed.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DailyQuestClaimKillInPlayTests
{
    private const int Seed = 1;

    /// <summary>What saves the claim: the save it asks for itself, or the window losing focus before that comes.</summary>
    public enum SavedBy { TheClaim, FocusLostAtOnce }

    [Theory]
    [InlineData(SavedBy.TheClaim)]
    [InlineData(SavedBy.FocusLostAtOnce)]
    public void A_kill_at_any_step_of_the_save_after_a_claim_relaunches_with_the_claim_and_the_credit_together_or_neither(SavedBy savedBy)
    {
        using var data = new ScenarioData();
        var snapshots = new List<(string Step, string Folder)>();
        Claim before, after;
        bool focusLost = false;
        using (var session = new GameSession(data.Path, Seed))
        {
            session.ArrangeSave(13.8f);
            session.Boot();
            var player = session.Player;
            var quests = Islewake.Engine.SceneObject.FindObjectOfType<DailyQuestsController>() ?? throw new InvalidOperationException("no daily quests in the game scene");
            var quest = quests.ActiveQuest ?? throw new InvalidOperationException("no active daily quest");
            var reward = quest.GetReward(0) ?? throw new InvalidOperationException("the active quest has no reward");
            // Saves that the boot asked for are behind us: what the folder holds now is the game before the claim.
            player.Idle(0.5f);
            before = Claim.InMemory(quests, reward.RewardType);

            bool captured = false;
            session.Runtime.GetSystem<FileGuard>().StepWatch = step =>
            {
                // The claim is paid within the press, so any step heard after it belongs to a save that began after it.
                if (captured || quests.DropProgress == before.Finished) return;
                snapshots.Add((step, Snapshot(data.Path, snapshots.Count)));
                if (step == SaveMoment.Steps.RecordRemoved) captured = true;
            };
            var page = UIController.GetPage<UIDailyQuests>() ?? throw new InvalidOperationException("no daily quests window");
            quest.SetCounter(quest.Goal);
            page.Show();
            player.WaitUntil(() => page.IsPageDisplayed && page.claimButton != null && page.claimButton.IsInteractable(), 2f, "the daily quests window with its claim button");
            player.Press(page.claimButton!, "claim the daily quest's reward");
            if (savedBy == SavedBy.TheClaim) player.Idle(0.1f);
            if (!captured)
            {
                focusLost = true;
                session.Runtime.SetFocus(false);
                session.Runtime.SetFocus(true);
            }
            player.WaitUntil(() => captured, 5f, "the save after the claim");
            after = Claim.InMemory(quests, reward.RewardType);
            Assert.Equal(before.Finished + 1, after.Finished);
            Assert.Equal(before.Wallet + reward.Amount, after.Wallet);
            Assert.Contains(SaveMoment.Steps.RecordWritten, snapshots.Select(s => s.Step));
        }

        try
        {
            foreach (var (step, folder) in snapshots)
            {
                var read = Relaunch(folder, before.Resource);
                Assert.True(read == before || read == after, $"killed at \"{step}\": the relaunch reads {read}, neither the game before the claim ({before}) nor after it ({after})");
            }
            Assert.Equal(after, Relaunch(snapshots[^1].Folder, before.Resource));
            // A claim reaches the disk with its reward within a few frames, as a zone opening's save does.
            if (savedBy == SavedBy.TheClaim) Assert.False(focusLost, "the claim waited for the window to lose focus to be saved");
        }
        finally
        {
            foreach (var (_, folder) in snapshots) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The quests claimed towards the drop and the wallet's amount of the reward's resource.</summary>
    private readonly record struct Claim(Resource Resource, int Finished, int Wallet)
    {
        public static Claim InMemory(DailyQuestsController quests, Resource resource) =>
            new(resource, quests.DropProgress, WalletOf(resource));
    }

    // The general record's amount: what the next launch starts the wallet from.
    private static int WalletOf(Resource resource)
    {
        var save = GameSaveController.GeneralGameSave;
        return resource switch
        {
            Resource.Gold => save.CoinsAmount,
            Resource.Gem => save.GemsAmount,
            Resource.Log => save.LogsAmount,
            Resource.Blueprint => save.BlueprintsAmount,
            Resource.Metal => save.MetalsAmount,
            Resource.Gear => save.GearsAmount,
            Resource.Plank => save.PlanksAmount,
            Resource.Bone => save.ZombiesEyesAmount,
            _ => throw new InvalidOperationException($"no wallet for {resource}"),
        };
    }

    // The folder's files as they stand, hidden ones too: what a kill at this instant leaves on disk.
    private static string Snapshot(string folder, int n)
    {
        var copy = folder + "-claim-" + n;
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    // A new game on the folder, reading its saves and its quests as the game scene does.
    private static Claim Relaunch(string folder, Resource resource)
    {
        using var session = new GameSession(folder, Seed + 1);
        SaveSources.BuildingCosts ??= Islewake.Engine.Assets.AssetDatabase.Default.First<WorldsDatabase>();
        GameSaveController.LoadSave();
        Assert.False(File.Exists(Path.Combine(folder, SaveMoment.RecordName)), "the relaunch left the save's commit record");
        Assert.Empty(Directory.GetFiles(folder, ".*.moment"));
        var saved = Serializer.DeserializeFromPDP<DailyQuestsSave>(DailyQuestsController.SAVE_FILE_NAME, Serializer.SerializeType.Binary);
        return new Claim(resource, saved.questsFinished, WalletOf(resource));
    }
}
