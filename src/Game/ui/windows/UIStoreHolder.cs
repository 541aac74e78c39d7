using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>One card of the store's Store page; the page pops its cards in one after another.</summary>
public class UIStoreHolder : Component
{
    private CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup = SceneObject.GetComponent<CanvasGroup>();

    public void ResetHolder()
    {
        Transform.LocalScale = Vector3.Zero;
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    public void Show()
    {
        Transform.DOScale(1f, 0.2f, true).SetEasing(Ease.Type.SineInOut);
        var group = canvasGroup;
        if (group == null) return;
        Tween.DelayedCall(0.1f, () =>
        {
            if (Exists(group)) group.DOFade(1f, 0.1f, true).SetEasing(Ease.Type.SineInOut);
        }, true);
    }
}
