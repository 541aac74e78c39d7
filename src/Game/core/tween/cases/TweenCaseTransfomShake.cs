namespace Quillfen;

/// <summary>Jitters the world position around its start; the amplitude follows the eased progress, and the end puts it back.</summary>
public sealed class TweenCaseTransfomShake : TweenCase
{
    public Transform tweenObject;
    public Vector3 startPosition;
    public float magnitude;

    public TweenCaseTransfomShake(Transform tweenObject, float magnitude)
    {
        this.tweenObject = tweenObject;
        this.magnitude = magnitude;
        parentObject = tweenObject.SceneObject;
        startPosition = tweenObject.Position;
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime) =>
        tweenObject.Position = startPosition + Rng.Visual.OnUnitSphere * (magnitude * Interpolate(state));

    public override void DefaultComplete() => tweenObject.Position = startPosition;
}
