/*
 * Drives the widths, the selection and the sideways position of the tab row. Init records the full
 * container widths, which Reset collapses to zero and Show restores, so Init has to run before
 * either of them. OnPageSelectionChanged restyles the tabs and shifts the moving container with
 * the duration and easing of the store given to Init.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>The store's row of tabs: a moving part that slides with the selection and a static part.</summary>
public class UINavigationButtons
{
    public const float LEFT_MOVING_CONTAINER_POS_X = -525f;
    public const float RIGHT_MOVING_CONTAINER_POS_X = -268f;

    public RectTransform? movingContainer;
    public RectTransform? staticContainer;
    public UIStoreButton[] storeButtons = Array.Empty<UIStoreButton>();

    private float savedMovingContainerSizeX;
    private float savedStaticContainerSizeX;
    private UIStore? uiStore;

    public void Init(UIStore store)
    {
        uiStore = store;
        if (storeButtons.Length > 0) storeButtons[0].Init(StorePage.Type.Store, store);
        savedMovingContainerSizeX = movingContainer?.SizeDelta.X ?? 0f;
        savedStaticContainerSizeX = staticContainer?.SizeDelta.X ?? 0f;
    }

    public void Reset()
    {
        SetWidth(movingContainer, 0f);
        SetWidth(staticContainer, 0f);
        foreach (var button in storeButtons) button.Reset();
    }

    public void Show(bool isAnimated)
    {
        if (!isAnimated)
        {
            SetWidth(movingContainer, savedMovingContainerSizeX);
            SetWidth(staticContainer, savedStaticContainerSizeX);
            foreach (var button in storeButtons) button.Show(false);
            return;
        }
        movingContainer?.DOSize(new Vector3(savedMovingContainerSizeX, movingContainer.SizeDelta.Y, 0f), 0.25f, true).SetEasing(Ease.Type.CubicOut);
        // The static part starts 0.11 s after the moving one, while that is still growing, and
        // ends at about 0.36 s; the tabs animate in with it.
        Tween.DelayedCall(0.11f, () =>
        {
            staticContainer?.DOSize(new Vector3(savedStaticContainerSizeX, staticContainer.SizeDelta.Y, 0f), 0.25f, true).SetEasing(Ease.Type.CubicOut);
            foreach (var button in storeButtons) button.Show(true);
        }, true);
    }

    public void OnPageSelectionChanged(int prevSelectedPageIndex, int selectedPageIndex)
    {
        // A previous index of -1 means there is no tab to leave, so every tab is unselected
        // without animation before the new one is selected.
        bool animated = prevSelectedPageIndex != -1;
        if (!animated)
        {
            foreach (var button in storeButtons) button.Unselect(false);
            Tab(selectedPageIndex)?.Select(false);
        }
        else
        {
            Tab(prevSelectedPageIndex)?.Unselect(true);
            Tab(selectedPageIndex)?.Select(true);
        }

        float? x = null;
        int max = uiStore?.MaxPageAmount ?? UIStore.MAX_PAGE_AMOUNT;
        // The last page is tested first, so a single page (index 0 of 1) goes to the right
        // position. With three pages, index 0 gives -525, index 2 gives -268, and index 1 leaves x
        // null and the container where it is.
        if (selectedPageIndex + 1 == max) x = RIGHT_MOVING_CONTAINER_POS_X;
        else if (selectedPageIndex == 0) x = LEFT_MOVING_CONTAINER_POS_X;
        if (x == null || movingContainer == null) return;
        if (!animated) movingContainer.AnchoredPosition = new Vector2(x.Value, movingContainer.AnchoredPosition.Y);
        else movingContainer.DOAnchoredPositionX(x.Value, uiStore?.ChangeContentDuration ?? 0.25f, true).SetEasing(uiStore?.ChangeContentEasing ?? Ease.Type.SineInOut);
    }

    /// <summary>
    /// Gives null for an index outside the array, so callers can skip a missing tab with a null
    /// check.
    /// </summary>
    private UIStoreButton? Tab(int index) => index >= 0 && index < storeButtons.Length ? storeButtons[index] : null;

    private static void SetWidth(RectTransform? rect, float width)
    {
        if (rect != null) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
