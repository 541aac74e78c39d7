using System.Diagnostics;
using System.Text;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The built host run as a child process, its output kept line by line. Disposing it ends the
/// child (and whatever it started) when it still runs, so a test that fails halfway leaves no
/// game running behind it.
/// </summary>
internal sealed class HostChild : IDisposable
{
    private readonly Process _process;
    private readonly object _gate = new();
    private readonly StringBuilder _output = new(), _errors = new();
    private bool _waited;

    private HostChild(Process process) { _process = process; }

    /// <summary>
    /// Starts the host with the arguments; <paramref name="wrapper"/> is a command the host runs
    /// under (env, setpriv, strace), <paramref name="setUp"/> changes the environment.
    /// </summary>
    /// <param name="dll">The host to run, when not the built one itself (a copy of it, <see cref="OrdinaryUser.Dll"/>).</param>
    public static HostChild Start(IEnumerable<string> args, IEnumerable<string>? wrapper = null, Action<ProcessStartInfo>? setUp = null, string? dll = null)
    {
        var searched = new List<string>();
        dll ??= SaveCrashTests.FindDesktop(out searched);
        Assert.True(dll.Length > 0, "the built host is not at " + string.Join(" or ", searched));
        var command = (wrapper ?? Array.Empty<string>()).ToList();
        command.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        command.Add(dll);
        command.AddRange(args);
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        setUp?.Invoke(info);
        var child = new HostChild(new Process { StartInfo = info });
        child._process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (child._gate) child._output.AppendLine(e.Data); };
        child._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child._gate) child._errors.AppendLine(e.Data); };
        child._process.Start();
        child._process.StandardInput.Close();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Why the host cannot be run in a mount namespace of its own here (for a mount that goes with
    /// it), or null when it can: root, unshare, and a machine that grants the namespace.
    /// </summary>
    public static string? WhyNoMountNamespace()
    {
        if (!OperatingSystem.IsLinux()) return "mount namespaces are Linux's";
        if (geteuid() != 0) return "a mount needs root";
        if (XServer.FindOnPath("unshare") == null) return "unshare is not installed";
        using var probe = Process.Start(new ProcessStartInfo("unshare", new[] { "--mount", "true" }) { UseShellExecute = false, RedirectStandardError = true })!;
        probe.StandardError.ReadToEnd();
        return probe.WaitForExit(10_000) && probe.ExitCode == 0 ? null : "this machine gives no mount namespace (a container without the right to mount)";
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>Standard output so far (all of it once <see cref="WaitForExit"/> returned true).</summary>
    public string Output { get { lock (_gate) return _output.ToString(); } }

    /// <summary>Standard error so far, as lines.</summary>
    public string[] Errors { get { lock (_gate) return _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); } }

    /// <summary>Waits for the end and for the last output; false when the child still runs after the time.</summary>
    public bool WaitForExit(int milliseconds)
    {
        if (!_process.WaitForExit(milliseconds)) return false;
        if (!_waited) { _process.WaitForExit(); _waited = true; } // the output readers finish here
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(30_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
