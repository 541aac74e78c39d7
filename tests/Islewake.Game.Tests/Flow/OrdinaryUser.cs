using System.Diagnostics;
using System.Runtime.Versioning;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The unprivileged "nobody" to run the built host as when the tests run as root, whom no
/// permission bit stops. The host runs from a copy of the build that any user can reach: the
/// checkout itself may lie in a private folder (a home folder, or one made by mktemp -d), and
/// whether another user can reach it is no part of what such a test looks at.
/// </summary>
[SupportedOSPlatform("linux")]
internal sealed class OrdinaryUser
{
    private const string Nobody = "65534";

    private OrdinaryUser(string[] wrapper, string dll)
    {
        Wrapper = wrapper;
        Dll = dll;
    }

    /// <summary>The command the host runs under (setpriv, and env with the variables given).</summary>
    public string[] Wrapper { get; }

    /// <summary>The copy of the built host that the user runs.</summary>
    public string Dll { get; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>
    /// Null when the tests do not run as root: the host then runs as the tests' own user, as it
    /// is. As root, the user with its copy of the host under <paramref name="root"/> (made
    /// open to every user for it), or the test is skipped when no user switch can be had.
    /// </summary>
    /// <param name="environment">Variables set for the host, as NAME=VALUE.</param>
    public static OrdinaryUser? WhenRoot(string root, params string[] environment)
    {
        if (geteuid() != 0) return null;
        Skip.If(XServer.FindOnPath("setpriv") == null, "running as root, and setpriv is not installed to run the host as an ordinary user");
        var wrapper = new[] { "setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "env" }.Concat(environment).ToArray();
        File.SetUnixFileMode(root, File.GetUnixFileMode(root) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var user = new OrdinaryUser(wrapper, CopyOfTheHost(Path.Combine(root, "host")));
        Skip.IfNot(user.Reaches(user.Dll), $"an ordinary user cannot reach '{root}' or the runtime, so the host cannot run as one here");
        return user;
    }

    private static string CopyOfTheHost(string folder)
    {
        var built = SaveCrashTests.FindDesktop(out var searched);
        Assert.True(built.Length > 0, "the built host is not at " + string.Join(" or ", searched));
        var from = Path.GetDirectoryName(built)!;
        const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        const UnixFileMode Readable = UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(from, d)).Prepend("."))
        {
            var copy = Path.Combine(folder, dir);
            Directory.CreateDirectory(copy);
            File.SetUnixFileMode(copy, File.GetUnixFileMode(copy) | Open);
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(from, file));
            File.Copy(file, copy, overwrite: true);
            File.SetUnixFileMode(copy, File.GetUnixFileMode(copy) | Readable);
        }
        return Path.Combine(folder, Path.GetFileName(built));
    }

    // Whether the user can start the runtime and read the file: a temporary folder of root's own,
    // or a runtime installed in root's home, would keep it out.
    private bool Reaches(string file) =>
        Succeeds(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", "--list-runtimes") && Succeeds("test", "-r", file);

    private bool Succeeds(params string[] command)
    {
        var info = new ProcessStartInfo(Wrapper[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in Wrapper.Skip(1).Concat(command)) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        return process.WaitForExit(30_000) && process.ExitCode == 0;
    }
}
