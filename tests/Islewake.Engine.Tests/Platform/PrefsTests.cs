/*
 * Tests the stored preferences: what is read back from memory and from the file, and when the file
 * may be written, set aside or must be left alone. Prefs is static and keeps its values in memory,
 * so the constructor points DataFolder at a folder of the test's own and calls Reload to forget
 * what an earlier test left. The file is read at the first access after that, which is why tests
 * prepare the file, the FileGuard faults and the log capture before their first Get or Set. Save
 * followed by Reload stands for a restart of the game.
 */
using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

public class PrefsTests : EngineTest
{
    /// <summary>
    /// Only named here, not created. Tests that place a file by hand must create the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The override comes before the reload, so that the next access reads from this test's folder.
    /// </summary>
    public PrefsTests()
    {
        DataFolder.Override = _dir;
        Prefs.Reload();
    }

    [Fact]
    public void Numbers_read_back_in_any_number_form_before_and_after_a_restart()
    {
        Prefs.SetFloat("f", 0.3f);
        Prefs.SetInt("i", 7);
        Prefs.SetFloat("nan", float.NaN);
        // The first pass reads the values from memory, the second from the file, and both must
        // give the same. NaN has no number form in JSON, so it is a case of its own.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(0.3f, Prefs.GetFloat("f"));
            Assert.Equal(7f, Prefs.GetFloat("i"));
            Assert.Equal(7, Prefs.GetInt("i"));
            Assert.Equal("7", Prefs.GetString("i"));
            Assert.Equal("NaN", Prefs.GetString("nan"));
            Prefs.Save();
            Prefs.Reload();
        }
    }

    [Fact]
    public void The_preferences_follow_the_data_folder_when_it_changes()
    {
        var other = _dir + "-other";
        try
        {
            Prefs.SetInt("k", 1);
            Prefs.Save();
            DataFolder.Override = other;
            // Nothing is stored in the other folder yet, so the default comes back and not the 1
            // held for the first folder.
            Assert.Equal(-1, Prefs.GetInt("k", -1));
            Prefs.SetInt("k", 2);
            Prefs.Save();
            // The same folder named by another string of the same text.
            DataFolder.Override = new string(_dir.AsSpan());
            // The folder is compared by its text. A new string object with equal characters must
            // lead back to the first folder's values.
            Assert.Equal(1, Prefs.GetInt("k"));
            Assert.Equal(Path.Combine(_dir, Prefs.FileName), DataFolder.File(Prefs.FileName));
            DataFolder.Override = other;
            Assert.Equal(2, Prefs.GetInt("k"));
        }
        finally
        {
            // Put back before the delete, so that the clean-up in Dispose works on the test's own
            // folder.
            DataFolder.Override = _dir;
            try { Directory.Delete(other, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_opened_is_left_as_it_is_and_not_written_while_the_game_runs()
    {
        Prefs.SetInt("window_Width", 1600);
        Prefs.Save();
        // Forgets the values in memory, so the next Get has to open the file and meets the refusal
        // set up below.
        Prefs.Reload();
        var file = Path.Combine(_dir, Prefs.FileName);
        var before = File.ReadAllBytes(file);
        // As root chmod stops no read, so the refusal comes from the runtime's file guard.
        Runtime.GetSystem<FileGuard>().Faults = (path, use) => use == FileUse.Read && path == file ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        using var logs = Log.Capture();

        Assert.Equal(1280, Prefs.GetInt("window_Width", 1280));
        Prefs.SetInt("window_Width", 1024);
        // Saved twice: neither call may write, and the two together may not add a second message.
        Prefs.Save();
        Prefs.Save();

        var error = Assert.Single(logs.Entries, e => e.Level >= LogLevel.Warning).Message;
        Assert.Equal("[Prefs] Preferences file 'prefs.json' cannot be opened (permission denied); it is left as it is and not written while the game runs, starting with defaults.", error);
        Assert.Equal(before, File.ReadAllBytes(file));
        // Neither a temporary file nor a copy set aside may be left next to the preferences.
        Assert.Equal(new[] { Prefs.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        // The new value is kept for the running game even though it can't reach the file.
        Assert.Equal(1024, Prefs.GetInt("window_Width"));
    }

    [Fact]
    public void A_huge_preferences_file_is_kept_aside_without_being_read()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Prefs.FileName);
        // Sparse, so the test costs no disk: far above any real preferences.
        using (var fs = new FileStream(file, FileMode.CreateNew)) fs.SetLength(2L * 1024 * 1024 * 1024);
        // Notes each read that passes the guard. The list must stay empty, which shows that the
        // file was judged by its length alone.
        var reads = new List<string>();
        Runtime.GetSystem<FileGuard>().Faults = (path, use) => { if (use == FileUse.Read) reads.Add(path); return null; };
        using var logs = Log.Capture();

        Assert.Equal(7, Prefs.GetInt("k", 7));

        Assert.Empty(reads);
        var error = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Equal("[Prefs] Preferences file 'prefs.json' could not be read (it is 2048 MB, more than the 16 MB the preferences may have, and is not read); kept aside as 'prefs.json.corrupt-1800000000', starting with defaults.", error);
        Assert.False(File.Exists(file));
        // Once the huge file is out of the way the name is free again, so saving works as usual,
        // unlike with a file that couldn't be opened.
        Prefs.SetInt("k", 1);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("k"));
    }

    [Fact]
    public void A_value_the_file_cannot_hold_costs_a_logged_write_and_the_values_stay_in_memory()
    {
        Prefs.SetInt("k", 3);
        Prefs.Save();
        using var logs = Log.Capture();
        // Longer than the file's JSON form takes in one value (about 166 million characters).
        var huge = new string('x', 167_000_000);
        // Setting the value succeeds; its size only matters when the file is written.
        Prefs.SetString("name", huge);

        Prefs.Save();

        var error = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith("[Prefs] 'prefs.json' is not written: it would be ", error);
        // The very same string object comes back, so the refused write neither dropped nor
        // shortened it.
        Assert.Same(huge, Prefs.GetString("name"));
        // The reload brings back what is on disk. Finding 3 there shows that the refused write
        // left the earlier file whole.
        Prefs.DeleteKey("name");
        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("k"));
    }

    /// <summary>
    /// These texts fit as plain UTF-8 but not if their letters were written as escapes. 3,300,000
    /// times é is 6.6 MB at two bytes each, but 19.8 MB as six-character escapes, above the 16 MB
    /// limit. The emoji go from four bytes to twelve, 6.4 MB to 19.2 MB.
    /// </summary>
    public static TheoryData<string, string> LongTexts => new()
    {
        { "accented letters", new string('é', 3_300_000) },
        { "letters outside the first plane", string.Concat(Enumerable.Repeat("😀", 1_600_000)) },
        { "every kind at once", string.Concat(Enumerable.Repeat("é😀\"\\\u0001<>&", 400_000)) },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_long_text_written_back_stays_within_what_the_next_start_reads(string kind, string text)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Prefs.FileName);
        // Written as a person's editor would: the letters as they are, only what JSON needs escaped.
        var json = text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\u0001", "\\u0001");
        File.WriteAllText(file, "{ \"name\": \"" + json + "\" }");
        // Makes sure the starting file is itself within the limit, so a later failure can only
        // come from how it is written back.
        Assert.True(new FileInfo(file).Length < Prefs.MaxFileBytes, kind);
        using var logs = Log.Capture();

        Assert.Equal(text, Prefs.GetString("name"));
        Prefs.SetInt("k", 1);
        Prefs.Save();
        // The second save shows that writing still works after the long text has been through it
        // once.
        Prefs.SetInt("k", 2);
        Prefs.Save();

        Assert.True(new FileInfo(file).Length <= Prefs.MaxFileBytes, $"{kind}: the file grew to {new FileInfo(file).Length} bytes");
        // A write refused for its size would leave the old file in place, with the text and without
        // the later value: both must have reached the file, with nothing said.
        var complaints = logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(complaints.Count == 0, $"{kind}: {string.Join(" | ", complaints)}");
        Prefs.Reload();
        Assert.Equal(text, Prefs.GetString("name"));
        Assert.Equal(2, Prefs.GetInt("k"));
        // No copy set aside means that the reader accepted the rewritten file after the reload.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Preferences_too_large_for_the_reader_are_not_written_and_the_file_keeps_what_it_had()
    {
        Prefs.SetInt("k", 3);
        Prefs.Save();
        var file = Path.Combine(_dir, Prefs.FileName);
        var before = File.ReadAllBytes(file);
        using var logs = Log.Capture();
        // At two bytes a letter this is 18,000,000 bytes, or 17 MB when divided by 1024 twice, as
        // the message below has it.
        Prefs.SetString("name", new string('é', 9_000_000));

        Prefs.Save();
        // A small change doesn't help while the long text is still in memory: this save is refused
        // too, without a second message. The 4 is therefore lost at the reload, which finds 3.
        Prefs.SetInt("k", 4);
        Prefs.Save();

        var error = Assert.Single(logs.Entries, e => e.Level >= LogLevel.Warning).Message;
        Assert.StartsWith("[Prefs] 'prefs.json' is not written: it would be 17 MB, more than the 16 MB", error);
        Assert.Equal(before, File.ReadAllBytes(file));
        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("k"));
    }

    [Fact]
    public void Preferences_that_are_a_folder_say_so_once_and_are_never_written()
    {
        // Makes a folder under the very name of the preferences file, and the data folder along
        // with it.
        Directory.CreateDirectory(Path.Combine(_dir, Prefs.FileName));
        using var logs = Log.Capture();

        // Three rounds, so that a message repeated at each save would be caught.
        for (int i = 0; i < 3; i++)
        {
            Prefs.SetInt("k", i);
            Prefs.Save();
        }

        var line = Assert.Single(logs.Entries, e => e.Level >= LogLevel.Warning).Message;
        Assert.Equal("[Prefs] Preferences file 'prefs.json' is a folder, not a file; it is left as it is and no preferences are written while the game runs, starting with defaults.", line);
        Assert.Equal(2, Prefs.GetInt("k"));
        Assert.True(Directory.Exists(Path.Combine(_dir, Prefs.FileName)));
    }

    /// <summary>
    /// The values cover fractions with no exact binary form, a small exponent, numbers beyond the
    /// range of int, 16777216 (two to the power of 24, where floats stop holding every whole
    /// number), the largest float, and infinity, which JSON can't write as a number.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.1f)]
    [InlineData(3f)]
    [InlineData(-2.5e-7f)]
    [InlineData(1e9f)]
    [InlineData(16777216f)]
    [InlineData(3.4028235e38f)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_reads_the_same_in_every_form_before_and_after_a_restart(float value)
    {
        Prefs.SetFloat("f", value);
        Prefs.SetInt("max", int.MaxValue);
        Prefs.SetInt("min", int.MinValue);
        // Taken from memory before the save and compared as a whole after the reload. The test
        // doesn't fix what GetInt gives for a fraction or a number too large, only that a restart
        // doesn't change it.
        var before = Read();
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(before, Read());

        static (int, float, string, int, string, int, float) Read() =>
            (Prefs.GetInt("f", -1), Prefs.GetFloat("f", -1f), Prefs.GetString("f", "none"),
             Prefs.GetInt("max"), Prefs.GetString("max"), Prefs.GetInt("min"), Prefs.GetFloat("min"));
    }

    [Fact]
    public void Values_nobody_set_are_written_back_as_the_file_had_them()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Prefs.FileName);
        // "big" is above the range of a signed 64-bit integer, and 1.50 ends in a zero that a
        // number doesn't keep. Both survive only if the file's own text is held on to.
        File.WriteAllText(file, "{ \"b\": 1.50, \"flag\": true, \"big\": 12345678901234567890, \"name\": \"Ann\" }");

        Assert.Equal(1.5f, Prefs.GetFloat("b"));
        // A value of another kind is not converted: true gives the default both as a number and as
        // text, and the name "Ann" read as a number gives 0.
        Assert.Equal(0, Prefs.GetInt("flag"));
        Assert.Equal("", Prefs.GetString("flag"));
        Assert.Equal(0, Prefs.GetInt("name"));
        Prefs.SetString("a", "x\"y");
        Prefs.Save();

        // The keys come out sorted by name, with the newly set "a" first. Line ends are made equal
        // before comparing, so the test doesn't depend on the platform.
        Assert.Equal("{\n  \"a\": \"x\\\"y\",\n  \"b\": 1.50,\n  \"big\": 12345678901234567890,\n  \"flag\": true,\n  \"name\": \"Ann\"\n}",
                     File.ReadAllText(file).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_damaged_preferences_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Prefs.SetInt("window_Width", 1600);
        Prefs.Save();
        Prefs.Reload();
        var file = Path.Combine(_dir, Prefs.FileName);
        // Cut off in the middle of the object, so it can be opened and read but not parsed.
        File.WriteAllText(file, "{ \"window_Width\": 16");
        var before = File.ReadAllBytes(file);
        // Refuses only the write of the ".corrupt-" copy. Reading the file stays allowed, so the
        // damage is found and then the move aside fails.
        Runtime.GetSystem<FileGuard>().Faults = (path, use) =>
            use == FileUse.Write && path.StartsWith(file + ".corrupt-", StringComparison.Ordinal)
                ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        using var logs = Log.Capture();

        Assert.Equal(1280, Prefs.GetInt("window_Width", 1280));
        Prefs.SetInt("window_Width", 800);
        Prefs.Save();

        // With no copy kept, the damaged file is all the player has, so the save above must leave
        // its bytes alone.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Contains(logs.Messages, m => m.Contains("could not be moved aside", StringComparison.Ordinal));
    }

    // A large file just under what the reader takes, as short keys of every kind or as one long
    // text: reading it costs its bytes once, and its keys and texts as strings in the table (about
    // four times the file for keys of 27 bytes a line, two for a long text), little beyond that.
    public static TheoryData<string, int> LargeFiles => new() { { "many short keys", 0 }, { "one long text", 1 } };

    [Theory]
    [MemberData(nameof(LargeFiles))]
    public void Large_preferences_are_read_within_a_few_times_their_size(string kind, int shape)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Prefs.FileName);
        using (var w = new StreamWriter(file))
        {
            w.Write("{\n");
            // Shape 0 goes through whole numbers, texts, decimals and true by the remainder of i
            // divided by 4. The comma is written before each entry but the first, since JSON
            // allows none after the last.
            if (shape == 0)
                for (int i = 0; i < 560_000; i++)
                {
                    if (i > 0) w.Write(",\n");
                    w.Write((i % 4) switch
                    {
                        0 => $"  \"key_{i:D7}\": {i}",
                        1 => $"  \"key_{i:D7}\": \"text {i}\"",
                        2 => $"  \"key_{i:D7}\": {i}.50",
                        _ => $"  \"key_{i:D7}\": true",
                    });
                }
            else w.Write("  \"name\": \"" + new string('x', 15_000_000) + "\"");
            w.Write("\n}");
        }
        long size = new FileInfo(file).Length;
        // Guards the test itself: the file must be large enough to measure, yet below the limit
        // above which it wouldn't be read at all.
        Assert.InRange(size, 14_000_000, Prefs.MaxFileBytes);
        using var logs = Log.Capture();

        // Counts only what this thread allocates, and only around the first Get, which is the call
        // that loads the file.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the default at -1, a result of 0 shows that the first key was really read.
        int first = Prefs.GetInt(shape == 0 ? "key_0000000" : "none", -1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
        if (shape == 0)
        {
            // 560,000 is divisible by 4, so the last three keys are a text (559997), a decimal
            // (559998) and true (559999). Checking them shows that the file was read to its end.
            Assert.Equal((0, "text 559997", 559998.5f, true), (first, Prefs.GetString("key_0559997"), Prefs.GetFloat("key_0559998"), Prefs.HasKey("key_0559999")));
            Assert.False(Prefs.HasKey("key_0560000"));
        }
        else Assert.Equal(15_000_000, Prefs.GetString("name").Length);
        // Strings take two bytes a character, so a plain text alone costs twice its size in the
        // file. The bound of six leaves room for the table but not for several further copies.
        Assert.True(allocated < 6 * size, $"{kind}: reading {size / 1e6:0.0} MB of preferences allocated {allocated / 1e6:0.0} MB");
    }

    public override void Dispose()
    {
        // Forgets this test's values, as the static Prefs outlives the test.
        Prefs.Reload();
        DataFolder.Override = null;
        // Some tests never create the folder. The exception for a missing directory is an
        // IOException, so it is passed over here as well.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
