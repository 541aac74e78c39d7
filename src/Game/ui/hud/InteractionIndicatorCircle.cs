using System.Collections;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A circle on the ground around a lootable prop or a dropped bag that completes while the
/// survivor stands still inside it. Its owner holds it and drives it; the wait runs on the
/// tween scheduler's persistent host, so it survives the owner's deactivation until killed.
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
        waitingCoroutine = Tween.InvokeCoroutine(Wait());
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

    private IEnumerator Wait()
    {
        float progress = 0f;
        Progress = 0f;
        float rate = stayDelayToStartAction > 0f ? 1f / stayDelayToStartAction : float.PositiveInfinity;
        while (true)
        {
            if (!PlayerBehaviour.IsPalyerMoving && progress < 1f)
            {
                if (zoneVisual != null && !zoneVisual.Enabled) zoneVisual.Enabled = true;
                // The fixed step's length, not the frame's: the wait also fills while paused.
                progress += Time.FixedDeltaTime * rate;
                Progress = progress;
                Draw(progress);
                yield return null;
                continue;
            }
            yield return null;
            if (progress >= 1f)
            {
                waitingCoroutine = null;
                OnWaitingTimerFinishedEvent?.Invoke();
                yield break;
            }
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
        var t = visual.Transform;
        if (interectionMode == InteractionMode.FiilArea)
        {
            exitedZoneVisualCase1 = t.DOScale(0f, hideZoneDuration).SetEasing(Ease.Type.SineOut).OnComplete(() =>
            {
                visual.Enabled = false;
                SetScale(zoneRadius);
            });
        }
        else
        {
            exitedZoneVisualCase1 = t.DOScale(0f, hideZoneDuration).SetEasing(Ease.Type.SineOut);
            float from = visual.Color.A;
            exitedZoneVisualCase2 = Tween.DoFloat(from, STARTED_WHITE_ZONE_ALPHA, hideZoneDuration, SetAlpha).SetEasing(Ease.Type.SineOut)
                .OnComplete(() => visual.Enabled = false);
        }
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
