using System.Collections;
using Islewake.Engine.UI;

namespace Quillfen.UI;

public sealed partial class UIGame
{
    public UIItemCollectedPopUp uiSpecialItemPopUp = new();

    /// <summary>The pop-up that presents a collected story item.</summary>
    public UIItemCollectedPopUp UISpecialItemPopUp => uiSpecialItemPopUp;

    /// <summary>
    /// Presents a story item the survivor has just found. The game pauses and, in real time, the
    /// backdrop darkens, the panel pops up, the picture zooms in with a fading copy expanding
    /// behind it, a dashed ring draws itself round the picture and keeps turning, and the
    /// description fades in; the button works once the ring is full, closes the pop-up and
    /// resumes the game. The panel grows with its description.
    /// </summary>
    public sealed class UIItemCollectedPopUp
    {
        /// <summary>Real seconds from the pop-up's start until its button can be pressed (the ring is full).</summary>
        public const float BUTTON_DELAY = 0.1f + 0.2f + 0.25f + 1.1f;

        public const string MISSED_DATA_WARNING = "<color=#77D970><b>[UI] => </b></color> Item collected pop didn't init, missed data";

        /// <summary>Where the panel waits while hidden: below the screen.</summary>
        public const float HIDDEN_PANEL_Y = -1500f;

        /// <summary>Degrees the dashed ring turns back each frame once drawn.</summary>
        public const float RING_TURN_PER_FRAME = 0.3f;

        private const float PictureStartScale = 2.2f;
        private const float CopyStartAlpha = 0.3f;
        private static readonly Vector3 CopyEndScale = new(1.4f, 1.25f, 1.25f);

        public AnimationCurve? scaleItemCurve;
        public float buttonTextLeftRightOffset = 40f;

        public Sprite? buttonEnabledSprite;
        public Sprite? buttonDisabledSprite;

        public SceneObject? canvas;
        public Image? fadeImage;
        public RectTransform? mainRect;
        public RectTransform? titleLabelRect;
        /// <summary>The title's text: the item's own title when it has one, else this text as laid out.</summary>
        public Text? titleText;
        private string? _defaultTitle;
        private float? _titleWidth;
        public Text? itemNameText;

        public Image? itemImage;
        public Image? scaleItemImage;
        public Image? backCircleImage;
        public Image? dashedLineImage;

        public Text? itemDescriptionText;
        public Button? mainButton;
        public Image? buttonImage;
        public Text? buttonText;

        public float savedPanelFade;
        public float defaultAnchoredPositionY;
        public float savedMainPanelHeight;

        public TweenCaseCollection? tweenShowCaseCollection;
        public TweenCaseCollection? tweenHideCaseCollection;

        public Coroutine? dashedLineRotateCoroutine;

        public SimpleCallback? OnClosedCallback;

        private bool _pausedGame;
        private float _ringAngle;
        private Coroutine? _waitForLoadingScreen;

        public bool IsShown => canvas != null && canvas.ActiveSelf;

        public bool IsButtonInteractable => mainButton != null && mainButton.Interactable;

        /// <summary>The ring's current turn in degrees (0 until it is full, then lower each frame).</summary>
        public float RingAngle => _ringAngle;

        public void Init()
        {
            if (fadeImage != null) savedPanelFade = fadeImage.Color.A;
            if (mainRect != null)
            {
                defaultAnchoredPositionY = mainRect.AnchoredPosition.Y;
                savedMainPanelHeight = mainRect.SizeDelta.Y;
            }
            mainButton?.OnClick.AddListener(ActionButton);
            Hide(true);
        }

        /// <summary>Whether a pop-up asked for under the loading screen waits for it to go.</summary>
        public bool IsWaitingForLoadingScreen => _waitForLoadingScreen != null;

        public void Show(SpecialItemType type, SimpleCallback? OnCloseAction = null)
        {
            StopWaitingForLoadingScreen();
            // A story item can be taken in the first frames of a resumed game, while the loading
            // screen still covers it: pausing then would freeze the screen's own waits, and the
            // player could never reach the button. The presentation waits until the screen has gone.
            var loading = SceneObject.FindObjectOfType<GameLoadingController>();
            if (loading != null)
            {
                _waitForLoadingScreen = Tween.InvokeCoroutine(ShowAfterLoadingScreen(loading, type, OnCloseAction));
                if (_waitForLoadingScreen != null) return;
            }
            Present(type, OnCloseAction);
        }

        private IEnumerator ShowAfterLoadingScreen(GameLoadingController loading, SpecialItemType type, SimpleCallback? onClose)
        {
            while (Component.Exists(loading)) yield return null;
            _waitForLoadingScreen = null;
            // The game scene may have gone with the screen (a reload): nothing is left to show.
            if (canvas == null || !SceneObject.Exists(canvas)) yield break;
            Present(type, onClose);
        }

