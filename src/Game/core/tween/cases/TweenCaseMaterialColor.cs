namespace Quillfen;

/// <summary>Recolours one colour property of a material. Materials outlive scene objects, so the caller kills it.</summary>
public sealed class TweenCaseMaterialColor : TweenCaseFunction<Material, Color>
{
    public int colorID;
    private readonly string _property;

    public TweenCaseMaterialColor(int colorID, Material tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        this.colorID = colorID;
        _property = ShaderPropertyId.NameOf(colorID);
        startValue = tweenObject.GetColor(_property);
    }

    public override bool Validate() => true;

    public override void Invoke(float deltaTime) => tweenObject.SetColor(_property, Color.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.SetColor(_property, resultValue);
}
