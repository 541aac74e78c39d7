using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>Moves an audio source's volume (the source keeps it within 0 to 1).</summary>
public sealed class TweenCaseAudioSourceVolume : TweenCaseFunction<AudioSource, float>
{
    public TweenCaseAudioSourceVolume(AudioSource tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Volume;
    }

    public override void Invoke(float deltaTime) => tweenObject.Volume = LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Volume = resultValue;
}
