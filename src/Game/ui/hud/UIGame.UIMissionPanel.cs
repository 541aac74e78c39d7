/*
 * Runs two HUD panels: the mission tracker, which slides in and out, and a one-row tutorial panel,
 * which pops up in place. Init must come first, since it records the open position and creates the
 * row pool. UpdateMissionPanel then fills the rows, and ShowMissionPanel slides the panel in and
 * puts off CalculatePanelSize for a few frames. Later changes reach the layout through
 * ShwoNextSubmission or a row's onMeasured callback, and OnMissionCompleted ends with the slide
 * out. Running tweens are kept in fields so that an opposite action, or Stop, can kill them before
 * they touch the panel again.
 */
using System.Globalization;
using Islewake.Engine.UI;

namespace Quillfen.UI;

public sealed partial class UIGame
{
    /// <summary>
    /// The mission tracker at the HUD's left edge: the mission's title and its task rows. It slides
    /// in when a mission loads, fits itself around its rows, strikes finished tasks through and
    /// slides out when the mission is done. A second one-row panel shows the tutorial's step.
    /// </summary>
    public sealed class UIMissionPanel : IMissionPanel
    {
        /// <summary>
        /// Seconds of the slide in both directions. It also times the fade out, which starts
        /// halfway, and the wait before OnMissionCompleted calls back.
        /// </summary>
        public float HIDE_MISSION_DURATION = 0.45f;
        /// <summary>
        /// Seconds of the tutorial's exit, split 40/60 between a small swell and the shrink: 0.16 s
        /// and 0.24 s here.
        /// </summary>
        public float HIDE_TUTOR_MISSION_DURATION = 0.4f;

        public AnimationCurve? showEasing;
        public AnimationCurve? hideEasing;
        public AnimationCurve? higlightAnimationCurve;
        public float highlightDuration = 0.8f;

        /// <summary>
        /// Margins of the mission panel. Top and Bottom also go into the tutorial panel's height in
        /// FitTutorPanel, so changing them resizes both panels.
        /// </summary>
        public Padding panelPaggings = new();
        /// <summary>
        /// Shifts the title to the right of the rows' left edge and counts towards the title's
        /// share of the panel width.
        /// </summary>
        public float additionalMissionTitleLeftOffset;
        public float rowSpace = 10f;

        public UIMissionHighlight highlightImageOne = new();
        public UIMissionHighlight highlightImageTwo = new();

        public RectTransform? missionPanel;
        public CanvasGroup? missionCanvasGroup;
        public Text? missionText;
        public Text? missionID_DevText;

        public Template? uiSubMissionPrefab;
        /// <summary>
        /// Stays null when there is no prefab; TakeRows then logs an error and leaves an empty row
        /// array.
        /// </summary>
        private Pool? submissionsPool;

        public SceneObject? tutorHighlightAnim;
        public RectTransform? tutorRect;
        public Padding tutorPadding = new();
        public CanvasGroup? tutorCanvasGroup;
        public UIMissionTaskLabel? tutorMission;

        /// <summary>
        /// Row i shows task i of the list. Null until the first TakeRows, and shorter than the task
        /// list when the pool could not supply enough rows.
        /// </summary>
        private UIMissionTaskLabel[]? uiSubmissions;

        private TweenCase? showMoveCase;
        private TweenCase? showFadeCase;
        private TweenCase? hideMoveCase;
        private TweenCase? hideFadeCase;
        private TweenCase? hideDelayCase;
        private TweenCase? _pushCase;
        private TweenCase? _completedCase;
        /// <summary>
        /// The two sizing fields differ: _sizeCase is the animated change of size, while
        /// _resizeCase is the wait before a layout. While that wait is pending, OnRowMeasured
        /// leaves the work to it.
        /// </summary>
        private TweenCase? _sizeCase;
        private TweenCase? _resizeCase;
        private TweenCase? _tutorShowCase;
        private TweenCase? _tutorFadeCase;
        private TweenCase? _tutorDelayCase;
        private TweenCase? _tutorLayoutCase;

