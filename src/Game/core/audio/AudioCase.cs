using System.Collections;
using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>A sound or piece of music that its caller keeps: play, stop, fade, and a call when the clip's length has passed.</summary>
public class AudioCase
{
    public delegate void AudioCallback();

    public AudioSource source;
    public AudioController.AudioType type;
    public AudioCallback? onAudioEnded;
    private Coroutine? endCoroutine;

    public AudioCase(AudioClip? clip, AudioSource source, AudioController.AudioType type, AudioCallback? callback = null)
    {
        // The callback argument is not kept: OnComplete is what starts the wait for the end.
        this.source = source;
        this.type = type;
        source.Clip = clip;
    }

    /// <summary>Calls the callback once the clip's length has passed in game time.</summary>
    public AudioCase OnComplete(AudioCallback callback)
    {
        onAudioEnded = callback;
        endCoroutine = Tween.InvokeCoroutine(WaitForEnd());
        return this;
    }

    private IEnumerator WaitForEnd()
    {
        yield return new WaitForSeconds(source.Clip?.Length ?? 0f);
        onAudioEnded?.Invoke();
    }

    public virtual void Play() => source.Play();

    public void Stop()
    {
        source.Stop();
        Tween.StopCustomCoroutine(endCoroutine);
        endCoroutine = null;
    }

    public TweenCase FadeOut(float value, float time, bool stop = false)
    {
        var fade = source.DOVolume(value, time);
        if (stop) fade.OnComplete(source.Stop);
        return fade;
    }

    public TweenCase FadeIn(float value, float time) => source.DOVolume(value, time);
}
