using System.Diagnostics;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host started as a player starts it, where its surroundings fail: no display, a data
/// folder it cannot use, a log file on a full disk. Each case must end with one clear line and
/// the right exit status, never a crash.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class HostStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-host-" + Guid.NewGuid().ToString("N"));

    public HostStartTests() { Directory.CreateDirectory(_root); }

    private static (int Status, string[] Errors, string Output) Run(IEnumerable<string> args, bool withDisplay = true, string? display = null)
    {
        var dll = SaveCrashTests.FindDesktop(out var searched);
        Assert.True(dll.Length > 0, "the built host is not at " + string.Join(" or ", searched));
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!withDisplay) { info.Environment.Remove("DISPLAY"); info.Environment.Remove("WAYLAND_DISPLAY"); }
        if (display != null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the host did not end within 60 s");
        return (p.ExitCode, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), output.Result);
    }

    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        { "a file", "taken", "it is a file, not a folder" },
        { "under a file", "taken/islewake", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_ends_the_start_with_one_line_naming_it(string @case, string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "taken"), "a file where the folder should be");
        var dir = Path.Combine(_root, folder);

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "5", "--data-dir", dir });

        Assert.Equal(4, status);
        var line = Assert.Single(errors);
        Assert.StartsWith("error: The data folder '" + dir + "'", line);
        Assert.Contains(reason, line);
        Assert.Contains("--data-dir", line);
        _ = @case;
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":4242", "does not answer")]
    public void Without_a_display_that_answers_the_window_host_says_how_to_run_and_exits_non_zero(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux() || File.Exists("/tmp/.X11-unix/X4242")) return;
        var (status, errors, _) = Run(new[] { "--frames", "5", "--data-dir", Path.Combine(_root, "data") }, withDisplay: false, display);

        Assert.Equal(3, status);
        var line = Assert.Single(errors);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_full_disk_under_the_log_costs_one_console_line_and_the_saves_are_written()
    {
        if (!File.Exists("/dev/full")) return; // the always-full device is Linux's
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        File.CreateSymbolicLink(Path.Combine(dir, "islewake.log"), "/dev/full");

        var (status, errors, _) = Run(new[] { "--headless", "--frames", "240", "--data-dir", dir });

        Assert.Equal(0, status);
        // The console shows warnings and errors only: the one about the log, no markup, no development lines.
        var line = Assert.Single(errors);
        Assert.Equal("error: the log file 'islewake.log' cannot be written (No space left on device); the game goes on without it.", line);
        Assert.True(File.Exists(Path.Combine(dir, Quillfen.GameSaveController.GENERAL_GAME_SAVE_FILE_NAME)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
