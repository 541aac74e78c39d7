namespace Quillfen;

/// <summary>Moves one float property of a material ("_Alpha", "_Shine"...). Materials outlive scene objects, so the caller kills it.</summary>
public sealed class TweenCaseMaterialFloat : TweenCaseFunction<Material, float>
{
    public int floatID;
    // The id the material is set by: floatID, or the id of "" for an id never handed out (logged).
    private readonly int _property;

    /// <summary>A case with no material yet, for an owner that keeps it: it runs only through <see cref="Restart"/>.</summary>
    public TweenCaseMaterialFloat(int floatID) : base(null!, 0f)
    {
        this.floatID = floatID;
        _property = ShaderPropertyId.Checked(floatID);
    }

    public TweenCaseMaterialFloat(int floatID, Material tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        this.floatID = floatID;
        _property = ShaderPropertyId.Checked(floatID);
        startValue = tweenObject.GetFloat(_property);
    }

    /// <summary>Runs the released case again on the material, from the property's value now to the result.</summary>
    public TweenCase Restart(Material material, float result, float time)
    {
        tweenObject = material;
        startValue = material.GetFloat(_property);
        resultValue = result;
        return Rerun(time);
    }

    public override bool Validate() => true;

    public override void Invoke(float deltaTime) => tweenObject.SetFloat(_property, LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.SetFloat(_property, resultValue);
}
