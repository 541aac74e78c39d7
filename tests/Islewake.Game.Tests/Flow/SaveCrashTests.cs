/*
 * Starts the desktop host as a child process that saves in a loop, kills it at a random moment,
 * and loads what it left in the data folder. Child turns the host's "saved N" lines into
 * LastSaved, and the test compares that number with one counter from each of three save files. The
 * order matters: a first save must be reported before the kill, and the host must be gone and its
 * output read to the end before the files are judged. The kills share one data folder, so each
 * later host starts on the files the one before it left.
 */
using System.Diagnostics;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The headless host writes the saves in a loop and is killed at random moments; every time,
/// each save file must load as the round last reported or the one after it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SaveCrashTests : FlowTest
{
    private const int Kills = 20;
    private const string DesktopDll = "Islewake.Desktop.dll";

    /// <summary>The built host: next to the test binaries, or in src/Desktop's output of the same configuration.</summary>
    internal static string FindDesktop(out List<string> searched)
    {
        // The folder names give the build: from tests/Islewake.Game.Tests/bin/Debug/F, framework
        // is F and configuration is Debug. The five ".." steps below climb from F to the folder
        // that holds both tests and src.
        var here = Path.GetDirectoryName(typeof(SaveCrashTests).Assembly.Location)!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        searched = new List<string>
        {
            Path.Combine(here, DesktopDll),
            Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Desktop", "bin", configuration, framework, DesktopDll)),
        };
        // An empty string means that neither place has the host; the caller tests the length and
        // prints the searched paths.
        return searched.FirstOrDefault(File.Exists) ?? "";
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private readonly ManualResetEventSlim _firstSave = new();
        private readonly System.Text.StringBuilder _errors = new();

        public Child(string dll, string dataDir)
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { dll, "--headless", "--data-dir", dataDir, "--save-loop" }) info.ArgumentList.Add(a);
            _process = new Process { StartInfo = info };
            _process.OutputDataReceived += (_, e) =>
            {
                // Data is null when the stream ends, and other output is passed over. For "saved
                // 12" the number starts at index 6, just after the space.
                if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
                lock (_gate) LastSaved = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                // Set only after LastSaved is stored, so whoever waits for the first save finds
                // its number there.
                _firstSave.Set();
            };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _errors.AppendLine(e.Data); };
            _process.Start();
            // Both redirected streams are read all the time, since a full pipe would block the
            // host in the middle of its loop.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int LastSaved { get; private set; }

        public string Errors { get { lock (_gate) return _errors.ToString(); } }

        public bool WaitForFirstSave() => _firstSave.Wait(TimeSpan.FromSeconds(20)) || _process.HasExited && _firstSave.IsSet;

        public bool HasExited => _process.HasExited;

        /// <summary>Kills the child and waits until its output has been read to the end.</summary>
        public int Kill()
        {
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // Without a timeout this also waits for the redirected output to end, so LastSaved
            // includes a line printed just before the kill.
            _process.WaitForExit();
            return LastSaved;
        }

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
            _firstSave.Dispose();
        }
    }

    [Fact]
    public void Saves_killed_mid_write_load_as_the_last_reported_round_or_the_next()
    {
        var dll = FindDesktop(out var searched);
        Assert.True(dll.Length > 0,
            "The desktop host is not built; build the whole solution first (dotnet build). Looked for: " + string.Join(", ", searched));

        // The fixed seed repeats the same delays of 0 to 39 ms; where in a write each kill lands
        // still depends on the machine.
        var random = new Random(20240607);
        int earlierRounds = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            int last;
            using (var child = new Child(dll, DataDir))
            {
                Assert.True(child.WaitForFirstSave(), $"the host printed no \"saved\" line; its errors: {child.Errors}");
                Thread.Sleep(random.Next(0, 40));
                // Asked before the kill, because afterwards a host that stopped by itself would
                // look the same as a killed one.
                Assert.False(child.HasExited, $"the host stopped on its own; its errors: {child.Errors}");
                last = child.Kill();
                Assert.DoesNotContain("error", child.Errors, StringComparison.OrdinalIgnoreCase);
            }
            earlierRounds += last;

            // Read again from the files, as a reloaded game scene does.
            GameSaveController.OnIslandWillBeReloaded();
            GameSaveController.LoadSave();
            var counters = new[]
            {
                GameSaveController.GeneralGameSave.CoinsAmount,
                GameSaveController.PlaneCrashIslandSave.airboatMetalLeftToCollect,
                GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex,
            };
            // A round may reach a file before its line is printed: with 12 reported, 12 and 13
            // both pass. Each file is judged alone, so the three may be one round apart.
            Assert.All(counters, c => Assert.True(c == last || c == last + 1, $"kill {kill}: a file holds round {c}, the host last reported {last}"));
        }

        Assert.Empty(Errors);
        Assert.DoesNotContain(FilesInDataDir(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        // Had each host reported only round 1, the sum would be 20, which is not above Kills, and
        // the test would fail.
        Assert.True(earlierRounds > Kills, "the host was killed before it wrote anything worth testing");
    }
}
