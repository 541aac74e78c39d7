using System.Collections;
using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>
/// The launch's sound service. It owns a set of sources on the persistent start-up object
/// that grows by one whenever every source is busy, plays one-shot sounds and looping music at
/// the stored volume, hands out custom sources that a caller keeps, and answers whether sound
/// and vibration are on. Every haptic call of the game asks <see cref="IsVibrationEnabled"/>
/// first (or goes through <see cref="Vibrate"/>, which does).
/// </summary>
public class AudioController
{
    public delegate void OnVolumeChangedCallback(float volume);

    public delegate void OnVibrationChangedCallback(bool state);

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    public const int AUDIO_SOURCES_AMOUNT = 4;

    private const string NoSettingsError = "[AudioController]: Audio Settings is NULL! Please assign audio settings scriptable on Audio Controller script.";
    private const string NoClipError = "[AudioController]: Audio clip is null";
    private const string MissingSettingsText = "[Audio Controller]: Audio settings are missing";
    private const string StreamingFolderName = "streaming";

    // The sound service belongs to the launch: the controller the start-up made, the vibration
    // switch and who listens to the two settings.
    private sealed class State
    {
        public AudioController? controller;
        public bool vibrationState;
        public bool reportedUninitialised;
        public string? streamingAssetsOverride;
        public OnVolumeChangedCallback? onVolumeChanged;
        public OnVibrationChangedCallback? onVibrationChanged;
    }

    private static State Launch => RuntimeState<State>.Current;

    private static AudioController? audioController => Launch.controller;

    public static event OnVolumeChangedCallback? OnVolumeChanged { add => Launch.onVolumeChanged += value; remove => Launch.onVolumeChanged -= value; }
    public static event OnVibrationChangedCallback? OnVibrationChanged { add => Launch.onVibrationChanged += value; remove => Launch.onVibrationChanged -= value; }

    private SceneObject? targetGameObject;
    private AudioSettings? settings;
    private readonly List<AudioSource> audioSources = new();
    private readonly List<AudioSource> activeSounds = new();
    private readonly List<AudioSource> activeMusic = new();
    private readonly List<AudioSource> customSources = new();
    private readonly List<AudioCaseCustom> activeCustomSourcesCases = new();

    /// <summary>The sources shared by sounds and music, in creation order (read-only view).</summary>
    public static IReadOnlyList<AudioSource> AudioSources => audioController?.audioSources ?? (IReadOnlyList<AudioSource>)Array.Empty<AudioSource>();

    public static IReadOnlyList<AudioSource> ActiveSounds => audioController?.activeSounds ?? (IReadOnlyList<AudioSource>)Array.Empty<AudioSource>();

    public static IReadOnlyList<AudioSource> ActiveMusic => audioController?.activeMusic ?? (IReadOnlyList<AudioSource>)Array.Empty<AudioSource>();

    public static AudioSettings? Settings => audioController?.settings;

    /// <summary>Where <see cref="LoadAudioClipFromStreamingAssets"/> looks for WAV files.</summary>
    public static string StreamingAssetsPath => StreamingAssetsOverride ?? Path.Combine(AssetPaths.Root, StreamingFolderName);

    /// <summary>Another folder for the WAV files (tests).</summary>
    internal static string? StreamingAssetsOverride { get => Launch.streamingAssetsOverride; set => Launch.streamingAssetsOverride = value; }

    public void Init(AudioSettings? settings, SceneObject targetGameObject)
    {
        var s = Launch;
        s.controller = this;
        this.settings = settings;
        this.targetGameObject = targetGameObject;
        s.reportedUninitialised = false;
        if (settings == null)
        {
            Log.Error(NoSettingsError);
            return;
        }

        audioSources.Clear();
        for (int i = 0; i < AUDIO_SOURCES_AMOUNT; i++) audioSources.Add(CreateSource(AudioType.Sound));
        s.vibrationState = PrefsSettings.GetBool(PrefsSettings.Key.Vibration);
        SetSoundsGroupVolume(GetVolume());
    }

