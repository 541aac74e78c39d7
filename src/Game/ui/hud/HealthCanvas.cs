using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The health bar over a character: a fill in one of three colours, an optional white trail
/// that marks the part just lost or gained and then shrinks away, and the health number.
/// After every frame it faces the camera.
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
            if (IsActiveAndEnabled && healthCanvas.SceneObject == SceneObject) _facing?.Join(this);
        }
        foreach (var label in textList)
            if (label != null) label.Enabled = false;
    }

    public void Hide()
    {
        if (healthCanvas != null) healthCanvas.Enabled = false;
        if (FacingSlot >= 0) _facing!.Leave(this);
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
        // A bar with its canvas on its own object is turned by the bars' pass after the late
        // pass; any other turns here every frame.
        bool own = shown && healthCanvas!.SceneObject == SceneObject;
        if (own) _facing?.Join(this);
        else
        {
            if (FacingSlot >= 0) _facing!.Leave(this);
            if (shown) FaceCamera();
        }
        if (_trailPhase != TrailPhase.None) return;
        // Without a trail to run, a hidden bar rests until it shows, and a shown bar on its own
        // canvas is the pass's.
        if (!shown || own) RestFrameCalls();
    }

    // A world canvas reads the right way round when it is turned the way the camera is.
    private void FaceCamera()
    {
        var camera = Camera.Main;
        if (camera == null || healthCanvas == null) return;
        healthCanvas.Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>Its slot among the shown bars that the bars' pass turns (see <see cref="HealthBarFacing"/>), -1 when it is not one.</summary>
    internal int FacingSlot = -1;

    // The carrier whose moves the bar is told of while it is in the bars' pass.
    private Transform? _watched;

    internal void WatchCarrier(Transform? carrier)
    {
        if (carrier == _watched) return;
        if (_watched != null) CarrierWatch.Stop(this, _watched);
        _watched = carrier;
        if (carrier != null) CarrierWatch.Start(this, carrier);
    }

    // The carrier or something above it moved: the pass reads the carrier's rotation again.
    protected override void WorldMoved()
    {
        if (FacingSlot >= 0) _facing!.Moved(FacingSlot);
    }

    private HealthBarFacing? _facing;

    // Back to the frame's calls (a trail to run).
    private void Rouse() => WakeFrameCalls();

    protected override void Awake()
    {
        _facing = SceneObject.Runtime.GetSystem<HealthBarFacing>();
        _facing.BarMade();
    }

    protected override void OnEnable()
    {
        if (healthCanvas != null && healthCanvas.Enabled && healthCanvas.SceneObject == SceneObject) _facing?.Join(this);
    }

    // A hidden bar's trail would have run out unseen; it is gone when the bar shows again.
    protected override void OnDisable()
    {
        if (FacingSlot >= 0) _facing!.Leave(this);
        if (_trailPhase == TrailPhase.None) return;
        ShrinkStep(1f);
        FinishTrail();
    }
}

/// <summary>
/// The shown health bars whose canvas is their own object, turned to the camera in one pass after
/// the late pass. A bar's turn is worked out from the camera's rotation and its carrier's (the
/// bar's parent), so it is turned again only when one of those changed, or the bar's own local
/// values were set (a flag in <see cref="TransformMarks"/>, which also tells of a new parent); the
/// rest would come out as they are. A crowd's bars are a thousand of them and a hundred turn in a
/// frame, and many carriers stand still (a striking crowd): each bar is told when its carrier's
/// world values go stale (<see cref="CarrierWatch"/>), and the pass reads a carrier only then,
/// which leaves it fresh, so that its next move tells the bar again. The rest of the pass reads
/// flat flags in slot order.
/// </summary>
internal sealed class HealthBarFacing : EngineSystem
{
    private HealthCanvas[] _bars = new HealthCanvas[16];
    private Transform[] _turned = new Transform[16];
    private Transform?[] _carrier = new Transform?[16];
    // The carrier's rotation each bar was last turned for.
    private Quaternion[] _carrierRotation = new Quaternion[16];
    // Whether the carrier moved since the pass last read it.
    private bool[] _moved = new bool[16];
    private readonly TransformMarks _marks = new();
    private readonly Transform _spare = new();
    private int _count;
    private Camera? _camera;
    private Quaternion _rotation;

