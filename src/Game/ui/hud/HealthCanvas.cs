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

    private TweenCase? whiteDelayedCall;
    private TweenCase? whiteFillCase;

    // The running trail's numbers, kept so that its callbacks need no closures.
    private float _trailWidth;
    private float _trailStart;
    private float _trailSpan;
    private bool _trailGrows;
    private Tween.TweenCallback? _startShrink;
    private TweenCaseFloat.TweenFloatCallback? _shrinkStep;
    private Tween.TweenCallback? _shrinkDone;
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

            KillTrail();
            _trailWidth = w;
            _trailStart = whitePosition;
            _trailSpan = d;
            _trailGrows = grows;
            _startShrink ??= StartShrink;
            whiteDelayedCall = Tween.DelayedCall(TrailDelay, _startShrink);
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

    private void StartShrink()
    {
        if (IsDestroyed || whiteFill == null || !Exists(whiteFill)) return;
        _shrinkStep ??= ShrinkStep;
        _shrinkDone ??= ShrinkDone;
        whiteFillCase = Tween.DoFloat(0f, 1f, TrailShrinkTime, _shrinkStep).SetEasing(Ease.Type.SineInOut).OnComplete(_shrinkDone);
    }

    private void ShrinkStep(float t)
    {
        if (whiteFill == null || !Exists(whiteFill)) return;
        whiteFill.FillAmount = (1f - t) * _trailSpan;
        if (_trailGrows && whiteFill.RectTransform != null)
            whiteFill.RectTransform.AnchoredPosition = new Vector2(_trailStart - _trailSpan * t * _trailWidth, 0f);
    }

    private void ShrinkDone()
    {
        if (whiteFill != null && Exists(whiteFill)) whiteFill.Enabled = false;
    }

    private void KillTrail()
    {
        if (whiteDelayedCall != null && !whiteDelayedCall.isCompleted) whiteDelayedCall.Kill();
        if (whiteFillCase != null && !whiteFillCase.isCompleted) whiteFillCase.Kill();
        whiteDelayedCall = null;
        whiteFillCase = null;
    }

    public void Show()
    {
        if (healthCanvas != null) healthCanvas.Enabled = true;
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
        // A world canvas reads the right way round when it is turned the way the camera is.
        var camera = Camera.Main;
        if (camera == null || healthCanvas == null) return;
        healthCanvas.Transform.Rotation = camera.Transform.Rotation;
    }

    protected override void OnDestroy() => KillTrail();
}
