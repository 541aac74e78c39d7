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
            Rouse();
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
            Rouse();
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
        bool shown = healthCanvas != null && healthCanvas.Enabled;
        if (shown) FaceCamera();
        if (_trailPhase != TrailPhase.None) return;
        // A hidden bar is not drawn: it turns again when it shows, and without a trail to run it
        // rests until then.
        if (!shown) { RestFrameCalls(); return; }
        // Turned again, a shown bar whose carrier stands still would come out as it is: it rests
        // until its transform tells it that it or something above it moved, or the camera turns.
        // (Its own canvas only: the transform it watches is the one it turns.)
        if (healthCanvas!.SceneObject != SceneObject) return;
        var camera = Camera.Main;
        var watch = SceneObject.Runtime.GetSystem<HealthBarCameraWatch>();
        if (!watch.Add(this, camera, camera != null ? camera.Transform.Rotation : Quaternion.Identity)) return;
        // Read back, so the next move above it goes stale here and tells it.
        _ = Transform.Rotation;
        RestFrameCalls();
    }

    // A world canvas reads the right way round when it is turned the way the camera is.
    private void FaceCamera()
    {
        var camera = Camera.Main;
        if (camera == null || healthCanvas == null) return;
        healthCanvas.Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>Its slot among the bars resting still (see <see cref="HealthBarCameraWatch"/>), -1 when it is not one.</summary>
    internal int StillSlot = -1;

    // Back to the frame's calls, and out of the still bars.
    internal void Rouse()
    {
        if (StillSlot >= 0) SceneObject.Runtime.GetSystem<HealthBarCameraWatch>().Remove(this);
        WakeFrameCalls();
    }

    protected override void Awake() => SceneObject.Runtime.GetSystem<HealthBarCameraWatch>().BarMade();

    protected override void OnEnable() => WatchTransform();

    protected override void WorldMoved()
    {
        if (StillSlot >= 0) Rouse();
    }

    // A hidden bar's trail would have run out unseen; it is gone when the bar shows again.
    protected override void OnDisable()
    {
        UnwatchTransform();
        if (StillSlot >= 0) SceneObject.Runtime.GetSystem<HealthBarCameraWatch>().Remove(this);
        if (_trailPhase == TrailPhase.None) return;
        ShrinkStep(1f);
        FinishTrail();
    }
}

/// <summary>
/// The shown health bars that rest because nothing about them changed, and the camera they all
/// face. Before the late pass (after the animators, which can carry the camera) it wakes them all
/// when the main camera turned or another became the main one.
/// </summary>
internal sealed class HealthBarCameraWatch : EngineSystem
{
    private readonly List<HealthCanvas> _still = new();
    private Camera? _camera;
    private Quaternion _rotation;

    /// <inheritdoc />
    public override int Order => 70;

    private int _made;

    /// <summary>Keeps room for every bar made, so the list never grows in a fight.</summary>
    public void BarMade()
    {
        if (++_made > _still.Capacity) _still.Capacity = Math.Max(_made, _still.Capacity * 2);
    }

    /// <summary>How many bars rest facing the camera (for tests and figures).</summary>
    public int StillCount => _still.Count;

    /// <summary>Takes a bar that has just faced this camera at this rotation; false when the bars resting already face another.</summary>
    public bool Add(HealthCanvas bar, Camera? camera, Quaternion rotation)
    {
        if (_still.Count == 0) { _camera = camera; _rotation = rotation; }
        else if (_camera != camera || _rotation != rotation) return false;
        if (bar.StillSlot >= 0) return true;
        bar.StillSlot = _still.Count;
        _still.Add(bar);
        return true;
    }

    public void Remove(HealthCanvas bar)
    {
        int slot = bar.StillSlot;
        if (slot < 0) return;
        int last = _still.Count - 1;
        var moved = _still[last];
        _still[slot] = moved;
        moved.StillSlot = slot;
        _still.RemoveAt(last);
        bar.StillSlot = -1;
    }

    /// <inheritdoc />
    protected override void AfterUpdate(float deltaTime)
    {
        if (_still.Count == 0) return;
        var camera = Camera.Main;
        if (camera == _camera && (camera == null || camera.Transform.Rotation == _rotation)) return;
        for (int i = _still.Count - 1; i >= 0; i--) _still[i].Rouse();
    }
}