    /// <inheritdoc />
    public override int Order => 70;

    private int _made;

    /// <summary>Keeps room for every bar made, so the arrays never grow in a fight.</summary>
    public void BarMade()
    {
        if (++_made <= _bars.Length) return;
        Grow(Math.Max(_made, _bars.Length * 2));
    }

    private void Grow(int room)
    {
        Array.Resize(ref _bars, room);
        Array.Resize(ref _turned, room);
        Array.Resize(ref _carrier, room);
        Array.Resize(ref _carrierRotation, room);
        Array.Resize(ref _moved, room);
        // The flags' room too: watching the last index grows them.
        _marks.Watch(_spare, room - 1);
        _marks.Unwatch(_spare);
    }

    /// <summary>How many shown bars the pass turns (for tests and figures).</summary>
    public int Count => _count;

    /// <summary>Takes a shown bar into the pass, which turns it in its next run.</summary>
    public void Join(HealthCanvas bar)
    {
        if (bar.FacingSlot >= 0) return;
        if (_count == _bars.Length) Grow(_bars.Length * 2);
        int slot = _count++;
        _bars[slot] = bar;
        _turned[slot] = bar.Transform;
        // A raised flag: the carrier is read anew and the bar turned.
        _marks.Watch(bar.Transform, slot);
        _moved[slot] = false;
        bar.FacingSlot = slot;
    }

    /// <summary>The carrier of the bar in the slot moved.</summary>
    public void Moved(int slot) => _moved[slot] = true;

    public void Leave(HealthCanvas bar)
    {
        int slot = bar.FacingSlot;
        if (slot < 0) return;
        _marks.Unwatch(bar.Transform);
        bar.WatchCarrier(null);
        int last = --_count;
        if (slot != last)
        {
            var moved = _bars[last];
            _bars[slot] = moved;
            _turned[slot] = _turned[last];
            _moved[slot] = _moved[last];
            moved.FacingSlot = slot;
            // Watched under its new slot, raised: it is turned again, which changes nothing.
            _marks.Watch(moved.Transform, slot);
        }
        _bars[last] = null!;
        _turned[last] = null!;
        _carrier[last] = null;
        _moved[last] = false;
        bar.FacingSlot = -1;
    }

    /// <inheritdoc />
    protected override void AfterLateUpdate(float deltaTime)
    {
        if (_count == 0) return;
        var camera = Camera.Main;
        // Without a camera there is nothing to turn to; all of them turn when one comes.
        if (camera == null) { _camera = null; return; }
        var rotation = camera.Transform.Rotation;
        bool all = camera != _camera || !Same(rotation, _rotation);
        _camera = camera;
        _rotation = rotation;
        var turned = _turned;
        var carriers = _carrier;
        var carrierRotations = _carrierRotation;
        var moved = _moved;
        for (int i = 0; i < _count; i++)
        {
            bool set = _marks.IsRaised(i);
            if (!all && !set && !moved[i]) continue;
            moved[i] = false;
            if (set)
            {
                var parent = turned[i].Parent;
                carriers[i] = parent;
                _bars[i].WatchCarrier(parent);
            }
            var carrier = carriers[i];
            // Read, the carrier's world values are fresh: its next move tells the bar.
            var carrierRotation = carrier != null ? carrier.Rotation : Quaternion.Identity;
            if (!all && !set && Same(carrierRotation, carrierRotations[i])) continue;
            turned[i].Rotation = rotation;
            carrierRotations[i] = carrierRotation;
            // Its own turn raised it.
            _marks.Clear(i);
        }
    }

    // Equal to the bit: a turn worked out from them comes out the same.
    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
