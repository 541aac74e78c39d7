/*
 * Puts odd entries in a real data folder and checks what saving and loading make of them. One
 * theory prepares the folder with Arrange and starts the host as a child process; the other two
 * save within the test, with an entry in the way or a temporary file swapped at a chosen step. The
 * folder beside the data folder holds what must stay untouched, and coin amounts tell which save
 * was read. Before a load that has to show what is on disk, OnIslandWillBeReloaded is called.
 */
using System.Security.Cryptography;
using System.Text;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host started as a player starts it on a data folder that holds, where the game reads
/// and writes, something no game of ours left there: a commit record naming files that are not
/// saves, temporary files and saves that are links out of the folder, named pipes, links to
/// /dev/zero, folders and a huge sparse file. Every start must end by itself, say what it met in
/// one line, change nothing outside the folder, play from nothing an outside file holds, and go
/// on saving: the quit's save reaches the disk.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class OddEntriesInTheFolderTests : FlowTest
{
    private const string General = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
    /// <summary>
    /// The amounts mark where a save came from: 31 was played in the folder, 777 exists only in the
    /// copy outside it. Reading 777 after a start means that an outside file was followed.
    /// </summary>
    private const int PlayedCoins = 31, OutsideCoins = 777;
    /// <summary>
    /// Files are stamped with this date before the host starts, so a newer date on a save proves
    /// that the run wrote it.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string _outside;

    public OddEntriesInTheFolderTests()
    {
        // Beside the data folder, not within it, so a link to it really leads out.
        _outside = DataDir + "-outside";
        Directory.CreateDirectory(_outside);
    }

    private string Outside(string name) => Path.Combine(_outside, name);

    /// <summary>
    /// The first text picks the arrangement in Arrange and must match a label there; the second
    /// must occur in the one line the host prints. Texts that end in ".corrupt-" leave the rest of
    /// the kept-aside name open.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a record naming files that are not saves", "islewake.lock, islewake.log, analytics.jsonl, notes.txt, which are not saved with the others: they were left alone" },
        { "a temporary file linked to an outside save", "general_game_save.qmr stayed as before: its temporary file was kept aside as '.general_game_save.qmr.moment.corrupt-" },
        { "a temporary file that is a named pipe", "(it is a named pipe)" },
        { "a temporary file linked to /dev/zero", "(it is a symbolic link)" },
        { "a temporary file of 3 GB", "(it is 3072 MB, more than a save may have)" },
        { "a temporary file that is a folder", "(it is a folder)" },
        { "a save linked to an outside save", "'general_game_save.qmr' is a symbolic link, not a file, and is not read; kept aside as 'general_game_save.qmr.corrupt-" },
        { "a save that is a named pipe", "'general_game_save.qmr' is a named pipe, not a file, and is not read; kept aside as" },
        { "a save linked to /dev/zero", "'general_game_save.qmr' is a symbolic link, not a file, and is not read; kept aside as" },
        { "a save that is a folder", "'general_game_save.qmr' is a folder, not a file, and is not read; kept aside as 'general_game_save.qmr.corrupt-" },
        { "preferences linked to /dev/zero", "Preferences file 'prefs.json' could not be read (it is a symbolic link, not a file, and is not read); kept aside as" },
        { "a commit record linked to /dev/zero", "The commit record '.save-moment' is a symbolic link, not a file: it was kept aside as '.save-moment.corrupt-" },
        { "a commit record that is a named pipe", "The commit record '.save-moment' is a named pipe, not a file: it was kept aside as" },
        { "a commit record that is a folder", "The commit record '.save-moment' is a folder, not a file: it was kept aside as" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_start_on_an_odd_entry_ends_says_so_once_changes_nothing_outside_and_goes_on_saving(string @case, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes, /dev/zero and the link calls are Linux's");
        Arrange(@case);
        // Taken after Arrange, which makes the outside files, and before the host runs.
        var outsideBefore = Directory.GetFiles(_outside).ToDictionary(f => f, File.ReadAllBytes);
        foreach (var f in Directory.GetFiles(DataDir)) File.SetLastWriteTimeUtc(f, LongAgo);

        // The host ends by itself after 240 frames, and that quit writes the save checked further
        // down.
        using (var host = HostChild.Start(new[] { "--headless", "--frames", "240", "--data-dir", DataDir }))
        {
            // A read that waits on a pipe or never reaches the end of /dev/zero shows up here as a
            // failure instead of hanging the test run.
            Assert.True(host.WaitForExit(60_000), $"{@case}: the start did not end within 60 s; it printed: {string.Join(" | ", host.Errors)}");
            Assert.True(host.ExitCode == 0, $"{@case}: the host exited {host.ExitCode}: {string.Join(" | ", host.Errors)}");
            // Exactly one line: silence would hide the odd entry from the player, and a second
            // line would mean it was met or told twice.
            Assert.True(host.Errors.Length == 1 && host.Errors[0].Contains(line, StringComparison.Ordinal), $"{@case}: the start said {host.Errors.Length} lines: {string.Join(" | ", host.Errors)}");
        }

        foreach (var (file, bytes) in outsideBefore) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{@case}: {Path.GetFileName(file)} outside the folder changed");
        // The comparison above finds changed files; this one finds files added outside. Both lists
        // are sorted because the file system promises no order.
        Assert.Equal(outsideBefore.Keys.Order(), Directory.GetFiles(_outside).Order());
        Assert.True(Nothing(PathOf(SaveMoment.RecordName)), $"{@case}: the commit record is still there");
        // What the game did not make it leaves be: a record's temporary files of names it never saves stay as they were.
        var foreignTemps = @case == "a record naming files that are not saves" ? 4 : 0;
        // The pattern matches names such as '.general_game_save.qmr.moment'. It passes over those
        // kept aside, which go on after '.moment', and the record '.save-moment', which has no dot
        // before its last word.
        Assert.Equal(foreignTemps, Directory.GetFileSystemEntries(DataDir, ".*.moment").Length);
        // Only the temporary file of notes.txt was planted, so the name itself could come into
        // being only by the record being carried out.
        foreach (var name in new[] { "notes.txt" }) Assert.False(File.Exists(PathOf(name)), $"{@case}: the record made {name}");
        Assert.DoesNotContain("planted", File.ReadAllText(PathOf("islewake.log")));
        Assert.DoesNotContain("planted", File.ReadAllText(PathOf(DataFolderLock.FileName)));

        // The quit's save reached the disk as a plain file, and nothing an outside file held came into play.
        Assert.True(PlainFile(PathOf(General)), $"{@case}: the general save is not a plain file");
        // A year of slack keeps small differences in stored file times out of it; a save from this
        // run is many years newer.
        Assert.True(File.GetLastWriteTimeUtc(PathOf(General)) > LongAgo.AddYears(1), $"{@case}: the saves were not written");
        GameSaveController.OnIslandWillBeReloaded();
        Prefs.Reload();
        GameSaveController.LoadSave();
        // Only 777 is ruled out, not 31 demanded: in the cases that replace the save itself,
        // Arrange deleted the file with the 31 coins.
        Assert.NotEqual(OutsideCoins, GameSaveController.GeneralGameSave.CoinsAmount);
    }

    /// <summary>
    /// An empty text means that the save must go on without any warning; otherwise the text has to
    /// be in the single warning.
    /// </summary>
    public static TheoryData<string, string> InTheWay => new()
    {
        { "a folder where a save goes", "'general_game_save.qmr' was a folder, not a file: it was kept aside as 'general_game_save.qmr.corrupt-" },
        { "a folder at a save's temporary name", "'.general_game_save.qmr.moment' was a folder where the save writes a temporary file; it was kept aside as '.general_game_save.qmr.moment.corrupt-" },
        { "a link at a save's temporary name", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(InTheWay))]
    public void A_save_goes_on_past_an_entry_put_in_its_way_during_play_and_writes_nothing_outside(string @case, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the link calls are Linux's");
        // One normal save first, so the entry gets in the way of a game already in play, not of
        // its first save.
        GameSaveController.LoadSave();
        GameSaveController.SaveGame();
        var outside = Outside("outside.txt");
        File.WriteAllText(outside, "a file of the player's, outside the game's folder\n");
        if (@case == "a folder where a save goes")
        {
            File.Delete(PathOf(General));
            Directory.CreateDirectory(PathOf(General));
            // The file in the folder shows later that the folder was moved aside whole, not
            // emptied or deleted.
            File.WriteAllText(Path.Combine(PathOf(General), "inside.txt"), "kept");
        }
        else if (@case == "a folder at a save's temporary name") Directory.CreateDirectory(PathOf(SaveMoment.TempName(General)));
        else File.CreateSymbolicLink(PathOf(SaveMoment.TempName(General)), outside);

        // Takes lines from all threads, so a warning counts wherever the save happens to log it.
        using var all = Engine.Log.Capture(allThreads: true);
        // The first save meets the entry and the second must find the way clear. With one warning
        // allowed for both together, this also shows that it is told only once.
        for (int coins = 1; coins <= 2; coins++)
        {
            GameSaveController.GeneralGameSave.CoinsAmount = coins;
            GameSaveController.SaveGame();
            Assert.False(GameSaveController.LastSaveFailed, $"{@case}: save {coins} failed: {string.Join(" | ", all.Entries.Select(e => e.Message))}");
        }

        // Checked against the literal text, so a changed, emptied or replaced file fails alike.
        Assert.Equal("a file of the player's, outside the game's folder\n", File.ReadAllText(outside));
        Assert.True(PlainFile(PathOf(General)), $"{@case}: the general save is not a plain file");
        var said = all.Entries.Where(e => e.Level >= Engine.LogLevel.Warning).Select(e => e.Message).ToList();
        if (line.Length == 0) Assert.Empty(said);
        else Assert.True(said.Count == 1 && said[0].Contains(line, StringComparison.Ordinal), $"{@case}: {said.Count} lines: {string.Join(" | ", said)}");
        if (@case == "a folder where a save goes")
            Assert.Equal("kept", File.ReadAllText(Path.Combine(DataDir, Assert.Single(FilesAndFolders(), n => n.StartsWith(General + ".corrupt-", StringComparison.Ordinal)), "inside.txt")));
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        // The 2 comes from the second save, so the later write reached the disk and not just the
        // first.
        Assert.Equal(2, GameSaveController.GeneralGameSave.CoinsAmount);
    }

    /// <summary>
    /// Each row gives the step to act at, the file whose temporary copy is swapped, what is put
    /// there, and whether the save is expected to succeed. A step is heard as its name, for some
    /// followed by a space and the file it concerns. The last row swaps another file than the one
    /// just renamed, as the temporary file of General has already become the save by then.
    /// </summary>
    public static TheoryData<string, string, string, bool> Swaps => new()
    {
        // Before the commit record: the save is given up, and the files stay as the last save left them.
        { SaveMoment.Steps.TempWritten + " " + General, General, "a link to an outside save", false },
        { SaveMoment.Steps.TempWritten + " " + General, General, "a copy of an outside save", false },
        // After it: the swapped file is written again, and the save is whole.
        { SaveMoment.Steps.RecordWritten, General, "a link to an outside save", true },
        { SaveMoment.Steps.Renamed + " " + General, GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME, "a link to an outside save", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Swaps))]
    public void A_temporary_file_swapped_before_its_rename_is_kept_aside_with_one_line_and_never_becomes_the_record(string step, string swapped, string what, bool saved)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the link calls are Linux's");
        GameSaveController.LoadSave();
        // Makes a valid save with 777 coins to copy outside. A swap that was accepted would
        // therefore load without complaint and show itself only by the amount.
        GameSaveController.GeneralGameSave.CoinsAmount = OutsideCoins;
        GameSaveController.SaveGame();
        var outsideSave = Outside("outside_save.qmr");
        File.Copy(PathOf(swapped), outsideSave);
        var outsideBytes = File.ReadAllBytes(outsideSave);
        GameSaveController.GeneralGameSave.CoinsAmount = PlayedCoins;
        // The state that a given-up save must leave in place: 31 coins.
        GameSaveController.SaveGame();
        var temp = PathOf(SaveMoment.TempName(swapped));
        bool done = false;
        // The save calls this at its steps. The swap is done once only, because a file that is
        // written again may pass the same step again and has to get through the second time.
        Runtime.GetSystem<FileGuard>().StepWatch = heard =>
        {
            if (heard != step || done) return;
            done = true;
            // The name must be free first: neither making a link nor this copy replaces an
            // existing file.
            File.Delete(temp);
            if (what == "a link to an outside save") File.CreateSymbolicLink(temp, outsideSave);
            else File.Copy(outsideSave, temp);
        };

        using var all = Engine.Log.Capture(allThreads: true);
        GameSaveController.GeneralGameSave.CoinsAmount = PlayedCoins + 1;
        GameSaveController.SaveGame();

        // Without this, a step name that is never heard would leave the swap undone and the checks
        // below would judge an ordinary save.
        Assert.True(done, $"the save never reached '{step}'");
        Assert.Equal(!saved, GameSaveController.LastSaveFailed);
        // The test's runtime has no floating-message module to show the failed save's message on; it says so.
        var said = all.Entries.Where(e => e.Level >= Engine.LogLevel.Warning && !e.Message.StartsWith("[Floating Message]", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        // The copy is a plain file with valid content and is still refused: what counts is that it
        // is not the very file the write made.
        var kind = what == "a link to an outside save" ? "a symbolic link" : "another file";
        var expected = $"'{SaveMoment.TempName(swapped)}' was {kind}, not the file the write made: it was kept aside as '{SaveMoment.TempName(swapped)}.corrupt-";
        Assert.True(said.Count == 1 && said[0].Contains(expected, StringComparison.Ordinal), $"{what} at '{step}': {said.Count} lines: {string.Join(" | ", said)}");
        Assert.Contains(saved ? "it was written again and the save went on" : "the saves stay as they were", said[0]);
        Assert.Equal(outsideBytes, File.ReadAllBytes(outsideSave));
        foreach (var name in new[] { General, swapped }) Assert.True(PlainFile(PathOf(name)), $"{what} at '{step}': '{name}' is not a plain file");
        var aside = Assert.Single(FilesAndFolders(), n => n.StartsWith(SaveMoment.TempName(swapped) + ".corrupt-", StringComparison.Ordinal));
        // The link itself was moved aside and still points outside; its target was neither copied
        // in nor moved.
        if (kind == "a symbolic link") Assert.Equal(outsideSave, new FileInfo(PathOf(aside)).LinkTarget);
        // Neither the swapped file nor the temporary files of the other saves may be left, whether
        // the save was finished or given up.
        Assert.Empty(Directory.GetFileSystemEntries(DataDir, ".*.moment"));
        Assert.True(Nothing(PathOf(SaveMoment.RecordName)), "the commit record is still there");

        // The folder holds one whole save, and the next one is written as ever.
        GameSaveController.OnIslandWillBeReloaded();
        Prefs.Reload();
        GameSaveController.LoadSave();
        // Saved: 31 + 1 = 32 coins. Given up: the 31 of the save before. 777 would mean that the
        // outside copy had come in.
        Assert.Equal(saved ? PlayedCoins + 1 : PlayedCoins, GameSaveController.GeneralGameSave.CoinsAmount);
        GameSaveController.GeneralGameSave.CoinsAmount = PlayedCoins + 2;
        GameSaveController.SaveGame();
        Assert.False(GameSaveController.LastSaveFailed);
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(PlayedCoins + 2, GameSaveController.GeneralGameSave.CoinsAmount);
    }

    /// <summary>
    /// Lists names of files, folders and links alike, since an entry kept aside stays the kind it
    /// was.
    /// </summary>
    private string[] FilesAndFolders() => Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName).ToArray()!;

    /// <summary>
    /// Exists alone would not do, as a link to a file passes it too; LinkTarget is null only for an
    /// entry that is no link.
    /// </summary>
    private static bool PlainFile(string path) => new FileInfo(path) is { Exists: true, LinkTarget: null } && !Directory.Exists(path);

    /// <summary>
    /// Stricter than a file that does not exist: a link, even one whose target is gone, and a
    /// folder both count as something still there.
    /// </summary>
    private static bool Nothing(string path) => new FileInfo(path) is { Exists: false, LinkTarget: null } && !Directory.Exists(path);

    // The folder a game played and saved, then the odd entry put in it.
    private void Arrange(string @case)
    {
        // Saves 777 coins, copies that save outside, then saves 31 in the folder. The outside copy
        // is thus a whole and valid save, so a case can't pass merely because the content was
        // unreadable.
        GameSaveController.LoadSave();
        GameSaveController.GeneralGameSave.CoinsAmount = OutsideCoins;
        GameSaveController.SaveGame();
        File.Copy(PathOf(General), Outside("outside_save.qmr"));
        GameSaveController.GeneralGameSave.CoinsAmount = PlayedCoins;
        GameSaveController.SaveGame();
        // The game's state is let go before the odd entry goes in, so the test process doesn't
        // carry on with the folder as it was.
        GameSaveController.OnIslandWillBeReloaded();
        Prefs.Reload();
        File.WriteAllText(Outside("outside.txt"), "a file of the player's, outside the game's folder\n");
        var outsideSave = File.ReadAllBytes(Outside("outside_save.qmr"));
        string Temp(string name) => PathOf(SaveMoment.TempName(name));

        switch (@case)
        {
            case "a record naming files that are not saves":
                // The record gives the right length and hash for each planted file, so only the
                // names speak against carrying it out.
                var planted = new List<(string, byte[])>();
                foreach (var name in new[] { DataFolderLock.FileName, "islewake.log", "analytics.jsonl", "notes.txt" })
                {
                    var bytes = Encoding.UTF8.GetBytes("planted in " + name + "\n");
                    File.WriteAllBytes(Temp(name), bytes);
                    planted.Add((name, bytes));
                }
                // Files that a run may have left, for the planted ones to replace if the record
                // were obeyed. The notes file gets none, to cover a name that is not there yet.
                File.WriteAllText(PathOf("islewake.log"), "the last run's log\n");
                File.WriteAllText(PathOf("analytics.jsonl"), "{}\n");
                WriteRecord(planted.ToArray());
                break;
            case "a temporary file linked to an outside save":
                File.CreateSymbolicLink(Temp(General), Outside("outside_save.qmr"));
                // Length and hash are those of the save behind the link, so a check of the content
                // alone would let it through.
                WriteRecord((General, outsideSave));
                break;
            case "a temporary file that is a named pipe":
                NamedPipe.Make(Temp(General));
                WriteRecord((General, outsideSave));
                break;
            case "a temporary file linked to /dev/zero":
                File.CreateSymbolicLink(Temp(General), "/dev/zero");
                // The bytes are the ones a read of 64 from /dev/zero gives, so here too it is the
                // link that has to be noticed and not a wrong hash.
                WriteRecord((General, new byte[64]));
                break;
            case "a temporary file of 3 GB":
                // Sparse, so the test costs no disk.
                using (var fs = new FileStream(Temp(General), FileMode.CreateNew)) fs.SetLength(3L * 1024 * 1024 * 1024);
                // The recorded length equals the file's, 3 x 1024 = 3072 MB, the number in the
                // expected line. The hash is given as text, so the test need not read 3 GB to
                // compute it.
                WriteRecord(General, 3L * 1024 * 1024 * 1024, new string('0', 64));
                break;
            case "a temporary file that is a folder":
                Directory.CreateDirectory(Temp(General));
                WriteRecord((General, outsideSave));
                break;
            case "a save linked to an outside save":
                // In this and the next cases the real save is deleted first, because a link, pipe
                // or folder can't be made under a name that is taken.
                File.Delete(PathOf(General));
                File.CreateSymbolicLink(PathOf(General), Outside("outside_save.qmr"));
                break;
            case "a save that is a named pipe":
                File.Delete(PathOf(General));
                NamedPipe.Make(PathOf(General));
                break;
            case "a save linked to /dev/zero":
                File.Delete(PathOf(General));
                File.CreateSymbolicLink(PathOf(General), "/dev/zero");
                break;
            case "a save that is a folder":
                File.Delete(PathOf(General));
                Directory.CreateDirectory(PathOf(General));
                break;
            case "preferences linked to /dev/zero":
                File.Delete(PathOf(Prefs.FileName));
                File.CreateSymbolicLink(PathOf(Prefs.FileName), "/dev/zero");
                break;
            case "a commit record linked to /dev/zero":
                // Nothing to delete here: a finished save leaves no commit record, so the name is
                // free.
                File.CreateSymbolicLink(PathOf(SaveMoment.RecordName), "/dev/zero");
                break;
            case "a commit record that is a named pipe":
                NamedPipe.Make(PathOf(SaveMoment.RecordName));
                break;
            case "a commit record that is a folder":
                Directory.CreateDirectory(PathOf(SaveMoment.RecordName));
                break;
            default:
                // A label in Cases that has no arrangement stops the test here instead of letting
                // it run on an untouched folder.
                throw new ArgumentException(@case);
        }
    }

    // A commit record as a moment writes it, naming the files with these bytes.
    private void WriteRecord(params (string Name, byte[] Bytes)[] files)
    {
        // One line for each file, with name, length and SHA-256 in hex. "planted in notes.txt"
        // with its line break gives "notes.txt 21" and then 64 hex digits.
        var record = new StringBuilder("save moment 1\n");
        foreach (var (name, bytes) in files) record.Append(name).Append(' ').Append(bytes.Length).Append(' ').Append(Convert.ToHexString(SHA256.HashData(bytes))).Append('\n');
        Seal(record);
    }

    /// <summary>
    /// Takes length and hash as given, for a file too large to hold in memory as bytes.
    /// </summary>
    private void WriteRecord(string name, long length, string hash) => Seal(new StringBuilder("save moment 1\n").Append(name).Append(' ').Append(length).Append(' ').Append(hash).Append('\n'));

    /// <summary>
    /// Closes the record with a sum over everything before the end line, so the sum has to be
    /// computed before that line is added. Any line added to the record must come before this call,
    /// or the sum no longer fits.
    /// </summary>
    private void Seal(StringBuilder record)
    {
        var sum = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(record.ToString())));
        record.Append("end ").Append(sum).Append('\n');
        // WriteAllText writes UTF-8 without a byte order mark, so the file begins with exactly the
        // bytes the sum was made from.
        File.WriteAllText(PathOf(SaveMoment.RecordName), record.ToString());
    }

    public override void Dispose()
    {
        base.Dispose();
        // Clearing up is best effort: a folder that can't be deleted must not turn a passed test
        // into a failed one.
        try { Directory.Delete(_outside, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