        /// <summary>
        /// Both delegates are created once and reused, so taking rows again does not allocate a new
        /// one for each row.
        /// </summary>
        private SimpleCallback? _rowMeasured;
        private SimpleCallback? _tutorMeasured;
        /// <summary>
        /// Flips when a slide starts, not when it ends, so a panel still sliding out already counts
        /// as closed and can be shown again.
        /// </summary>
        private bool isPanelOpened;
        /// <summary>
        /// The x at which the panel is parked when hidden. OnMissionCompleted compares the panel's
        /// x with this exact value to tell whether it is off screen.
        /// </summary>
        public float leftOffset = -700f;
        private float savedPanelPositionX;
        /// <summary>
        /// A count, not a set of indexes: CalculatePanelSize lays out the first so many rows, so
        /// visible tasks have to come before hidden ones in the list.
        /// </summary>
        private int visibleSubmissionCount;
        private bool _initialised;

        public bool IsPanelOpened => isPanelOpened;
        public int VisibleSubmissionCount => visibleSubmissionCount;
        public IReadOnlyList<UIMissionTaskLabel> Rows => uiSubmissions ?? (IReadOnlyList<UIMissionTaskLabel>)Array.Empty<UIMissionTaskLabel>();

        public void Init()
        {
            // A second run would read the x of a panel already parked at leftOffset and save that
            // as the open position, so the panel would never slide into view.
            if (_initialised) return;
            _initialised = true;
            if (missionPanel != null) savedPanelPositionX = missionPanel.AnchoredPosition.X;
            if (uiSubMissionPrefab != null)
                submissionsPool = HudPools.GetOrCreate(new PoolSettings(uiSubMissionPrefab.Name, uiSubMissionPrefab, 0, true, missionPanel));
            // Set to true only so that HideMissonPanel gets past its own check and really parks
            // the panel.
            isPanelOpened = true;
            HideMissonPanel(true);
            if (tutorMission != null) tutorMission.onMeasured = _tutorMeasured ??= FitTutorPanel;
            highlightImageOne.Init();
            highlightImageTwo.Init();
        }

        public void SetDevText(string text) => missionID_DevText?.SetText(text);

        public void UpdateMissionPanel(string missionTitle, List<SubmissionData> submissionsList)
        {
            // With a mission ID of zero the panel keeps whatever it showed before.
            if (MissionsController.CurrentMissionID == 0f) return;
            // Rows are taken again only when the number of tasks differs, so going from three
            // tasks to another three reuses the same rows with new text. After a shortfall the
            // lengths still differ, and the next call tries the pool again.
            if (uiSubmissions == null || uiSubmissions.Length != submissionsList.Count) TakeRows(submissionsList.Count);
            if (uiSubmissions!.Length == 0) return;

            CountVisible(submissionsList, refill: true);
            missionText?.SetText(missionTitle.ToUpperInvariant());
            missionID_DevText?.SetText("id: " + MissionsController.CurrentMissionID.ToString(CultureInfo.InvariantCulture));
        }

        public void ShowMissionPanel(bool immediately = false)
        {
            if (isPanelOpened || missionPanel == null) return;
            isPanelOpened = true;
            // The pending hide has to go first: its end would reset the rows, and its delayed fade
            // would dim a panel that is open again.
            HudEasing.KillActive(ref hideMoveCase);
            HudEasing.KillActive(ref hideFadeCase);
            HudEasing.KillActive(ref hideDelayCase);
            HudEasing.KillActive(ref _resizeCase);
            // The layout waits a few frames after the rows were filled. The field is cleared first
            // so that later text changes can trigger a layout through OnRowMeasured.
            _resizeCase = Tween.NextFrame(() => { _resizeCase = null; CalculatePanelSize(true); }, 3);
            if (immediately)
            {
                SetAlpha(1f);
                SetX(savedPanelPositionX);
                ShowMissionHighlightAnimation();
                return;
            }
            // The slide starts from the parked position even when a hide was interrupted halfway,
            // so the panel does not continue from where it was.
            SetX(leftOffset);
            SetAlpha(0.2f);
            // The frames pulse only once the panel has arrived, because their positions are set
            // separately and do not follow the slide.
            showMoveCase = missionPanel.DOAnchoredPositionX(savedPanelPositionX, HIDE_MISSION_DURATION).SetCurve(showEasing)
                .OnComplete(() => { showMoveCase = null; ShowMissionHighlightAnimation(); });
            if (missionCanvasGroup != null) showFadeCase = missionCanvasGroup.DOFade(1f, 0.22f);
        }

