namespace Islewake.Desktop.Tests;

/// <summary>
/// Whether the window host tries the sound device on a Linux machine without a sound card: a
/// sound server is reached where the sound libraries look for one, else the game runs silently
/// without asking (and without their complaints on stderr).
/// </summary>
public sealed class SoundServerLookupTests
{
    public static TheoryData<string, string?, string?, string?, string?, bool> Cases => new()
    {
        // what, PULSE_SERVER, PULSE_RUNTIME_PATH, XDG_RUNTIME_DIR, the one socket that exists, tried
        { "nothing set", null, null, null, null, false },
        { "a server named outright", "unix:/srv/snd/native", null, null, null, true },
        { "the session's sound server", null, null, "/run/user/1000", "/run/user/1000/pulse/native", true },
        { "the session's other sound server", null, null, "/run/user/1000", "/run/user/1000/pipewire-0", true },
        { "the session's folder without a server", null, null, "/run/user/1000", null, false },
        { "a server in its own runtime folder", null, "/tmp/snd", null, "/tmp/snd/native", true },
        { "its own runtime folder set, the server in the session's", null, "/tmp/snd", "/run/user/1000", "/run/user/1000/pulse/native", true },
        { "its own runtime folder without a server", null, "/tmp/snd", null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_device_is_tried_only_where_a_sound_server_may_answer(string what, string? server, string? pulseDir, string? runtimeDir, string? socket, bool tried)
    {
        var variables = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = server,
            ["PULSE_RUNTIME_PATH"] = pulseDir,
            ["XDG_RUNTIME_DIR"] = runtimeDir,
        };
        bool result = RaylibAudioBackend.MayHaveSoundServer(name => variables.GetValueOrDefault(name), path => path == socket);
        Assert.True(result == tried, $"{what}: tried {result}");
    }
}
