using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>A source handed out by the audio controller for a caller to keep until it releases it.</summary>
public class AudioCaseCustom : AudioCase
{
    public bool autoRelease;

    public AudioCaseCustom(AudioClip? clip, AudioSource source, AudioController.AudioType type, bool autoRelease) : base(clip, source, type)
    {
        this.autoRelease = autoRelease;
    }

    public override void Play()
    {
        if (source.Clip != null) source.Play();
        else Log.Info("Audio clip is null");
    }

    public void Play(AudioClip? clip)
    {
        source.Clip = clip;
        Play();
    }

    public void SetSourceTypeDefaultSettings(AudioController.AudioType type) => AudioController.SetSourceDefaultSettings(source, type);

    public void ReleaseCustomSource(float fadeTime = 0f) => AudioController.ReleaseCustomSource(this, fadeTime);
}
