namespace Quillfen;

/// <summary>
/// The advert button's cooldown of an upgrade row or card: the countdown runs on the tween
/// scheduler's persistent host (so a hidden window does not stop it) and is stopped by handle.
/// At its end the button is offered again, reading "FREE".
/// </summary>
public sealed class AdvertCooldown
{
    public const string AD_UPGRADE_BUTTON_TEXT = "FREE";

    private Coroutine? _routine;

    public bool IsRunning { get; private set; }

    /// <summary>Starts counting down to the end time unless a countdown runs already.</summary>
    public void Start(double endTime, AdsButtonHolder button, SimpleCallback? onFinished)
    {
        if (IsRunning) return;
        IsRunning = true;
        _routine = Tween.InvokeCoroutine(WindowCountdown.Run(endTime, button.SetText, () =>
        {
            Stop();
            button.SetState(true, false);
            button.SetText(AD_UPGRADE_BUTTON_TEXT);
            onFinished?.Invoke();
        }));
        // Without the scheduler's host nothing counts down; the button must not stay locked for ever.
        if (_routine == null) IsRunning = false;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Tween.StopCustomCoroutine(_routine);
        _routine = null;
    }
}
