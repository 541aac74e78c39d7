/*
 * Binds the shared graphic recolouring to Image and adds no behaviour.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseImageColor : TweenCaseGraphicColor<Image>
{
    public TweenCaseImageColor(Image tweenObject, Color resultValue) : base(tweenObject, resultValue) { }
}