        public void HideMissonPanel(bool immediately = true)
        {
            if (!isPanelOpened) return;
            isPanelOpened = false;
            // Without this the show's slide and fade would go on pulling the panel back while it
            // is being hidden.
            HudEasing.KillActive(ref showMoveCase);
            HudEasing.KillActive(ref showFadeCase);
            if (immediately || missionPanel == null)
            {
                SetX(leftOffset);
                SetAlpha(0.2f);
                ResetRows();
                return;
            }
            // Rows are reset only when the slide ends, so finished tasks keep their look while the
            // panel can still be seen.
            hideMoveCase = missionPanel.DOAnchoredPositionX(leftOffset, HIDE_MISSION_DURATION).SetCurve(hideEasing)
                .OnComplete(() => { hideMoveCase = null; ResetRows(); });
            // The fade starts at 0.225 s and lasts 0.22 s, so it is over at 0.445 s, just before
            // the 0.45 s slide.
            hideDelayCase = Tween.DelayedCall(HIDE_MISSION_DURATION * 0.5f, () =>
            {
                hideDelayCase = null;
                if (missionCanvasGroup != null) hideFadeCase = missionCanvasGroup.DOFade(0.2f, 0.22f);
            });
        }

        public void OnSubmissionCompleted(int submissionIndex, SimpleCallback? inSubmissionAnimFinished)
        {
            // An index without a row returns here, and inSubmissionAnimFinished is not called.
            if (uiSubmissions == null || submissionIndex < 0 || submissionIndex >= uiSubmissions.Length) return;
            var row = uiSubmissions[submissionIndex];
            row.Comleted(false);
            row.OnCompleAnimationFinished(inSubmissionAnimFinished);
        }

        public void ShwoNextSubmission(List<SubmissionData> submissionsList, SimpleCallback? onCompleted = null)
        {
            // A list of fewer than two tasks has no next task to reveal.
            if (uiSubmissions == null || uiSubmissions.Length == 0 || submissionsList.Count < 2) return;
            // The rows are refilled too: a task that has just become visible only shows once its row is.
            CountVisible(submissionsList, refill: true);
            // Replaces a layout that is still waiting, so one wait serves both requests.
            HudEasing.KillActive(ref _resizeCase);
            _resizeCase = Tween.NextFrame(() =>
            {
                _resizeCase = null;
                // Sizing comes before the highlight because it also resizes the frames, which then
                // pulse at the new panel size.
                CalculatePanelSize(true);
                ShowMissionHighlightAnimation();
            }, 3);
        }

        public void OnMissionCompleted(SimpleCallback missionCompleted)
        {
            // The exact comparison works because SetX stores leftOffset itself. A panel that is
            // off screen has nothing to animate, so the caller is answered at once.
            if (missionPanel == null || missionPanel.AnchoredPosition.X == leftOffset)
            {
                missionCompleted();
                return;
            }
            HudEasing.KillActive(ref _pushCase);
            HudEasing.KillActive(ref _completedCase);
            // With the default values the callback arrives after about 1.05 s: 0.3 + 0.2 for the
            // push, 0.1 of rest and 0.45 for the slide out.
            _pushCase = missionPanel.DOPushScale(1.02f, 1f, 0.3f, 0.2f).OnComplete(() =>
            {
                _pushCase = null;
                _completedCase = Tween.DelayedCall(0.1f, () =>
                {
                    HideMissonPanel(false);
                    // The callback has its own timer rather than the slide's end, so it still
                    // comes when HideMissonPanel returns early on a closed panel. Reusing
                    // _completedCase lets Stop cancel either wait.
                    _completedCase = Tween.DelayedCall(HIDE_MISSION_DURATION, () => { _completedCase = null; missionCompleted(); });
                });
            });
        }

