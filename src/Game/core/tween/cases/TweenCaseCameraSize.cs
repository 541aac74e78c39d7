namespace Quillfen;

/// <summary>Zooms a camera by moving its field of view (the engine's cameras are perspective only).</summary>
public sealed class TweenCaseCameraSize : TweenCaseFunction<Camera, float>
{
    public TweenCaseCameraSize(Camera tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.FieldOfView;
    }

    public override void Invoke(float deltaTime) => tweenObject.FieldOfView = LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FieldOfView = resultValue;
}
