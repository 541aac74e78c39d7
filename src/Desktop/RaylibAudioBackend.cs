using Islewake.Engine;
using Islewake.Engine.Audio;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// Sound through Raylib: one float stereo stream that the engine's mixer fills whenever
/// Raylib has played a buffer. Without a sound device (a server, CI under Xvfb) it says so in
/// one log line and plays silently, in real time.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int FramesPerBuffer = 2048;
    private readonly NullAudioBackend _silent = new();
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioBackend(int sampleRate)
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
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Info("[Audio] The sound device would not open a stream; the game runs silently.");
            Raylib.CloseAudioDevice();
            return;
        }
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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
               && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    public void Update(AudioMixer mixer, float unscaledDeltaTime)
    {
        if (!_open) { _silent.Update(mixer, unscaledDeltaTime); return; }
        // Raylib keeps two buffers; refill whichever it has finished (at most both per frame).
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