        /// <summary>
        /// Stacks the title and the visible rows from the top down and fits the panel around them.
        /// For example, with margins and rowSpace of 10, no title offset, a 200x30 title and rows
        /// of 180x20 and 240x20, the rows land at y -50 and -80. The width is 240 + 20 = 260 and
        /// the height 50 + 20 + 10 + 20 + 10 = 110.
        /// </summary>
        public void CalculatePanelSize(bool immediately = true, SimpleCallback? onRecalculateFinished = null)
        {
            // Before any rows have been taken there is nothing to lay out, and
            // onRecalculateFinished is not called.
            if (uiSubmissions == null || uiSubmissions.Length == 0 || missionPanel == null) return;
            var pad = panelPaggings;
            var titleSize = missionText != null ? new Vector2(missionText.PreferredWidth, missionText.PreferredHeight) : Vector2.Zero;
            if (missionText?.RectTransform != null)
                missionText.RectTransform.AnchoredPosition = new Vector2(pad.Left + additionalMissionTitleLeftOffset, -pad.Top);

            float width = titleSize.X + additionalMissionTitleLeftOffset;
            // y is negative because positions run downwards from the panel's top, while height
            // adds up the same distances as a positive number.
            float y = -(pad.Top + titleSize.Y + rowSpace);
            float height = rowSpace + pad.Top + titleSize.Y;
            for (int i = 0; i < visibleSubmissionCount && i < uiSubmissions.Length; i++)
            {
                var row = uiSubmissions[i];
                var size = row.LabelSize;
                row.SetPosition(new Vector2(pad.Left, y));
                height += size.Y;
                // No gap follows the last visible row; the bottom margin takes its place.
                if (i != visibleSubmissionCount - 1) height += rowSpace;
                y -= size.Y + rowSpace;
                width = MathF.Max(width, size.X);
            }

            var panelSize = new Vector2(width + pad.Left + pad.Right, height + pad.Bottom);
            HudEasing.KillActive(ref _sizeCase);
            if (immediately)
            {
                missionPanel.SizeDelta = panelSize;
                onRecalculateFinished?.Invoke();
            }
            else
            {
                _sizeCase = missionPanel.DOSize(new Vector3(panelSize, 0f), 0.3f).OnComplete(() => { _sizeCase = null; onRecalculateFinished?.Invoke(); });
            }

            var now = missionPanel.SizeDelta;
            // Places the frames from the panel's y and half its height. A panel at y -100 that is
            // 110 high gives -(100 + 55 + 8) = -163, with frames 118 high. Their x stays as Init
            // saved it.
            float frameY = -(MathF.Abs(missionPanel.AnchoredPosition.Y) + now.Y * 0.5f + 8f);
            highlightImageOne.SetSize(new Vector2(now.X, now.Y + 8f), new Vector2(highlightImageOne.SavedPosition.X, frameY));
            highlightImageTwo.SetSize(new Vector2(now.X, now.Y + 8f), new Vector2(highlightImageTwo.SavedPosition.X, frameY));
        }

        // ---- tutorial panel --------------------------------------------------------------

