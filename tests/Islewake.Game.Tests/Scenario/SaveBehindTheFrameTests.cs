using System.Diagnostics;
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Flow;
using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The saves of a shown game (the window's), in the real game scene: a save asked for during a
/// frame is written while the game plays on, and what it came to reaches the player at the next
/// frame; the quit and the window losing focus wait for a save still being written, so that the
/// moments reach the disk one whole moment after the other.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SaveBehindTheFrameTests
{
    private const string General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;

    // A booted game whose saves go to the writer as in the window.
    private static GameSession Shown(ScenarioData data)
    {
        var session = new GameSession(data.Path, seed: 1);
        session.Boot();
        session.Runtime.GetSystem<SaveWriter>().WritesBehindFrames = true;
        return session;
    }

    // Plays frame by frame until the writer, on its own thread, has come so far (it keeps its own pace, not the frames').
    private static void PlayUntil(GameSession session, Func<bool> reached, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!reached() && watch.Elapsed < TimeSpan.FromSeconds(20)) session.Player.Idle(1f / 60f);
        Assert.True(reached(), $"waited 20 s for {what}");
    }

    private static GameSaveController Controller() =>
        Islewake.Engine.SceneObject.FindObjectOfType<GameSaveController>() ?? throw new InvalidOperationException("no save controller in the game scene");

    private static int GemsOnDisk() =>
        Serializer.DeserializeFromPDP<GeneralGameSave>(General, Serializer.SerializeType.Json, GameSaveController.Key).GemsAmount;

    [Fact]
    public void A_save_asked_for_in_a_shown_frame_is_written_while_the_game_plays_on_and_told_at_the_next_frame()
    {
        using var data = new ScenarioData();
        using var session = Shown(data);
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        session.Runtime.GetSystem<FileGuard>().StepWatch = step =>
        {
            if (step != SaveMoment.Steps.RecordWritten || held.IsSet) return;
            held.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };
        GameSaveController.GeneralGameSave.GemsAmount = 4321;

        // A zone opened: its save comes three frames later, from within a frame, as in play.
        Controller().OnZoneOpened();
        PlayUntil(session, () => held.IsSet, "the zone's save reaching its commit record");
        var watch = Stopwatch.StartNew();
        session.Player.Idle(1f);
        var played = watch.Elapsed;

        Assert.True(played < TimeSpan.FromSeconds(5) && File.Exists(Path.Combine(data.Path, SaveMoment.RecordName)),
            $"a second of play took {played.TotalSeconds:F1} s and the save was {(File.Exists(Path.Combine(data.Path, SaveMoment.RecordName)) ? "still" : "no longer")} being written: the frames waited for the disk instead of playing on while it was written");
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !session.Runtime.GetSystem<SaveWriter>().Busy, TimeSpan.FromSeconds(20)), "the save was never finished");
        session.Player.Idle(0.05f);

        Assert.False(GameSaveController.LastSaveFailed);
        Assert.False(File.Exists(Path.Combine(data.Path, SaveMoment.RecordName)));
        Assert.Equal(4321, GemsOnDisk());
    }

    [Fact]
    public void A_write_that_fails_behind_a_shown_frame_puts_the_message_before_the_player_at_the_next_frame()
    {
        using var data = new ScenarioData();
        using var session = Shown(data);
        session.Runtime.GetSystem<FileGuard>().Faults = (_, use) => use == FileUse.Write ? new IOException("No space left on device") : null;
        var message = FloatingMessage.Instance ?? throw new InvalidOperationException("no floating message");
        message.floatingText!.SetText("");

        Controller().OnZoneOpened();
        session.Player.Idle(0.1f);
        Assert.True(SpinWait.SpinUntil(() => !session.Runtime.GetSystem<SaveWriter>().Busy, TimeSpan.FromSeconds(20)), "the save was never finished");
        session.Player.Idle(0.05f);

        Assert.True(GameSaveController.LastSaveFailed);
        Assert.Equal(GameSaveController.SaveFailedMessage, message.floatingText.Content);
        Assert.True(message.windowRectTransform!.SceneObject.ActiveSelf);
        Assert.Contains(session.Errors, e => e.StartsWith("[GameSave] Could not write the saves", StringComparison.Ordinal) && e.Contains("No space left on device", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("the quit")]
    [InlineData("the window losing focus")]
    public void The_quit_and_the_focus_loss_wait_for_a_save_being_written_and_write_their_own_after_it(string what)
    {
        using var data = new ScenarioData();
        using var session = Shown(data);
        var steps = new List<string>();
        using var reached = new ManualResetEventSlim();
        session.Runtime.GetSystem<FileGuard>().StepWatch = step =>
        {
            lock (steps) steps.Add(step);
            if (step != SaveMoment.Steps.TempWritten + " " + General || reached.IsSet) return;
            reached.Set();
            // A slow disk under the first moment.
            Thread.Sleep(300);
        };
        GameSaveController.GeneralGameSave.GemsAmount = 777;
        Controller().OnZoneOpened();
        PlayUntil(session, () => reached.IsSet, "the zone's save being written");
        GameSaveController.GeneralGameSave.GemsAmount = 778;

        if (what == "the quit") session.Quit();
        else session.Runtime.SetFocus(false);

        Assert.False(session.Runtime.GetSystem<SaveWriter>().Busy, $"{what} left a save being written");
        Assert.False(File.Exists(Path.Combine(data.Path, SaveMoment.RecordName)));
        Assert.Equal(778, GemsOnDisk());
        string[] heard;
        lock (steps) heard = steps.ToArray();
        int firstDone = Array.IndexOf(heard, SaveMoment.Steps.RecordRemoved);
        Assert.True(firstDone > 0 && Array.LastIndexOf(heard, SaveMoment.Steps.TempWritten + " " + General) > firstDone,
            $"{what}'s save did not come after the one being written: {string.Join(", ", heard)}");
    }
}
