using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Islewake.Engine;
using Islewake.Engine.Audio;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Sound through Raylib: one float stereo stream that the device's own thread fills from the
/// engine's mixer whenever it needs more, so a slow or stalled frame never starves the speakers.
/// The game's mix alone sets the loudness; the machine's volume is left alone. Without a sound
/// device (a server, CI under Xvfb) it says so in one log line and plays silently, in real time.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Small: the device thread refills as it plays, so this is about all the delay a sound has.
    private const int FramesPerBuffer = 1024;

    // The mixer the device thread fills from while the stream plays. Raylib's callback carries no
    // state of its own, and there is one device per process.
    private static volatile AudioMixer? s_playing;

    private readonly NullAudioBackend _silent = new();
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioBackend(AudioMixer mixer)
    {
        if (!MayHaveSoundDevice())
        {
            Log.Info("[Audio] No sound device is available; the game runs silently.");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("[Audio] No sound device is available; the game runs silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream((uint)mixer.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Info("[Audio] The sound device would not open a stream; the game runs silently.");
            Raylib.CloseAudioDevice();
            return;
        }
        s_playing = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public bool IsAvailable => _open;

    // Opening a device where none exists fills stderr with the sound libraries' complaints;
    // on Linux a machine with no sound card and no sound server is recognised beforehand.
    private static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        return MayHaveSoundServer(Environment.GetEnvironmentVariable, File.Exists);
    }

    /// <summary>
    /// Whether a sound server may take a stream: one named outright, or the socket of one in a
    /// folder where the sound libraries look for it (its own runtime folder, else the session's).
    /// </summary>
    internal static bool MayHaveSoundServer(Func<string, string?> variable, Func<string, bool> exists)
    {
        if (!string.IsNullOrEmpty(variable("PULSE_SERVER"))) return true;
        if (variable("PULSE_RUNTIME_PATH") is { Length: > 0 } pulseDir && exists(Path.Combine(pulseDir, "native"))) return true;
        var runtimeDir = variable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (exists(Path.Combine(runtimeDir, "pulse", "native")) || exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    // With a device its thread moves the voices on as it plays them; without one the frame's time does.
    public void Update(AudioMixer mixer, float unscaledDeltaTime)
    {
        if (!_open) _silent.Update(mixer, unscaledDeltaTime);
    }

    // On the device's thread: interleaved stereo floats, frames of them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / 2) * 2);
        var mixer = s_playing;
        try
        {
            if (mixer != null) mixer.Mix(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // Nothing may be thrown back into the device's thread: a broken buffer plays as silence.
            samples.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        s_playing = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
