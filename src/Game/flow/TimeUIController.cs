using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The HUD bar that shows how much of the current day or night phase has passed.</summary>
public sealed class TimeUIController : Component
{
    /// <summary>How fast the bar catches up with its target, per second of game time.</summary>
    private const float FILL_SPEED = 10f;

    /// <summary>The image whose fill amount is the bar.</summary>
    public Image? timeProgressbarImage;

    /// <summary>The fill the bar moves towards.</summary>
    public float targetFillValue;

    // Until the countdown ticks, the bar holds the fill it was given.
    protected override void Awake()
    {
        if (timeProgressbarImage != null) targetFillValue = timeProgressbarImage.FillAmount;
    }

    protected override void OnEnable()
    {
        TimeController.OnDayFinishedEvent += OnDayFinished;
        TimeController.OnNightFinishedEvent += OnNightFinished;
    }

    protected override void OnDisable()
    {
        TimeController.OnDayFinishedEvent -= OnDayFinished;
        TimeController.OnNightFinishedEvent -= OnNightFinished;
    }

    public void Init() { }

    protected override void Update()
    {
        if (timeProgressbarImage == null) return;
        float t = Mathf.Clamp01(FILL_SPEED * Time.DeltaTime);
        timeProgressbarImage.FillAmount = Mathf.Lerp(timeProgressbarImage.FillAmount, targetFillValue, t);
    }

    public void OnTimerTick() => targetFillValue = TimeController.TimePercent;

    public void OnDayFinished()
    {
        Empty();
        Log.Debug("OnDayFinished");
    }

    public void OnNightFinished()
    {
        Empty();
        Log.Debug("OnNightFinished");
    }

    private void Empty()
    {
        if (timeProgressbarImage != null) timeProgressbarImage.FillAmount = 0f;
        targetFillValue = 0f;
    }
}
