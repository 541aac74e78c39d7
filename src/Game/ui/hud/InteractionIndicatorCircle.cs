using System.Collections;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A circle on the ground around a lootable prop or a dropped bag that completes while the
/// survivor stands still inside it. Its owner holds it and drives it; the wait runs on the
/// tween scheduler's persistent host, so it survives the owner's deactivation until killed.
/// A walk passes circle after circle: the wait's routine and handle and the hide's cases are
/// kept and run again, so that stepping in and out makes nothing.
/// </summary>
public class InteractionIndicatorCircle
{
    public float STARTED_WHITE_ZONE_ALPHA = 0.8f;
    public float FINALLY_FILL_VALUE = 0f;
    public float STARTED_FILL_VALUE = 360f;
    public readonly int SHADER_FILL_HASH = ShaderPropertyId.Of("_Arc2");

    public InteractionMode interectionMode;
    public float hideZoneDuration = 0.4f;
    public float stayDelayToStartAction = 1f;
    public float zoneRadius = 1f;

    /// <summary>The circle on the ground; its fill draws the arc.</summary>
    public GroundSprite? zoneVisual;

    private TweenCase? exitedZoneVisualCase1;
    private TweenCase? exitedZoneVisualCase2;
    private Coroutine? waitingCoroutine;
    private float arc = 360f;

    private WaitRun? _wait;
    private Coroutine? _waitHandle;
    // The hide's cases, made for the visual they move: a shrink that resets the circle, a plain
    // shrink, and the fade beside it.
    private GroundSprite? _keptFor;
    private KeptTweens<TweenCaseTransfomScale>? _shrinksAndReset, _shrinks;
    private KeptTweens<TweenCaseFloat>? _fades;

    public event SimpleCallback? OnWaitingTimerFinishedEvent;

    /// <summary>The shader arc value: 360 empty, 0 complete.</summary>
    public float Arc => arc;

    public float Progress { get; private set; }

    public bool IsWaiting => waitingCoroutine != null;

    public void Init()
    {
        if (zoneVisual == null) return;
        zoneVisual.Enabled = true;
        SetAlpha(STARTED_WHITE_ZONE_ALPHA);
        if (interectionMode == InteractionMode.ExtendingArea)
        {
            SetScale(0f);
            SetArc(0f);
        }
        else
        {
            SetScale(zoneRadius);
            SetArc(STARTED_FILL_VALUE);
        }
    }

    public void StartWaiting()
    {
        Kill(true);
        _wait ??= new WaitRun(this);
        _wait.Reset();
        waitingCoroutine = Tween.InvokeCoroutine(_wait, _waitHandle);
        if (waitingCoroutine != null) _waitHandle = waitingCoroutine;
    }

    public void Kill(bool isKillImediately = true)
    {
        if (waitingCoroutine != null) Tween.StopCustomCoroutine(waitingCoroutine);
        waitingCoroutine = null;
        exitedZoneVisualCase1?.Kill();
        exitedZoneVisualCase2?.Kill();
        exitedZoneVisualCase1 = exitedZoneVisualCase2 = null;
        if (isKillImediately) HideImmediately();
        else HideAnimated();
    }

    /// <summary>
    /// The wait: each frame the survivor stands still the circle fills by a fixed step's share of
    /// the delay; the frame after it is full (and the survivor has stopped filling it), the owner
    /// is told. A routine of its own, kept and run again from the start at every visit.
    /// </summary>
    private sealed class WaitRun : IEnumerator
    {
        private readonly InteractionIndicatorCircle _circle;
        private float _progress, _rate;
        // 0: not begun; 1: at the loop's top; 2: after the wait of a frame that did not fill; 3: over.
        private int _step;

        public WaitRun(InteractionIndicatorCircle circle) => _circle = circle;

        public object? Current => null;

        public void Reset() => _step = 0;