        public void ShowTutorPanel(bool immediately = false)
        {
            if (tutorRect == null) return;
            // A hide still under way would otherwise switch the panel off when its shrink ends.
            StopTutor();
            tutorRect.SceneObject.SetActive(true);
            if (immediately)
            {
                // An animated hide leaves the scale at 0.4 and the alpha at 0, so both have to be
                // restored even without an animation.
                tutorRect.LocalScale = Vector3.One;
                if (tutorCanvasGroup != null) tutorCanvasGroup.Alpha = 1f;
                return;
            }
            tutorRect.LocalScale = new Vector3(0.5f);
            if (tutorCanvasGroup != null)
            {
                tutorCanvasGroup.Alpha = 0f;
                _tutorFadeCase = tutorCanvasGroup.DOFade(1f, 0.3f);
            }
            // Grows from 0.5 to 1.2 in 0.3 s, then settles at 1 in 0.2 s.
            _tutorShowCase = tutorRect.DOPushScale(1.2f, 1f, 0.3f, 0.2f, Ease.Type.SineOut, Ease.Type.SineIn);
            var rect = tutorRect;
            // The glow waits until the push is at its largest, and copies the panel size only
            // then, so a fit made in the meantime is included.
            _tutorDelayCase = Tween.DelayedCall(0.3f, () =>
            {
                _tutorDelayCase = null;
                if (tutorHighlightAnim == null) return;
                // Sized, not scaled: a scaled sliced image stretches its rounded corners into an oval.
                if (tutorHighlightAnim.Transform is RectTransform glow) glow.SizeDelta = rect.SizeDelta;
                tutorHighlightAnim.SetActive(true);
            });
        }

        public void HideTutorPanel(bool immediately = true)
        {
            if (tutorRect == null) return;
            StopTutor();
            var rect = tutorRect;
            if (immediately)
            {
                rect.SceneObject.SetActive(false);
                return;
            }
            float duration = HIDE_TUTOR_MISSION_DURATION;
            // The object is switched off only after the shrink, since an inactive panel could not
            // show it.
            _tutorShowCase = rect.DOPushScale(1.06f, 0.4f, duration * 0.4f, duration * 0.6f, Ease.Type.SineOut, Ease.Type.SineIn)
                .OnComplete(() => { _tutorShowCase = null; rect.SceneObject.SetActive(false); });
            // The fade starts with the shrink at 0.16 s and takes the same 0.24 s, so both end
            // together at 0.4 s.
            _tutorDelayCase = Tween.DelayedCall(duration * 0.4f, () =>
            {
                _tutorDelayCase = null;
                if (tutorCanvasGroup != null) _tutorFadeCase = tutorCanvasGroup.DOFade(0f, duration * 0.6f);
                tutorHighlightAnim?.SetActive(false);
            });
        }

        // The panel fits itself around its row once the row has measured its new text.
        public void UpdateTutorPanel(SubmissionData data) => tutorMission?.UpdatePanel(data, 0);

        /// <summary>
        /// Called by the tutorial row through onMeasured. The row is placed at half the panel's
        /// width: side margins of 20 and a label 160 wide give a panel of 200 and an x of 100.
        /// </summary>
        private void FitTutorPanel()
        {
            if (tutorRect == null || tutorMission == null) return;
            var row = tutorMission.LabelSize;
            var size = new Vector2(tutorPadding.Left + row.X + tutorPadding.Right, panelPaggings.Top + row.Y + panelPaggings.Bottom);
            tutorRect.SizeDelta = size;
            tutorMission.SetPosition(new Vector2(size.X * 0.5f, -tutorPadding.Top));
        }

        // A row's text changed (a counter went up): an open panel fits itself around it at once, so
        // that neither the text nor its strike-through runs past the panel's edge.
        private void OnRowMeasured()
        {
            // A closed panel is laid out when it is next shown, and a pending _resizeCase will
            // measure the new text anyway.
            if (isPanelOpened && _resizeCase == null) CalculatePanelSize(true);
        }

