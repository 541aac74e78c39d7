namespace Quillfen;

/// <summary>Turns toward a look-at point that travels from the object's own position (at creation) to the target.</summary>
public sealed class TweenCaseTransfomLookAt : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLookAt(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Position;
    }

    public override void Invoke(float deltaTime) => tweenObject.LookAt(LerpUnclamped(startValue, resultValue, Interpolate(state)), Vector3.UnitY);

    public override void DefaultComplete() => tweenObject.LookAt(resultValue, Vector3.UnitY);
}
