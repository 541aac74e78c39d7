namespace Islewake.Engine.Audio;

/// <summary>No device: sounds play silently, in real time, so they still end when they should.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public void Update(AudioMixer mixer, float unscaledDeltaTime) => mixer.Advance(unscaledDeltaTime);
}
