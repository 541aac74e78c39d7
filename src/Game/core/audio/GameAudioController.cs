using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>
/// A scene's sound helper: fades the music out while its scene runs, and lets sounds through no
/// more often than a minimum interval of game time.
/// </summary>
public class GameAudioController : Component
{
    // The helper goes with its scene, and so does the time of its last sound: the first sound of
    // a scene always passes.
    private sealed class State
    {
        public float lastSoundTime = float.NegativeInfinity;
    }

    private static State Scene => SceneState<State>.Current;

    public static GameAudioController? instance { get => SceneSingleton<GameAudioController>.Instance; private set => SceneSingleton<GameAudioController>.Instance = value; }

    public float minSoundInterval;

    // The player's volume when the scene began, so leaving the scene gives it back instead of
    // leaving the stored preference at whatever the fade reached.
    private float _volumeBefore = 1f;

    public float MinSoundInterval => minSoundInterval;

    protected override void Awake()
    {
        instance = this;
        _volumeBefore = AudioController.GetVolume();
        Tween.DoFloat(_volumeBefore, 0f, 1f, AudioController.SetVolume, true).OnComplete(AudioController.ReleaseMusic);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Tween.DoFloat(0f, _volumeBefore, 1f, AudioController.SetVolume, true);
        AudioController.PlayRandomMusic();
    }

    public void PlaySound(AudioClip? sound, float volumeMultiplier = 1f)
    {
        if (sound == null) return;
        float volume = AudioController.GetVolume();
        if (volume == 0f) return;
        float now = Time.TimeSinceStart;
        var s = Scene;
        if (minSoundInterval >= now - s.lastSoundTime) return;
        s.lastSoundTime = now;
        // The controller already plays at the stored volume; passing it again would square it.
        AudioController.PlaySound(sound, volumeMultiplier, 1f);
    }
}
