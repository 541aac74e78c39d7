namespace Quillfen;

/// <summary>Recolours one colour property of a renderer's property block, leaving the shared material alone.</summary>
public sealed class TweenCasePropertyBlockColor : TweenCaseFunction<MeshRenderer, Color>
{
    public MaterialPropertyBlock materialPropertyBlock;
    public int colorID;
    private readonly string _property;

    public TweenCasePropertyBlockColor(int colorID, MaterialPropertyBlock materialPropertyBlock, MeshRenderer tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        this.colorID = colorID;
        this.materialPropertyBlock = materialPropertyBlock;
        _property = ShaderPropertyId.NameOf(colorID);
        parentObject = tweenObject.SceneObject;
        // A block that does not override the property shows the material's value.
        var shown = tweenObject.SharedMaterial?.GetColor(_property) ?? Color.White;
        startValue = materialPropertyBlock.GetColor(_property, shown);
    }

    public override void Invoke(float deltaTime) => Apply(Color.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(Color value)
    {
        var block = TweenCasePropertyBlockFloat.CurrentBlock(tweenObject, materialPropertyBlock);
        block.SetColor(_property, value);
        tweenObject.PropertyBlock = block;
    }
}
