/*
 * Binds the shared alpha-only fade to Text and adds no behaviour.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseTextFade : TweenCaseGraphicFade<Text>
{
    public TweenCaseTextFade(Text tweenObject, float resultValue) : base(tweenObject, resultValue) { }
}
