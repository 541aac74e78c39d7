namespace Quillfen;

/// <summary>Turns about z toward a point (x and y rotation become 0); the angle is fixed when the case is made.</summary>
public sealed class TweenCaseTransfomLookAt2D : TweenCaseFunction<Transform, Vector3>
{
    /// <summary>Which local axis ends up pointing at the target.</summary>
    public enum LookAtType
    {
        Up = 0,
        Right = 1,
        Forward = 2,
    }

    public LookAtType type;
    public float rotationZ;

    public TweenCaseTransfomLookAt2D(Transform tweenObject, Vector3 resultValue, LookAtType type) : base(tweenObject, resultValue)
    {
        this.type = type;
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.EulerAngles;
        var direction = (resultValue - tweenObject.Position).SafeNormalize();
        rotationZ = MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg;
        if (type == LookAtType.Up) rotationZ -= 90f;
    }

    public override void Invoke(float deltaTime) =>
        tweenObject.Rotation = VectorMath.Euler(0f, 0f, LerpUnclamped(startValue.Z, rotationZ, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.Rotation = VectorMath.Euler(0f, 0f, rotationZ);
}
