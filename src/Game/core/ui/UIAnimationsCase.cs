using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The handle of one running highlight: killing it puts the element back at its height and stops its routine.</summary>
public class UIAnimationsCase
{
    public RectTransform rectTransform;
    public Coroutine? coroutine;
    public float startPositionY;

    public UIAnimationsCase(RectTransform rectTransform, Coroutine? coroutine)
    {
        this.rectTransform = rectTransform;
        this.coroutine = coroutine;
        startPositionY = rectTransform.AnchoredPosition.Y;
    }

    /// <summary>Tweens the routine already started keep running; only the routine and the height are reset.</summary>
    public void Kill()
    {
        rectTransform.AnchoredPosition = new Vector2(rectTransform.AnchoredPosition.X, startPositionY);
        if (coroutine != null) UIAnimations.StopCaseCoroutine(coroutine);
    }
}
