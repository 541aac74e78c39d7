using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The health bar over a character: a fill in one of three colours, an optional white trail
/// that marks the part just lost or gained and then shrinks away, and the health number.
/// After every frame it turns to face the camera.
/// </summary>
public sealed class HealthCanvas : Component
{
    /// <summary>Seconds before the trail starts shrinking, and the length of the shrink.</summary>
    public const float TrailDelay = 0.3f;
    public const float TrailShrinkTime = 0.2f;

    public Color greenColor = Color.Hex("#4CD964");
    public Color redColor = Color.Hex("#E8433A");
    public Color orangeColor = Color.Hex("#FFB900");
    public Canvas? healthCanvas;
    public Image? healthFill;
    public Image? whiteFill;
    public Text? healthText;
    public Text? healthTextShadow;
    public List<Text> textList = new();

    /// <summary>Whether the bar is shown.</summary>
    public bool IsShown => healthCanvas != null && healthCanvas.Enabled;

    /// <summary>The health fraction the bar shows.</summary>
    public float Fill => healthFill?.FillAmount ?? 0f;

    /// <summary>The number the bar shows (never below 0).</summary>
    public int HealthAmount { get; private set; }

    /// <summary>The colour of the health part.</summary>
    public Color FillColor => healthFill?.Color ?? greenColor;

    // The trail keeps its own clock, stepped in LateUpdate after each pass of the tween
    // scheduler's update phase, as a timer and a tween there would be: those were two tween
    // cases per hit, hundreds in one swing of the axe through a crowd.
    private enum TrailPhase { None, Waiting, Shrinking }
    private TrailPhase _trailPhase;
    private float _trailProgress;
    private int _trailPasses;
    private float _trailWidth;
    private float _trailStart;
    private float _trailSpan;
    private bool _trailGrows;
    private static readonly Ease.EaseFunction ShrinkEase = Ease.GetFunction(Ease.Type.SineInOut);
    private readonly char[] _digits = new char[12];

    public void SetFill(float fill, bool transitionEffect, int healthAmount)
    {
        if (transitionEffect && healthFill != null && whiteFill != null)
        {
            float current = healthFill.FillAmount;
            float d = MathF.Abs(current - fill);
            float w = whiteFill.RectTransform?.Size.X ?? 0f;
            bool grows = fill > current;
            float f = Mathf.Clamp01(grows ? current : fill);
            float whitePosition = w / 2f - w * f;

            whiteFill.Enabled = true;
            if (whiteFill.RectTransform != null) whiteFill.RectTransform.AnchoredPosition = new Vector2(whitePosition, 0f);
            whiteFill.FillAmount = d;

            _trailWidth = w;
            _trailStart = whitePosition;
            _trailSpan = d;
            _trailGrows = grows;
            _trailPhase = TrailPhase.Waiting;
            _trailProgress = 0f;
            _trailPasses = Tween.UpdateFramesCount;
            WakeFrameCalls();
        }

        if (healthFill != null) healthFill.FillAmount = fill;

        HealthAmount = Math.Max(healthAmount, 0);
        if (healthText != null)
        {
            int shown = HealthAmount;
            if (shown.TryFormat(_digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture))
            {
                healthText.SetText(_digits, 0, written);
                healthTextShadow?.SetText(_digits, 0, written);
            }
        }
    }

    private void StepTrail()
    {
        // Steps only after a scheduler pass since the last step, with that pass's time; none while
        // time stands still or without a scheduler.
        if (_trailPhase == TrailPhase.None || Tween.UpdateFramesCount == _trailPasses) return;
        _trailPasses = Tween.UpdateFramesCount;
        if (Time.TimeScale == 0f) return;
        float dt = Time.DeltaTime;
        if (_trailPhase == TrailPhase.Waiting)
        {
            _trailProgress = Advance(_trailProgress, dt, TrailDelay);
            if (_trailProgress < 1f) return;
            if (IsDestroyed || whiteFill == null || !Exists(whiteFill)) { _trailPhase = TrailPhase.None; return; }
            // The shrink starts within the same pass and takes its first step at once.
            _trailPhase = TrailPhase.Shrinking;
            _trailProgress = 0f;
        }
        _trailProgress = Advance(_trailProgress, dt, TrailShrinkTime);
        ShrinkStep(_trailProgress >= 1f ? 1f : ShrinkEase(_trailProgress));
        if (_trailProgress >= 1f) FinishTrail();
    }

    private static float Advance(float progress, float dt, float duration)
    {
        float next = progress + dt / duration;
        return next > 0f ? (next < 1f ? next : 1f) : 0f;
    }

    private void ShrinkStep(float t)
    {
        if (whiteFill == null || !Exists(whiteFill)) return;
        whiteFill.FillAmount = (1f - t) * _trailSpan;
        if (_trailGrows && whiteFill.RectTransform != null)
            whiteFill.RectTransform.AnchoredPosition = new Vector2(_trailStart - _trailSpan * t * _trailWidth, 0f);
    }

    // The end of the shrink: the white part gone and switched off.
    private void FinishTrail()
    {
        _trailPhase = TrailPhase.None;
        if (whiteFill != null && Exists(whiteFill)) whiteFill.Enabled = false;
    }

    public void Show()
    {
        if (healthCanvas != null)
        {
            healthCanvas.Enabled = true;
            FaceCamera();
            WakeFrameCalls();
        }
        foreach (var label in textList)
            if (label != null) label.Enabled = false;
    }

    public void Hide()
    {
        if (healthCanvas != null) healthCanvas.Enabled = false;
    }

    public void SetGreenColor() => SetColor(greenColor);

    public void SetRedColor() => SetColor(redColor);

    public void SetOrangeColor() => SetColor(orangeColor);

    private void SetColor(Color color)
    {
        if (healthFill != null) healthFill.Color = color;
    }

    protected override void LateUpdate()
    {
        StepTrail();
        // A hidden bar is not drawn: it turns again when it shows, and without a trail to run it
        // rests until then.
        if (healthCanvas != null && healthCanvas.Enabled) FaceCamera();
        else if (_trailPhase == TrailPhase.None) RestFrameCalls();
    }

    // A world canvas reads the right way round when it is turned the way the camera is.
    private void FaceCamera()
    {
        var camera = Camera.Main;
        if (camera == null || healthCanvas == null) return;
        healthCanvas.Transform.Rotation = camera.Transform.Rotation;
    }

    // A hidden bar's trail would have run out unseen; it is gone when the bar shows again.
    protected override void OnDisable()
    {
        if (_trailPhase == TrailPhase.None) return;
        ShrinkStep(1f);
        FinishTrail();
    }
}
