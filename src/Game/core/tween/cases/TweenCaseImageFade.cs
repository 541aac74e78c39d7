/*
 * Binds the shared alpha-only fade to Image and adds no behaviour.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseImageFade : TweenCaseGraphicFade<Image>
{
    public TweenCaseImageFade(Image tweenObject, float resultValue) : base(tweenObject, resultValue) { }
}
