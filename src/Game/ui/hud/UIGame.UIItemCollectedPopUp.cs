using Islewake.Engine.UI;

namespace Quillfen.UI;

public sealed partial class UIGame
{
    public UIItemCollectedPopUp uiSpecialItemPopUp = new();

    /// <summary>The pop-up that presents a collected story item.</summary>
    public UIItemCollectedPopUp UISpecialItemPopUp => uiSpecialItemPopUp;

    /// <summary>
    /// Presents a story item the survivor has just found: the game pauses, the panel pops up with
    /// the item's picture, name and description, and its button (usable once the presentation
    /// has played) closes the pop-up and resumes the game.
    /// </summary>
    public sealed class UIItemCollectedPopUp
    {
        /// <summary>Real seconds from the pop-up's start until its button can be pressed.</summary>
        public const float BUTTON_DELAY = 1.65f;

        public const string MISSED_DATA_WARNING = "<color=#77D970><b>[UI] => </b></color> Item collected pop didn't init, missed data";

        public SceneObject? canvas;
        public CanvasGroup? fadeGroup;
        public RectTransform? mainRect;
        public Image? itemImage;
        public Text? itemNameText;
        public Text? itemDescriptionText;
        public Button? mainButton;
        public Text? buttonText;

        public SimpleCallback? OnClosedCallback;

        private TweenCase? _buttonDelay;
        private TweenCase? _panelTween;
        private bool _pausedGame;

        public bool IsShown => canvas != null && canvas.ActiveSelf;

        public bool IsButtonInteractable => mainButton != null && mainButton.Interactable;

        public void Init()
        {
            mainButton?.OnClick.AddListener(ActionButton);
            Hide(true);
        }

        public void Show(SpecialItemType type, SimpleCallback? OnCloseAction = null)
        {
            PauseController.SetState(true);
            _pausedGame = true;
            OnClosedCallback = OnCloseAction;
            var item = SpecialItemsDatabase.GetSpecialItem(type);
            if (item == null) Log.Warning(MISSED_DATA_WARNING);
            else
            {
                if (itemImage != null) itemImage.Sprite = item.sprite;
                itemNameText?.SetText(item.name);
                itemDescriptionText?.SetText(item.description);
                buttonText?.SetText(item.buttonText);
            }

            if (_buttonDelay is { isActive: true }) _buttonDelay.Kill();
            if (_panelTween is { isActive: true }) _panelTween.Kill();
            if (mainButton != null) mainButton.Interactable = false;
            canvas?.SetActive(true);
            if (fadeGroup != null) fadeGroup.Alpha = 1f;
            if (mainRect != null)
            {
                mainRect.LocalScale = Vector3.Zero;
                _panelTween = mainRect.DOScale(1f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.BackOut);
            }
            _buttonDelay = Tween.DelayedCall(BUTTON_DELAY, () =>
            {
                if (mainButton != null) mainButton.Interactable = true;
            }, unscaledTime: true);
        }

        public void Hide(bool immediately = false)
        {
            if (_buttonDelay is { isActive: true }) _buttonDelay.Kill();
            _buttonDelay = null;
            if (immediately || mainRect == null)
            {
                Close();
                return;
            }
            if (_panelTween is { isActive: true }) _panelTween.Kill();
            _panelTween = mainRect.DOScale(0f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.SineIn).OnComplete(Close);
        }

        // Only a pause of its own is lifted: hiding the unseen pop-up at start-up must not resume a paused game.
        private void Close()
        {
            if (_pausedGame) PauseController.SetState(false);
            _pausedGame = false;
            canvas?.SetActive(false);
        }

        public void ActionButton()
        {
            if (!IsShown || !IsButtonInteractable) return;
            OnClosedCallback?.Invoke();
            Hide();
        }
    }
}
