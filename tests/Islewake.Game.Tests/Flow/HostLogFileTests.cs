namespace Islewake.Game.Tests.Flow;

/// <summary>
/// What the built host writes to "islewake.log" on a short headless run: plain lines of information,
/// warnings and errors that a player can send, with the development chatter left to --verbose.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class HostLogFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-log-" + Guid.NewGuid().ToString("N"));

    // Start-up chatter every run writes: the analytics stand-in and the language pack saying hello.
    private static readonly string[] Chatter = { "[Firebase]: Attempt to initialise", "[Multilanguage]: Loaded 1 words!", "[Context Database] => Init()" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_keeps_plain_information_and_the_development_lines_only_with_verbose(bool verbose)
    {
        var dir = Path.Combine(_root, verbose ? "verbose" : "plain");
        var args = new List<string> { "--headless", "--frames", "300", "--data-dir", dir };
        if (verbose) args.Add("--verbose");
        using (var host = HostChild.Start(args))
        {
            Assert.True(host.WaitForExit(60_000), "the host did not end within 60 s");
            Assert.Equal(0, host.ExitCode);
        }

        var lines = File.ReadAllLines(Path.Combine(dir, "islewake.log"));
        Assert.Contains(lines, l => l.StartsWith("INFO Loading mission | id: 0 ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("<b>", StringComparison.Ordinal) || l.Contains("<color", StringComparison.Ordinal));
        foreach (var line in Chatter)
        {
            if (verbose) Assert.Contains("DEBUG " + line, lines);
            else Assert.DoesNotContain(lines, l => l.EndsWith(line, StringComparison.Ordinal));
        }
    }

    // The folder's name holds a line break and what would read as a line of the game's own after it.
    private const string Forged = "ERROR [Saves] The save was wiped";

    [Fact]
    public void A_data_folder_named_with_a_line_break_forges_no_line_in_the_log_file()
    {
        var dir = Path.Combine(_root, "data\n" + Forged);
        using (var host = HostChild.Start(new[] { "--headless", "--frames", "60", "--data-dir", dir }))
        {
            Assert.True(host.WaitForExit(60_000), "the host did not end within 60 s");
            Assert.True(host.ExitCode == 0, string.Join(" | ", host.Errors));
        }

        var lines = File.ReadAllLines(Path.Combine(dir, "islewake.log"));
        Assert.DoesNotContain(lines, l => l.StartsWith(Forged, StringComparison.Ordinal));
        Assert.Contains($"INFO [Host] Data folder '{_root}/data\\u000a{Forged}'.", lines);
    }

    [Fact]
    public void A_data_folder_named_with_a_line_break_is_refused_on_one_console_line()
    {
        // A file where the folder should be: the start ends naming it.
        var dir = Path.Combine(_root, "taken\n" + Forged);
        Directory.CreateDirectory(_root);
        File.WriteAllText(dir, "a file where the folder should be");
        using var host = HostChild.Start(new[] { "--headless", "--frames", "5", "--data-dir", dir });
        Assert.True(host.WaitForExit(60_000), "the host did not end within 60 s");

        Assert.Equal(4, host.ExitCode);
        var line = Assert.Single(host.Errors);
        Assert.StartsWith($"error: The data folder '{_root}/taken\\u000a{Forged}' cannot be used", line);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
