using System.Diagnostics;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// A virtual X server of the test's own (Xvfb on a free display number, local connections only),
/// ended on dispose. Null from <see cref="TryStart"/> when Xvfb is not installed.
/// </summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;
    private bool _disposed;

    private XServer(Process process, string display) { _process = process; Display = display; }

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    public static bool Installed => FindOnPath("Xvfb") != null;

    /// <summary>Starts a server; with <paramref name="withOpenGl"/> false it lacks the OpenGL extension, as a bare remote X server does.</summary>
    public static XServer? TryStart(bool withOpenGl = true)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return null;
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server picks a free number and writes it on its standard output once it takes connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        if (!withOpenGl) { info.ArgumentList.Add("-extension"); info.ArgumentList.Add("GLX"); }
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result is not { } line || !int.TryParse(line, out int n))
        {
            try { process.Kill(); process.WaitForExit(10_000); } catch (InvalidOperationException) { }
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not start within 30 s");
        }
        return new XServer(process, ":" + n);
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>Ends the server (a test may end it early, as a server that dies); once.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
