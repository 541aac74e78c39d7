namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The window host started with a font preference that names something other than a font file:
/// a named pipe (which the font loader would wait on for good), a device, a folder, a file far
/// too large, or one of no font (which the loader would read past the end of). Each costs one
/// line and the built-in font, and the window plays its frames; a real font reached through a
/// link is used as it is.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class FontPreferenceStartTests : IDisposable
{
    private const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "islewake-font-" + Guid.NewGuid().ToString("N"));

    public FontPreferenceStartTests() { Directory.CreateDirectory(_root); }

    public static TheoryData<string, string?> FontPaths => new()
    {
        { "a named pipe", "is a named pipe, not a font file" },
        { "a link to a named pipe", "is a named pipe, not a font file" },
        { "a device", "is a device or a socket, not a font file" },
        { "a folder", "is a folder, not a font file" },
        { "a file of 64 MB", "is 64 MB, more than the 32 MB a font file may have" },
        { "an empty file", "is no TrueType or OpenType font file" },
        // Its first bytes say so, yet its tables lie past its end: the loader would read out there.
        { "a font's first bytes alone", "is no TrueType or OpenType font file" },
        { "a file of random bytes", "is no TrueType or OpenType font file" },
        { "a link to a real font", null },
    };

    [SkippableTheory]
    [MemberData(nameof(FontPaths))]
    public void A_font_preference_naming_no_font_file_costs_one_line_and_the_window_plays_with_the_built_in_font(string what, string? reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        Skip.If(what.Contains("font", StringComparison.Ordinal) && !File.Exists(SystemFont), "the system has no DejaVu Sans to take a font from");
        var font = Arrange(what);
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\n  \"settings_FontPath\": \"" + font + "\"\n}");
        using var server = XServer.TryStart()!;

        using var host = HostChild.Start(new[] { "--frames", "30", "--data-dir", data }, setUp: info =>
        {
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment["DISPLAY"] = server.Display;
        });

        Assert.True(host.WaitForExit(60_000), $"with {what} in the font preference the window had not played 30 frames after 60 s");
        Assert.True(host.ExitCode == 0, $"the host exited {host.ExitCode}: {string.Join(" | ", host.Errors)}");
        if (reason == null) Assert.Empty(host.Errors);
        else Assert.Equal($"warning: [Fonts] The font '{font}' from settings_FontPath {reason}; using Raylib's built-in font.", Assert.Single(host.Errors));
    }

    // What the preference names, made under the test's folder.
    private string Arrange(string what)
    {
        var path = Path.Combine(_root, "font.ttf");
        switch (what)
        {
            case "a named pipe":
                NamedPipe.Make(path);
                break;
            case "a link to a named pipe":
                NamedPipe.Make(Path.Combine(_root, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(_root, "pipe"));
                break;
            case "a device":
                return "/dev/zero";
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a file of 64 MB":
                // Sparse: it costs the disk nothing.
                using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(64L * 1024 * 1024);
                break;
            case "an empty file":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "a font's first bytes alone":
                File.WriteAllBytes(path, File.ReadAllBytes(SystemFont)[..4096]);
                break;
            case "a file of random bytes":
                var bytes = new byte[4096];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a link to a real font":
                File.CreateSymbolicLink(path, SystemFont);
                break;
            default:
                throw new ArgumentException(what);
        }
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
