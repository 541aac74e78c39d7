namespace Quillfen;

/// <summary>Fades a flat sprite lying in the world: only the alpha moves, its current r, g and b are kept at each step.</summary>
public sealed class TweenCaseSpriteRendererFade : TweenCaseFunction<GroundSprite, float>
{
    public TweenCaseSpriteRendererFade(GroundSprite tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Color.A;
    }

    public override void Invoke(float deltaTime) => tweenObject.Color = tweenObject.Color.WithAlpha(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.Color = tweenObject.Color.WithAlpha(resultValue);
}