        public bool MoveNext()
        {
            var circle = _circle;
            switch (_step)
            {
                case 0:
                    _progress = 0f;
                    circle.Progress = 0f;
                    _rate = circle.stayDelayToStartAction > 0f ? 1f / circle.stayDelayToStartAction : float.PositiveInfinity;
                    break;
                case 2:
                    if (_progress < 1f) break;
                    circle.waitingCoroutine = null;
                    // Over before the owner hears of it: the owner may start the wait again at once.
                    _step = 3;
                    circle.OnWaitingTimerFinishedEvent?.Invoke();
                    return false;
                case 3:
                    return false;
            }
            if (!PlayerBehaviour.IsPalyerMoving && _progress < 1f)
            {
                var visual = circle.zoneVisual;
                if (visual != null && !visual.Enabled) visual.Enabled = true;
                // The fixed step's length, not the frame's: the wait also fills while paused.
                _progress += Time.FixedDeltaTime * _rate;
                circle.Progress = _progress;
                circle.Draw(_progress);
                _step = 1;
                return true;
            }
            _step = 2;
            return true;
        }
    }

    private void Draw(float progress)
    {
        float p = Mathf.Clamp01(progress);
        if (interectionMode == InteractionMode.FiilArea)
        {
            SetArc(Mathf.Lerp(STARTED_FILL_VALUE, FINALLY_FILL_VALUE, p));
        }
        else
        {
            SetScale(zoneRadius * p);
            SetAlpha(Mathf.Lerp(1f, 0.2f, p));
        }
    }

    private void HideImmediately()
    {
        if (zoneVisual == null) return;
        zoneVisual.Enabled = false;
        if (interectionMode == InteractionMode.FiilArea)
        {
            SetArc(STARTED_FILL_VALUE);
        }
        else
        {
            SetScale(0f);
            SetAlpha(STARTED_WHITE_ZONE_ALPHA);
        }
    }

    private void HideAnimated()
    {
        var visual = zoneVisual;
        if (visual == null) return;
        if (_keptFor != visual) KeepCasesFor(visual);
        if (interectionMode == InteractionMode.FiilArea)
        {
            exitedZoneVisualCase1 = _shrinksAndReset!.Free().Restart(Vector3.Zero, hideZoneDuration);
        }
        else
        {
            exitedZoneVisualCase1 = _shrinks!.Free().Restart(Vector3.Zero, hideZoneDuration);
            exitedZoneVisualCase2 = _fades!.Free().Restart(visual.Color.A, STARTED_WHITE_ZONE_ALPHA, hideZoneDuration);
        }
    }

    // Apart from the hide: the closures here would be made at every hide.
    private void KeepCasesFor(GroundSprite visual)
    {
        _keptFor = visual;
        var t = visual.Transform;
        _shrinksAndReset = new KeptTweens<TweenCaseTransfomScale>(() => (TweenCaseTransfomScale)new TweenCaseTransfomScale(t, Vector3.Zero).SetEasing(Ease.Type.SineOut).OnComplete(() =>
        {
            visual.Enabled = false;
            SetScale(zoneRadius);
        }));
        _shrinks = new KeptTweens<TweenCaseTransfomScale>(() => (TweenCaseTransfomScale)new TweenCaseTransfomScale(t, Vector3.Zero).SetEasing(Ease.Type.SineOut));
        TweenCaseFloat.TweenFloatCallback setAlpha = SetAlpha;
        _fades = new KeptTweens<TweenCaseFloat>(() => (TweenCaseFloat)new TweenCaseFloat(0f, 0f, setAlpha).SetEasing(Ease.Type.SineOut).OnComplete(() => visual.Enabled = false));
    }

    private void SetScale(float scale)
    {
        if (zoneVisual != null) zoneVisual.Transform.LocalScale = new Vector3(scale);
    }

    private void SetAlpha(float alpha)
    {
        if (zoneVisual != null) zoneVisual.Color = zoneVisual.Color.WithAlpha(alpha);
    }

    private void SetArc(float value)
    {
        arc = value;
        if (zoneVisual != null) zoneVisual.Fill = 1f - arc / 360f;
    }
}
