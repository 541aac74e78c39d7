namespace Quillfen;

/// <summary>Moves the world x and z of a transform; y stays whatever it is at each step.</summary>
public sealed class TweenCaseTransfomPositionXZ : TweenCase
{
    public Transform tweenObject;
    public float resultValueX;
    public float resultValueZ;
    public float startValueX;
    public float startValueZ;
    public float intepolatedState;

    public TweenCaseTransfomPositionXZ(Transform tweenObject, float resultValueX, float resultValueZ)
    {
        this.tweenObject = tweenObject;
        this.resultValueX = resultValueX;
        this.resultValueZ = resultValueZ;
        parentObject = tweenObject.SceneObject;
        var position = tweenObject.Position;
        startValueX = position.X;
        startValueZ = position.Z;
    }

    /// <summary>Runs the released case again, from the transform's x and z now to the results.</summary>
    public TweenCase Restart(float resultX, float resultZ, float time)
    {
        var position = tweenObject.Position;
        startValueX = position.X;
        startValueZ = position.Z;
        resultValueX = resultX;
        resultValueZ = resultZ;
        return Rerun(time);
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime)
    {
        intepolatedState = Interpolate(state);
        Apply(LerpUnclamped(startValueX, resultValueX, intepolatedState), LerpUnclamped(startValueZ, resultValueZ, intepolatedState));
    }

    public override void DefaultComplete() => Apply(resultValueX, resultValueZ);

    private void Apply(float x, float z)
    {
        var position = tweenObject.Position;
        tweenObject.Position = new Vector3(x, position.Y, z);
    }
}