        public void OnTuturMissionCompleted(SimpleCallback? onAnimationCompleted)
        {
            // Without a tutorial panel the caller is still answered, at once, so its sequence can
            // go on.
            if (tutorRect == null || tutorMission == null)
            {
                onAnimationCompleted?.Invoke();
                return;
            }
            StopTutor();
            var row = tutorMission;
            _tutorShowCase = tutorRect.DOPushScale(1.1f, 1f, 0.3f, 0.2f, Ease.Type.CubicOut, Ease.Type.CubicIn).OnComplete(() =>
            {
                _tutorShowCase = null;
                row.TutorMissionCompleted(false);
                // Lasts as long as the row's own completion animation, read from the row so that
                // the two stay in step; 0.9 s more leaves the finished task readable.
                float finish = row.completedAnimDuration + row.COMPLETED_RECT_SCALE_DURATION;
                _tutorDelayCase = Tween.DelayedCall(finish + 0.9f, () =>
                {
                    HideTutorPanel(false);
                    // Kept in a field that StopTutor does not touch, so showing or hiding the
                    // tutorial panel during this last wait does not cancel the callback.
                    _tutorLayoutCase = Tween.DelayedCall(HIDE_TUTOR_MISSION_DURATION, () => { _tutorLayoutCase = null; onAnimationCompleted?.Invoke(); });
                });
            });
        }

        /// <summary>Stops every pending animation (the page is going away).</summary>
        public void Stop()
        {
            HudEasing.KillActive(ref showMoveCase);
            HudEasing.KillActive(ref showFadeCase);
            HudEasing.KillActive(ref hideMoveCase);
            HudEasing.KillActive(ref hideFadeCase);
            HudEasing.KillActive(ref hideDelayCase);
            HudEasing.KillActive(ref _pushCase);
            HudEasing.KillActive(ref _completedCase);
            HudEasing.KillActive(ref _sizeCase);
            HudEasing.KillActive(ref _resizeCase);
            StopTutor();
            // Killed separately because StopTutor leaves it running on purpose for
            // OnTuturMissionCompleted.
            HudEasing.KillActive(ref _tutorLayoutCase);
            highlightImageOne.Kill();
            highlightImageTwo.Kill();
        }

        private void TakeRows(int count)
        {
            // The old rows go back first, so the loop below can take the same objects again.
            submissionsPool?.ReturnToPoolEverything();
            uiSubmissions = new UIMissionTaskLabel[count];
            int taken = 0;
            for (int i = 0; i < count; i++)
            {
                var obj = submissionsPool?.GetPooledObject();
                var row = obj?.GetComponent<UIMissionTaskLabel>();
                // A failed row is skipped without leaving a gap, because taken advances only on
                // success. If the second of three fails, the array holds two rows and is cut to
                // length 2 below.
                if (obj == null || row == null) continue;
                // A pool that outlived an earlier scene makes its new rows without a parent.
                if (missionPanel != null && obj.Transform.Parent != missionPanel) obj.Transform.SetParent(missionPanel, false);
                row.onMeasured = _rowMeasured ??= OnRowMeasured;
                uiSubmissions[taken++] = row;
            }
            if (taken != count)
            {
                Log.Error("[Mission Panel]: No task rows to show the mission with.");
                Array.Resize(ref uiSubmissions, taken);
            }
        }

        private void CountVisible(List<SubmissionData> submissionsList, bool refill)
        {
            visibleSubmissionCount = 0;
            if (uiSubmissions == null) return;
            // Bounded by both lengths, since the row array can be shorter than the task list.
            for (int i = 0; i < uiSubmissions.Length && i < submissionsList.Count; i++)
            {
                var data = submissionsList[i];
                if (refill) uiSubmissions[i].UpdatePanel(data, i);
                // A lone task counts even when it is not marked visible, so a one-task mission
                // never shows an empty panel. One visible and two hidden tasks give 1.
                if (data.isVisible || submissionsList.Count <= 1) visibleSubmissionCount++;
            }
        }

        private void ResetRows()
        {
            if (uiSubmissions == null) return;
            // The rows stay taken; they return to the pool only when TakeRows runs again.
            foreach (var row in uiSubmissions) row.Init();
        }

