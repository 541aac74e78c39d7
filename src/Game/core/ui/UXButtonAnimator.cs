using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>A button whose press feedback the animator plays; its click fires <see cref="onClick"/>.</summary>
public class UXButtonAnimator : BaseButton
{
    public UIEvent onClick = new();

    public UXButtonAnimator() { animationType = AnimationType.Animator; }

    public override void OnClick(Tween.TweenCallback? callback = null) => base.OnClick(onClick.Invoke);
}
