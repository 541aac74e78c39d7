using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>A button with tween press feedback whose click fires <see cref="onClick"/>.</summary>
public class UXButton : BaseButton
{
    public UIEvent onClick = new();

    public override void OnClick(Tween.TweenCallback? callback = null) => base.OnClick(onClick.Invoke);
}
