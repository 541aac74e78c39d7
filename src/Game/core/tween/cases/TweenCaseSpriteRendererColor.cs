namespace Quillfen;

/// <summary>Recolours a flat sprite lying in the world (markers, interaction circles), unclamped.</summary>
public sealed class TweenCaseSpriteRendererColor : TweenCaseFunction<GroundSprite, Color>
{
    public TweenCaseSpriteRendererColor(GroundSprite tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Color;
    }

    public override void Invoke(float deltaTime) => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
