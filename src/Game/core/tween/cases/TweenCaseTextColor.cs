/*
 * Binds the shared graphic recolouring to Text and adds no behaviour.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseTextColor : TweenCaseGraphicColor<Text>
{
    public TweenCaseTextColor(Text tweenObject, Color resultValue) : base(tweenObject, resultValue) { }
}
