namespace Islewake.Engine.Audio;

/// <summary>Where mixed sound goes. The desktop host has a device backend; headless runs and tests use <see cref="NullAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Called once a frame after LateUpdate: hands the device what it needs from the mixer,
    /// or, without a device, moves the mixer on by the frame's real time.
    /// </summary>
    void Update(AudioMixer mixer, float unscaledDeltaTime);
}
