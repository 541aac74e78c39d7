/*
 * Drives one store tab through two separate looks. Select and Unselect set label position, text
 * alpha and button width through SetSelection, while Reset and Show hide and reveal the icon and,
 * on the Store tab only, its text. Init must come first: it stores the label's resting X and the
 * tab type, from which both label positions are worked out.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>One tab of the store: selected it widens and shows its label, unselected it narrows to its icon.</summary>
public class UIStoreButton
{
    public const float SELLECTED_BUTTON_SIZE_X = 793f;
    public const float UNSELLECTED_BUTTON_SIZE_X = 257f;
    public const float RIGHT_OFFSET_POS_X = 200f;
    public const float MAIN_LABEL_WIDTH = 1050f;
    public const float STORE_TEXT_HIDDEN_X = -210f;

    public Image? image;
    public Text? text;
    public RectTransform? buttonRect;
    public RectTransform? labelRect;
    public StorePage.Type type;
    public UIStore? uiStore;

    /// <summary>
    /// Read from the label once in Init, so Init has to run before a selection change has moved the
    /// label.
    /// </summary>
    private float savedTextLeftPosX;

    /// <summary>
    /// The label width is subtracted so that longer labels start further left: a width of 300 gives
    /// 1050 - 300 - 200 = 550.
    /// </summary>
    private float rightTextPosX => MAIN_LABEL_WIDTH - (labelRect?.SizeDelta.X ?? 0f) - RIGHT_OFFSET_POS_X;
    /// <summary>
    /// The Store tab mirrors the others: selected, its label rests at the saved X, while other
    /// types move to the computed right-hand X.
    /// </summary>
    public float SelectedTextPositionX => type == StorePage.Type.Store ? savedTextLeftPosX : rightTextPosX;
    public float UnselectedTextPositionX => type == StorePage.Type.Store ? rightTextPosX : savedTextLeftPosX;

    public void Init(StorePage.Type type, UIStore uiStore)
    {
        savedTextLeftPosX = labelRect?.AnchoredPosition.X ?? 0f;
        this.type = type;
        this.uiStore = uiStore;
    }

    public void Select(bool animated) => SetSelection(SelectedTextPositionX, 1f, SELLECTED_BUTTON_SIZE_X, animated, 0.8f);

    public void Unselect(bool isAnimated) => SetSelection(UnselectedTextPositionX, 0f, UNSELLECTED_BUTTON_SIZE_X, isAnimated, 1f);

    private void SetSelection(float labelX, float textAlpha, float width, bool animated, float fadeShare)
    {
        // Without a store the tab still animates, over 0.25 seconds with SineInOut.
        float duration = uiStore?.ChangeContentDuration ?? 0.25f;
        var easing = uiStore?.ChangeContentEasing ?? Ease.Type.SineInOut;
        if (!animated)
        {
            if (labelRect != null) labelRect.AnchoredPosition = new Vector2(labelX, labelRect.AnchoredPosition.Y);
            text?.SetAlpha(textAlpha);
            if (buttonRect != null) buttonRect.SizeDelta = new Vector2(width, buttonRect.SizeDelta.Y);
            return;
        }
        labelRect?.DOAnchoredPositionX(labelX, duration, true).SetEasing(easing);
        // Selecting passes 0.8, so with the fallback duration the text is fully visible after 0.2
        // of the 0.25 seconds.
        text?.DOFade(textAlpha, duration * fadeShare, true).SetEasing(easing);
        buttonRect?.DOSize(new Vector3(width, buttonRect.SizeDelta.Y, 0f), duration, true);
    }

    public void Reset()
    {
        image?.SetAlpha(0f);
        // Other tab types keep their text here, as only their icon is cleared.
        if (type != StorePage.Type.Store || text == null) return;
        text.SetAlpha(0f);
        if (text.RectTransform is { } rect) rect.AnchoredPosition = new Vector2(STORE_TEXT_HIDDEN_X, rect.AnchoredPosition.Y);
    }

    public void Show(bool isAnimated)
    {
        if (!isAnimated)
        {
            image?.SetAlpha(1f);
            if (type != StorePage.Type.Store || text == null) return;
            text.SetAlpha(1f);
            if (text.RectTransform is { } rect) rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            return;
        }
        image?.DOFade(1f, 0.2f, true);
        if (type != StorePage.Type.Store || text == null) return;
        text.DOFade(1f, 0.2f, true);
        text.RectTransform?.DOAnchoredPositionX(0f, 0.2f, true);
    }
}
