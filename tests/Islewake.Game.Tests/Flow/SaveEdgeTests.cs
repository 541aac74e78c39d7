/*
 * Puts the save files into states that cannot be loaded normally, then checks what the game holds,
 * what it logs and which files remain. Each test first calls WriteSaves, which leaves good files
 * on disk and an empty log, and only then brings in its fault. Guard.Faults is asked about a path
 * and its use: an exception makes that access fail, null lets it through. One test uses it to deny
 * a read, another only to record reads.
 */
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The saves at the edges of the disk: a file the game may not open, one far too large, and
/// writes that fail. Permission faults are made through the runtime's file guard, since CI runs as
/// root and chmod stops nothing there.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SaveEdgeTests : FlowTest
{
    private const string General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
    private const string PlaneCrash = GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME;

    private FileGuard Guard => Runtime.GetSystem<FileGuard>();

    /// <summary>
    /// The same number goes into two files, so a test can spoil one and see that the other still
    /// loads. Announcing the island reload makes the next LoadSave read from disk, and clearing the
    /// log leaves only the messages of the load under test.
    /// </summary>
    private void WriteSaves(int coins)
    {
        GameSaveController.LoadSave();
        GameSaveController.GeneralGameSave.CoinsAmount = coins;
        GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect = coins;
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        Logs.Clear();
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_reported_kept_in_place_and_never_written_over()
    {
        WriteSaves(77);
        var before = File.ReadAllBytes(PathOf(General));
        // Only reading this one file fails. Writing it is still let through, so the unchanged
        // bytes checked below come from the game holding back, not from the guard stopping it.
        Guard.Faults = (path, use) => use == FileUse.Read && path == PathOf(General) ? new UnauthorizedAccessException("Access denied") : null;

        GameSaveController.LoadSave();
        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.Equal(77, GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect);
        Assert.Contains(Errors, e => e.Contains("'" + General + "' cannot be opened (permission denied)", StringComparison.Ordinal));

        GameSaveController.GeneralGameSave.CoinsAmount = 5;
        // Saved twice, after a changed value, to show that the refusal lasts beyond the first
        // attempt.
        GameSaveController.SaveGame();
        GameSaveController.SaveGame();

        Assert.True(GameSaveController.LastSaveFailed);
        Assert.Equal(before, File.ReadAllBytes(PathOf(General)));
        Assert.DoesNotContain(FilesInDataDir(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.DoesNotContain(Errors, e => e.Contains(PathOf(""), StringComparison.Ordinal)); // no absolute paths
    }

    [Fact]
    public void A_huge_save_is_kept_aside_without_being_read()
    {
        WriteSaves(9);
        // Sparse, so the test costs no disk: far above any real save.
        using (var fs = new FileStream(PathOf(General), FileMode.Open)) fs.SetLength(3L * 1024 * 1024 * 1024);
        // The hook returns null for each access and only notes the names read, so the file must be
        // set aside without its name appearing here.
        var reads = new List<string>();
        Guard.Faults = (path, use) => { if (use == FileUse.Read) reads.Add(Path.GetFileName(path)); return null; };

        GameSaveController.LoadSave();

        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.Equal(9, GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect);
        Assert.DoesNotContain(General, reads);
        var aside = Assert.Single(FilesInDataDir(), n => n.StartsWith(General + ".corrupt-", StringComparison.Ordinal));
        // The full length shows that the file was moved whole, not cut or replaced. 3 * 1024 MB is
        // the 3072 MB expected in the message.
        Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(PathOf(aside)).Length);
        Assert.Contains(Errors, e => e.Contains("3072 MB", StringComparison.Ordinal) && e.Contains("is not read", StringComparison.Ordinal));
        File.Delete(PathOf(aside));
    }

    [Theory]
    [InlineData("password")]
    [InlineData("salt")]
    public void Saves_written_with_other_save_settings_say_the_settings_do_not_match_and_are_kept(string changed)
    {
        WriteSaves(31);
        var shipped = ShippedAsset<SaveSettings>();
        // Set after WriteSaves, so the files carry the shipped settings. Only one of the two
        // values differs in each case, which shows that either one alone is enough to make
        // decryption fail.
        SaveSettings.Override = changed == "password"
            ? new SaveSettings { password = shipped.password + "2", salt = shipped.salt }
            : new SaveSettings { password = shipped.password, salt = Convert.ToBase64String(new byte[13]) };

        GameSaveController.LoadSave();

        Assert.Equal(0, GameSaveController.GeneralGameSave.CoinsAmount);
        var names = new[] { General, PlaneCrash, GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME };
        // The count is checked first because Zip stops at the shorter sequence and would pass over
        // a missing error. The pairing also expects the errors in the order of names.
        Assert.Equal(names.Length, Errors.Count());
        foreach (var (error, name) in Errors.Zip(names))
            Assert.StartsWith($"[Serializer] '{name}' could not be read (it could not be decrypted: the file is damaged, or the save settings' password or salt are not those it was written with); kept aside as '{name}.corrupt-", error);
        // The decryption library's own wording about padding must not reach the log in place of
        // the explanation above.
        Assert.DoesNotContain(Errors, e => e.Contains("Padding", StringComparison.Ordinal));
        Assert.All(names, n => Assert.Contains(FilesInDataDir(), f => f.StartsWith(n + ".corrupt-", StringComparison.Ordinal)));
    }
}
