namespace Quillfen;

/// <summary>Moves one float property of a renderer's property block, leaving the shared material alone.</summary>
public sealed class TweenCasePropertyBlockFloat : TweenCaseFunction<MeshRenderer, float>
{
    public MaterialPropertyBlock materialPropertyBlock;
    public int floatID;
    private readonly string _property;

    public TweenCasePropertyBlockFloat(int floatID, MaterialPropertyBlock materialPropertyBlock, MeshRenderer tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        this.floatID = floatID;
        this.materialPropertyBlock = materialPropertyBlock;
        _property = ShaderPropertyId.NameOf(floatID);
        parentObject = tweenObject.SceneObject;
        // A block that does not override the property shows the material's value.
        float shown = tweenObject.SharedMaterial?.GetFloat(_property) ?? 0f;
        startValue = materialPropertyBlock.GetFloat(_property, shown);
    }

    public override void Invoke(float deltaTime) => Apply(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var block = CurrentBlock(tweenObject, materialPropertyBlock);
        block.SetFloat(_property, value);
        tweenObject.PropertyBlock = block;
    }

    // The renderer holds its block by reference: when it already carries one, writing into that
    // block keeps every other override on it, which is what refilling a copy from it would do.
    internal static MaterialPropertyBlock CurrentBlock(MeshRenderer renderer, MaterialPropertyBlock own) => renderer.PropertyBlock ?? own;
}
