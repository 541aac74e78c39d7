using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

public class PrefsTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-prefs-" + Guid.NewGuid().ToString("N"));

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
            Assert.Equal(-1, Prefs.GetInt("k", -1));
            Prefs.SetInt("k", 2);
            Prefs.Save();
            // The same folder named by another string of the same text.
            DataFolder.Override = new string(_dir.AsSpan());
            Assert.Equal(1, Prefs.GetInt("k"));
            Assert.Equal(Path.Combine(_dir, Prefs.FileName), DataFolder.File(Prefs.FileName));
            DataFolder.Override = other;
            Assert.Equal(2, Prefs.GetInt("k"));
        }
        finally
        {
            DataFolder.Override = _dir;
            try { Directory.Delete(other, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_unreadable_preferences_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        Prefs.SetInt("window_Width", 1600);
        Prefs.Save();
        Prefs.Reload();
        var file = Path.Combine(_dir, Prefs.FileName);
        // As root chmod stops no read, so the refusal comes from the runtime's file guard.
        Runtime.GetSystem<FileGuard>().Faults = (path, use) => use == FileUse.Read && path == file ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        using var logs = Log.Capture();

        Assert.Equal(1280, Prefs.GetInt("window_Width", 1280));

        var error = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Equal("[Prefs] Preferences file 'prefs.json' could not be read (permission denied); kept aside as 'prefs.json.corrupt-1800000000', starting with defaults.", error);
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(file + ".corrupt-1800000000"));
    }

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
        File.WriteAllText(file, "{ \"b\": 1.50, \"flag\": true, \"big\": 12345678901234567890, \"name\": \"Ann\" }");

        Assert.Equal(1.5f, Prefs.GetFloat("b"));
        Assert.Equal(0, Prefs.GetInt("flag"));
        Assert.Equal("", Prefs.GetString("flag"));
        Assert.Equal(0, Prefs.GetInt("name"));
        Prefs.SetString("a", "x\"y");
        Prefs.Save();

        Assert.Equal("{\n  \"a\": \"x\\u0022y\",\n  \"b\": 1.50,\n  \"big\": 12345678901234567890,\n  \"flag\": true,\n  \"name\": \"Ann\"\n}",
                     File.ReadAllText(file).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void An_unreadable_preferences_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Prefs.SetInt("window_Width", 1600);
        Prefs.Save();
        Prefs.Reload();
        var file = Path.Combine(_dir, Prefs.FileName);
        var before = File.ReadAllBytes(file);
        Runtime.GetSystem<FileGuard>().Faults = (path, use) =>
            (use == FileUse.Read && path == file) || (use == FileUse.Write && path.StartsWith(file + ".corrupt-", StringComparison.Ordinal))
                ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        using var logs = Log.Capture();

        Assert.Equal(1280, Prefs.GetInt("window_Width", 1280));
        Prefs.SetInt("window_Width", 800);
        Prefs.Save();

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Contains(logs.Messages, m => m.Contains("could not be moved aside", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        Prefs.Reload();
        DataFolder.Override = null;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