        private void StopWaitingForLoadingScreen()
        {
            Tween.StopCustomCoroutine(_waitForLoadingScreen);
            _waitForLoadingScreen = null;
        }

        private void Present(SpecialItemType type, SimpleCallback? OnCloseAction)
        {
            PauseController.SetState(true);
            _pausedGame = true;
            OnClosedCallback = OnCloseAction;
            Fill(type);

            Stop(tweenShowCaseCollection);
            Stop(tweenHideCaseCollection);
            ResetParts();
            // A collection of its own, filled by hand: no other tween of the game joins it.
            tweenShowCaseCollection = new TweenCaseCollection();
            Add(Tween.NextFrame(FitPanel, 3, unscaledTime: true));
            canvas?.SetActive(true);

            if (fadeImage != null) Add(fadeImage.DOFade(savedPanelFade, 0.4f, unscaledTime: true));
            Add(Tween.DelayedCall(0.1f, PopPanel, unscaledTime: true));
        }

        private void Fill(SpecialItemType type)
        {
            var item = SpecialItemsDatabase.GetSpecialItem(type);
            if (item == null)
            {
                Log.Warning(MISSED_DATA_WARNING);
                return;
            }
            if (itemImage != null) itemImage.Sprite = item.sprite;
            if (scaleItemImage != null) scaleItemImage.Sprite = item.sprite;
            _defaultTitle ??= titleText?.Content ?? "";
            titleText?.SetText(string.IsNullOrEmpty(item.title) ? _defaultTitle : item.title);
            itemNameText?.SetText(item.name);
            itemDescriptionText?.SetText(item.description);
            buttonText?.SetText(item.buttonText);
        }

        private void ResetParts()
        {
            if (mainRect != null)
            {
                mainRect.AnchoredPosition = new Vector2(0f, defaultAnchoredPositionY);
                mainRect.LocalScale = Vector3.Zero;
            }
            SetAlpha(fadeImage, 0f);
            if (titleLabelRect != null) titleLabelRect.LocalScale = Vector3.Zero;
            SetAlpha(itemNameText, 0f);
            if (backCircleImage != null) backCircleImage.Transform.LocalScale = Vector3.Zero;
            if (dashedLineImage != null)
            {
                dashedLineImage.Enabled = false;
                dashedLineImage.FillAmount = 0f;
            }
            SetRingAngle(0f);
            if (itemImage != null) itemImage.Transform.LocalScale = new Vector3(PictureStartScale);
            SetAlpha(itemImage, 0f);
            if (scaleItemImage != null) scaleItemImage.Enabled = false;
            SetAlpha(itemDescriptionText, 0f);
            SetButton(false);
            if (mainButton != null) mainButton.Transform.LocalScale = Vector3.Zero;
        }

        // The description's height is known once its text has been laid out at the panel's width.
        private void FitPanel()
        {
            if (mainRect != null)
            {
                float description = itemDescriptionText?.PreferredHeight ?? 0f;
                float height = MathF.Max(savedMainPanelHeight, savedMainPanelHeight + description);
                mainRect.SizeDelta = new Vector2(mainRect.SizeDelta.X, height);
                if (itemDescriptionText?.RectTransform is { } descriptionRect)
                    descriptionRect.SizeDelta = new Vector2(descriptionRect.SizeDelta.X, MathF.Max(0f, description));
            }
            if (buttonText != null && mainButton?.Transform is RectTransform buttonRect)
                buttonRect.SizeDelta = new Vector2(buttonText.PreferredWidth + 2f * buttonTextLeftRightOffset, buttonRect.SizeDelta.Y);
            // The title's ribbon is as wide as it was laid out, or wider for a longer title.
            if (titleText != null && titleLabelRect != null)
            {
                _titleWidth ??= titleLabelRect.SizeDelta.X;
                titleLabelRect.SizeDelta = new Vector2(MathF.Max(_titleWidth.Value, titleText.PreferredWidth + 2f * buttonTextLeftRightOffset), titleLabelRect.SizeDelta.Y);
            }
        }

        private void PopPanel()
        {
            if (mainRect != null) Add(mainRect.DOScale(1f, 0.25f, unscaledTime: true));
            if (backCircleImage != null) Add(backCircleImage.Transform.DOScale(1f, 0.25f, unscaledTime: true));
            if (dashedLineImage != null) Add(dashedLineImage.Transform.DOScale(1f, 0.25f, unscaledTime: true));
            if (titleLabelRect != null) Add(titleLabelRect.DOScale(1f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.SineInOut));
            if (mainButton != null) Add(mainButton.Transform.DOScale(1f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.SineInOut));
            if (itemNameText != null) Add(itemNameText.DOFade(1f, 0.25f, unscaledTime: true));
            Add(Tween.DelayedCall(0.2f, ZoomPicture, unscaledTime: true));
        }

