using Islewake.Engine.Rendering;

namespace Quillfen;

/// <summary>
/// The circle on the ground around something the survivor has to stand by for a moment: it
/// fills over the stay time and then raises <see cref="OnWaitingTimerFinishedEvent"/>.
/// </summary>
[Serializable]
public class InteractionIndicatorCircle
{
    public float stayDelayToStartAction = 1f;
    public float zoneRadius = 1f;
    public GroundSprite? zoneVisual;

    private TweenCase? waitingCase;

    public event SimpleCallback? OnWaitingTimerFinishedEvent;

    public bool IsWaiting => waitingCase != null && !waitingCase.isCompleted && waitingCase.isActive;

    /// <summary>Shows the circle empty.</summary>
    public void Init()
    {
        if (zoneVisual == null) return;
        zoneVisual.Enabled = true;
        zoneVisual.Size = zoneRadius * 2f;
        zoneVisual.Fill = 0f;
    }

    /// <summary>Starts filling; the event is raised when the circle is full.</summary>
    public void StartWaiting()
    {
        Kill(true);
        if (zoneVisual != null) zoneVisual.Enabled = true;
        waitingCase = Tween.DoFloat(0f, 1f, stayDelayToStartAction, fill =>
        {
            if (zoneVisual != null) zoneVisual.Fill = fill;
        }).OnComplete(() =>
        {
            waitingCase = null;
            OnWaitingTimerFinishedEvent?.Invoke();
        });
    }

    /// <summary>Stops the wait and hides the circle, at once or fading it out.</summary>
    public void Kill(bool isKillImediately = true)
    {
        if (waitingCase != null && !waitingCase.isCompleted) waitingCase.Kill();
        waitingCase = null;
        if (zoneVisual == null) return;
        if (isKillImediately) zoneVisual.Enabled = false;
        else
        {
            var visual = zoneVisual;
            float from = visual.Fill;
            Tween.DoFloat(from, 0f, 0.4f, fill => visual.Fill = fill).OnComplete(() => visual.Enabled = false);
        }
    }
}