    // ---- one-shot sounds and music --------------------------------------------------------

    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f) =>
        Play(clip, AudioType.Sound, volumePercentage, pitch, false);

    public static AudioCase? PlaySmartSound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f) =>
        Play(clip, AudioType.Sound, volumePercentage, pitch, true);

    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f) =>
        Play(clip, AudioType.Music, volumePercentage, 1f, false);

    public static AudioCase? PlaySmartMusic(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f) =>
        Play(clip, AudioType.Music, volumePercentage, pitch, true);

    /// <summary>Nothing when the kind is switched off; otherwise a shared source plays it, wrapped in a case when asked.</summary>
    private static AudioCase? Play(AudioClip? clip, AudioType type, float volumePercentage, float pitch, bool wrap)
    {
        var c = Ready();
        if (c == null) return null;
        bool music = type == AudioType.Music;
        if (!(music ? c.settings!.isMusicEnabled : c.settings!.isAudioEnabled)) return null;

        var source = c.Take(clip, type, volumePercentage, pitch);
        AudioCase? audioCase = null;
        if (wrap)
        {
            audioCase = new AudioCase(clip, source, type);
            audioCase.Play();
        }
        else source.Play();
        // A source whose sound has ended may be taken for music (or the reverse); it must leave
        // the other list, or releasing the sounds would stop the music.
        (music ? c.activeSounds : c.activeMusic).Remove(source);
        AddOnce(music ? c.activeMusic : c.activeSounds, source);
        return audioCase;
    }

    /// <summary>Kept for callers; the game has no music rotation.</summary>
    public static void PlayRandomMusic() { }

    /// <summary>The first free shared source (one more when all are busy), reset for the type and loaded with the clip.</summary>
    private AudioSource Take(AudioClip? clip, AudioType type, float volumePercentage, float pitch)
    {
        AudioSource? source = null;
        for (int i = 0; i < audioSources.Count; i++)
        {
            if (audioSources[i].IsPlaying) continue;
            source = audioSources[i];
            break;
        }
        if (source == null)
        {
            source = CreateSource(AudioType.Sound);
            audioSources.Add(source);
        }

        SetSourceDefaultSettings(source, type);
        if (clip == null) Log.Error(NoClipError);
        source.Clip = clip;
        source.Volume *= volumePercentage;
        source.Pitch = pitch;
        return source;
    }

    private AudioSource CreateSource(AudioType type)
    {
        var source = targetGameObject!.AddComponent<AudioSource>();
        SetSourceDefaultSettings(source, type);
        return source;
    }

    private static void AddOnce(List<AudioSource> list, AudioSource source)
    {
        if (!list.Contains(source)) list.Add(source);
    }

    // ---- stopping and releasing -----------------------------------------------------------

    public static void StopStream(AudioCase audioCase, float fadeTime = 0f)
    {
        var c = Ready();
        if (c == null || audioCase == null) return;
        c.Stop(audioCase.type == AudioType.Music ? c.activeMusic : c.activeSounds, audioCase.source, fadeTime);
    }

    public static void StopStream(AudioCaseCustom audioCase, float fadeTime = 0f) => ReleaseCustomSource(audioCase, fadeTime);

    private void Stop(List<AudioSource> list, AudioSource source, float fadeTime)
    {
        if (!list.Contains(source)) return;
        if (fadeTime == 0f)
        {
            source.Stop();
            source.Clip = null;
            list.Remove(source);
            return;
        }
        source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            list.Remove(source);
            source.Stop();
        });
    }

    public static void ReleaseStreams()
    {
        ReleaseMusic();
        ReleaseSounds();
        ReleaseCustomStreams();
    }

    public static void ReleaseMusic() { if (Ready() is { } c) ReleaseAll(c.activeMusic); }

    public static void ReleaseSounds() { if (Ready() is { } c) ReleaseAll(c.activeSounds); }

    private static void ReleaseAll(List<AudioSource> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var source = list[i];
            if (Component.Exists(source))
            {
                source.Stop();
                source.Clip = null;
            }
            list.RemoveAt(i);
        }
    }

    /// <summary>Takes back every handed-out custom source marked for automatic release; the others stay with their callers.</summary>
    public static void ReleaseCustomStreams()
    {
        var c = Ready();
        if (c == null) return;
        for (int i = c.activeCustomSourcesCases.Count - 1; i >= 0; i--)
        {
            var audioCase = c.activeCustomSourcesCases[i];
            if (!audioCase.autoRelease) continue;
            audioCase.source.Stop();
            audioCase.source.Clip = null;
            c.activeCustomSourcesCases.RemoveAt(i);
            c.customSources.Add(audioCase.source);
        }
    }

    // ---- custom sources -------------------------------------------------------------------

    public static AudioCaseCustom? GetCustomSource(bool autoRelease, AudioType audioType)
    {
        var c = Ready();
        if (c == null) return null;
        AudioSource source;
        if (c.customSources.Count > 0)
        {
            source = c.customSources[0];
            c.customSources.RemoveAt(0);
        }
        else source = c.targetGameObject!.AddComponent<AudioSource>();

        SetSourceDefaultSettings(source, audioType);
        var audioCase = new AudioCaseCustom(null, source, audioType, autoRelease);
        c.activeCustomSourcesCases.Add(audioCase);
        return audioCase;
    }

    public static void ReleaseCustomSource(AudioCaseCustom audioCase, float fadeTime = 0f)
    {
        var c = Ready();
        if (c == null || audioCase == null) return;
        int index = c.activeCustomSourcesCases.FindIndex(x => x.source == audioCase.source);
        if (index < 0) return;
        var handed = c.activeCustomSourcesCases[index];
        var source = handed.source;
        if (fadeTime == 0f)
        {
            source.Stop();
            source.Clip = null;
            c.activeCustomSourcesCases.RemoveAt(index);
            c.customSources.Add(source);
            return;
        }
        source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            // Found again: the list may have changed while the fade ran.
            if (!c.activeCustomSourcesCases.Remove(handed)) return;
            source.Stop();
            c.customSources.Add(source);
        });
    }

    // ---- volume and vibration -------------------------------------------------------------

    /// <summary>Stores the volume and sets it, plainly, on every source in use and on the group the scenes' own sources play through.</summary>
    public static void SetVolume(float volume)
    {
        PrefsSettings.SetFloat(PrefsSettings.Key.Volume, volume);
        SetSoundsGroupVolume(volume);
        if (audioController is { } c)
        {
            SetVolume(c.activeSounds, volume);
            SetVolume(c.activeMusic, volume);
            for (int i = 0; i < c.activeCustomSourcesCases.Count; i++)
                if (Component.Exists(c.activeCustomSourcesCases[i].source)) c.activeCustomSourcesCases[i].source.Volume = volume;
        }
        Launch.onVolumeChanged?.Invoke(volume);
    }

    private static void SetVolume(List<AudioSource> list, float volume)
    {
        for (int i = 0; i < list.Count; i++)
            if (Component.Exists(list[i])) list[i].Volume = volume;
    }

    public static float GetVolume() => PrefsSettings.GetFloat(PrefsSettings.Key.Volume);

    // The templates' sources (SoundCue) play through one group: the switch reaches them, and what
    // they are playing, there.
    private static void SetSoundsGroupVolume(float volume)
    {
        if (Runtime.Current is { } runtime) AudioSystem.Of(runtime).GetGroup(SoundCue.GroupName).Volume = volume;
    }

    public static bool IsAudioModuleEnabled()
    {
        if (audioController?.settings is { } s) return s.isAudioEnabled;
        Log.Info(MissingSettingsText);
        return false;
    }

    public static bool IsVibrationModuleEnabled()
    {
        if (audioController?.settings is { } s) return s.isVibrationEnabled;
        Log.Info(MissingSettingsText);
        return false;
    }

    /// <summary>Whether the build has vibration and the player left it on.</summary>
    public static bool IsVibrationEnabled() => audioController?.settings is { isVibrationEnabled: true } && Launch.vibrationState;

    public static void SetVibrationState(bool state)
    {
        Launch.vibrationState = state;
        PrefsSettings.SetBool(PrefsSettings.Key.Vibration, state);
        Launch.onVibrationChanged?.Invoke(state);
    }

    /// <summary>Plays a haptic preset when vibration is on; the one way the game vibrates.</summary>
    public static void Vibrate(HapticPreset preset)
    {
        if (IsVibrationEnabled()) Haptics.Play(preset);
    }

    /// <summary>Puts a source back to its defaults for the type: loops only for music, no clip, the stored volume, flat, silent until played, no mixer group.</summary>
    public static void SetSourceDefaultSettings(AudioSource source, AudioType type = AudioType.Sound)
    {
        source.Loop = type == AudioType.Music;
        source.Clip = null;
        source.Volume = GetVolume();
        source.Pitch = 1f;
        source.SpatialBlend = 0f;
        source.Mute = false;
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = null;
    }

    // ---- clips from files -----------------------------------------------------------------

    /// <summary>
    /// Reads every WAV file of the streaming folder whose name contains fileName (and not "meta")
    /// and hands each, named fileName, to the callback; a file that cannot be read is logged.
    /// The search stays inside the folder: fileName only filters the names listed there.
    /// </summary>
    public static Coroutine? LoadAudioClipFromStreamingAssets(string fileName, Action<AudioClip> callback) =>
        Tween.InvokeCoroutine(LoadClips(fileName, callback));

    private static IEnumerator LoadClips(string fileName, Action<AudioClip> callback)
    {
        var folder = StreamingAssetsPath;
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.wav") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[AudioController]: " + e.Message);
            yield break;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (!name.Contains(fileName, StringComparison.Ordinal) || name.Contains("meta", StringComparison.Ordinal)) continue;
            AudioClip? clip = null;
            string? error = null;
            try { clip = WavDecoder.Decode(fileName, File.ReadAllBytes(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { error = e.Message; }
            if (clip == null) Log.Error("[AudioController]: " + name + ": " + error);
            else callback(clip);
            yield return null; // one file a frame, so a folder of clips does not stall a frame
        }
    }

    // ---- state ----------------------------------------------------------------------------

    /// <summary>The instance when it has settings; otherwise null, said once in the log.</summary>
    private static AudioController? Ready()
    {
        var c = audioController;
        if (c?.settings != null && SceneObject.Exists(c.targetGameObject)) return c;
        if (!Launch.reportedUninitialised)
        {
            Launch.reportedUninitialised = true;
            Log.Warning("[AudioController]: Sound was asked for before the audio controller was initialised with its settings; nothing plays.");
        }
        return null;
    }
}