        private void ZoomPicture()
        {
            if (itemImage == null)
            {
                DrawRing();
                return;
            }
            Add(itemImage.Transform.DOScale(1f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.CircIn).OnComplete(DrawRing));
            Add(itemImage.DOFade(1f, 0.22f, unscaledTime: true).SetEasing(Ease.Type.CircIn));
            Add(Tween.DelayedCall(0.22f, ExpandCopy, unscaledTime: true));
        }

        private void ExpandCopy()
        {
            var copy = scaleItemImage;
            if (copy == null) return;
            copy.Enabled = true;
            SetAlpha(copy, CopyStartAlpha);
            copy.Transform.LocalScale = Vector3.One;
            var grow = copy.Transform.DOScale(CopyEndScale, 1f, unscaledTime: true);
            var fade = copy.DOFade(0f, 1f, unscaledTime: true).OnComplete(() => copy.Enabled = false);
            if (scaleItemCurve != null && scaleItemCurve.Length > 0)
            {
                grow.EnableCustomEasing(scaleItemCurve);
                fade.EnableCustomEasing(scaleItemCurve);
            }
            Add(grow);
            Add(fade);
        }

        private void DrawRing()
        {
            if (itemDescriptionText != null) Add(itemDescriptionText.DOFade(1f, 0.6f, unscaledTime: true).SetEasing(Ease.Type.SineInOut));
            if (dashedLineImage == null)
            {
                Add(Tween.DelayedCall(1.1f, OnRingDrawn, unscaledTime: true));
                return;
            }
            dashedLineImage.Enabled = true;
            Add(dashedLineImage.DOFillAmount(1f, 1.1f, unscaledTime: true).OnComplete(OnRingDrawn));
        }

        private void OnRingDrawn()
        {
            StopRing();
            dashedLineRotateCoroutine = Tween.InvokeCoroutine(TurnRing());
            SetButton(true);
        }

        private IEnumerator TurnRing()
        {
            while (true)
            {
                SetRingAngle(_ringAngle - RING_TURN_PER_FRAME);
                yield return null;
            }
        }

        private void StopRing()
        {
            Tween.StopCustomCoroutine(dashedLineRotateCoroutine);
            dashedLineRotateCoroutine = null;
        }

        public void Hide(bool immediately = false)
        {
            StopWaitingForLoadingScreen();
            if (immediately || mainRect == null)
            {
                SetAlpha(fadeImage, 0f);
                if (mainRect != null) mainRect.AnchoredPosition = new Vector2(0f, HIDDEN_PANEL_Y);
                Close();
                return;
            }
            // The show's tweens are left to run out; only the hide's own are replaced.
            Stop(tweenHideCaseCollection);
            tweenHideCaseCollection = new TweenCaseCollection();
            if (fadeImage != null) tweenHideCaseCollection.AddTween(fadeImage.DOFade(0f, 0.4f, unscaledTime: true));
            mainRect.AnchoredPosition = new Vector2(0f, defaultAnchoredPositionY);
            tweenHideCaseCollection.AddTween(mainRect.DOAnchoredPosition(new Vector3(0f, HIDDEN_PANEL_Y, 0f), 0.4f, unscaledTime: true)
                .SetEasing(Ease.Type.SineIn).OnComplete(Close));
        }

        // Only a pause of its own is lifted: hiding the unseen pop-up at start-up must not resume a paused game.
        private void Close()
        {
            if (_pausedGame) PauseController.SetState(false);
            _pausedGame = false;
            StopRing();
            canvas?.SetActive(false);
        }

        public void ActionButton()
        {
            if (!IsShown || !IsButtonInteractable) return;
            SetButton(false);
            OnClosedCallback?.Invoke();
            Hide();
        }

        private void SetButton(bool enabled)
        {
            if (buttonImage != null)
            {
                var sprite = enabled ? buttonEnabledSprite : buttonDisabledSprite;
                if (sprite != null) buttonImage.Sprite = sprite;
            }
            if (mainButton != null) mainButton.Interactable = enabled;
        }

        private void SetRingAngle(float degrees)
        {
            _ringAngle = degrees;
            if (dashedLineImage != null) dashedLineImage.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        }

        private void Add(TweenCase? tween)
        {
            if (tween != null) tweenShowCaseCollection?.AddTween(tween);
        }

        private static void Stop(TweenCaseCollection? collection)
        {
            if (collection == null) return;
            foreach (var tween in collection.tweenCases)
                if (tween.isActive && !tween.isCompleted) tween.Kill();
        }

        private static void SetAlpha(Graphic? graphic, float alpha)
        {
            if (graphic != null) graphic.Color = graphic.Color.WithAlpha(alpha);
        }
    }
}