        private void ShowMissionHighlightAnimation()
        {
            highlightImageOne.Animation(highlightDuration, higlightAnimationCurve);
            var second = highlightImageTwo;
            // A second request during the delay would otherwise leave two timers starting the same
            // frame.
            HudEasing.KillActive(ref second.delayCase);
            // The second frame follows by a fifth of the duration: with 0.8 s it starts at 0.16 s
            // and ends at 0.96 s.
            second.delayCase = Tween.DelayedCall(0.2f * highlightDuration, () =>
            {
                // Cleared before Animation, which kills delayCase and would otherwise act on the
                // timer that is running this callback.
                second.delayCase = null;
                second.Animation(highlightDuration, higlightAnimationCurve);
            });
        }

        private void SetX(float x)
        {
            if (missionPanel != null) missionPanel.AnchoredPosition = new Vector2(x, missionPanel.AnchoredPosition.Y);
        }

        private void SetAlpha(float alpha)
        {
            if (missionCanvasGroup != null) missionCanvasGroup.Alpha = alpha;
        }

        /// <summary>
        /// Stops the tutorial panel's movement, fade and delay, but not _tutorLayoutCase, which
        /// carries the completion callback.
        /// </summary>
        private void StopTutor()
        {
            HudEasing.KillActive(ref _tutorShowCase);
            HudEasing.KillActive(ref _tutorFadeCase);
            HudEasing.KillActive(ref _tutorDelayCase);
        }

        /// <summary>The panel's inner margins.</summary>
        public sealed class Padding
        {
            public float left;
            public float right;
            public float top;
            public float bottom;

            public Padding() { }

            public Padding(float left, float right, float top, float bottom)
            {
                this.left = left;
                this.right = right;
                this.top = top;
                this.bottom = bottom;
            }

            public float Left => left;
            public float Right => right;
            public float Top => top;
            public float Bottom => bottom;
        }

        /// <summary>One of the two frames that pulse around the panel to draw the eye.</summary>
        public sealed class UIMissionHighlight
        {
            public Image? highlightImage;
            private TweenCase? fadeCase;
            private TweenCase? scaleCase;
            /// <summary>
            /// Started by the panel, not by this class, but kept here so that Kill also stops a
            /// pulse that has not begun.
            /// </summary>
            internal TweenCase? delayCase;

            /// <summary>
            /// The position as laid out, saved by Init. The panel reuses only its X, as Y follows
            /// the panel's height.
            /// </summary>
            public Vector2 SavedPosition { get; private set; }

            public RectTransform? MainRect => highlightImage?.RectTransform;

            public void Init()
            {
                if (MainRect != null) SavedPosition = MainRect.AnchoredPosition;
                if (highlightImage != null) highlightImage.Enabled = false;
            }

            public void Animation(float duration, AnimationCurve? curve)
            {
                // Restarts cleanly: a fade left from an earlier pulse would keep lowering the
                // alpha that is set below.
                Kill();
                if (highlightImage?.RectTransform == null) return;
                var rect = highlightImage.RectTransform;
                // Starts slightly smaller than the frame's own size and grows past it: a 400x100
                // frame goes from about 384x96 to 452x160.
                rect.LocalScale = new Vector3(0.9605f, 0.96f, 1f);
                highlightImage.Enabled = true;
                highlightImage.SetAlpha(1f);
                // The fade ends at alpha 0, which hides the frame; the image itself stays enabled
                // until the next pulse.
                fadeCase = highlightImage.DOFade(0f, duration).SetCurve(curve);
                scaleCase = rect.DOScale(new Vector3(1.13f, 1.6f, 1f), duration).SetCurve(curve);
            }

            /// <summary>
            /// Changes the size and position but not the scale, so a layout during a pulse does not
            /// disturb the scale tween.
            /// </summary>
            public void SetSize(Vector2 size, Vector2 position)
            {
                if (MainRect == null) return;
                MainRect.SizeDelta = size;
                MainRect.AnchoredPosition = position;
            }

            /// <summary>
            /// Leaves the frame as it is at that moment: neither its alpha nor its scale is reset
            /// until the next Animation.
            /// </summary>
            public void Kill()
            {
                HudEasing.KillActive(ref fadeCase);
                HudEasing.KillActive(ref scaleCase);
                HudEasing.KillActive(ref delayCase);
            }
        }
    }
}
