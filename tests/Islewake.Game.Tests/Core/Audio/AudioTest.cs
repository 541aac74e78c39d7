using Islewake.Engine.Assets;
using Islewake.Engine.Audio;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Core.Audio;

/// <summary>
/// A fresh engine with the shipped preferences, a tween scheduler on a host object and an audio
/// controller on it, as the start-up modules set them up.
/// </summary>
public abstract class AudioTest : CoreTest
{
    protected AudioTest()
    {
        Host = SetUpLaunch();
        Logs = Log.Capture();
    }

    protected SceneObject Host { get; private set; }

    // The shipped preferences read, and a tween scheduler on a host object, as the start-up modules do.
    private static SceneObject SetUpLaunch()
    {
        LoadShippedPrefs().Init();
        var host = new SceneObject("Initialiser");
        host.AddComponent<Quillfen.Tween>().Init(300, 30, 30, false);
        return host;
    }

    /// <summary>A new launch of the game on the same data folder, set up as the constructor does.</summary>
    protected void RelaunchAudio()
    {
        Relaunch();
        Host = SetUpLaunch();
    }
    protected LogCapture Logs { get; }

    /// <summary>A short clip (0.25 s).</summary>
    protected static AudioClip Clip => ProceduralClips.Hit;

    protected static AudioSettings Settings(bool audio = true, bool music = true, bool vibration = true) =>
        new() { Name = "TestAudio", isAudioEnabled = audio, isMusicEnabled = music, isVibrationEnabled = vibration };

    protected void StartAudio(AudioSettings? settings) => new AudioController().Init(settings, Host);

    private static PrefsSettings LoadShippedPrefs()
    {
        AssetDatabase.RegisterAssembly(typeof(PrefsSettings).Assembly);
        var db = new AssetDatabase();
        var asset = (PrefsSettings?)db.LoadJson(File.ReadAllText(Path.Combine(AssetPaths.Data, "PrefsSettings.json")), "PrefsSettings");
        Assert.Empty(db.Errors);
        return asset!;
    }

    public override void Dispose()
    {
        Logs.Dispose();
        base.Dispose();
    }
}
