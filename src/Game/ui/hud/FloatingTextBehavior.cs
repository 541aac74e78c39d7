using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// One floating text: it rises, drifts sideways and scales along its style's curves for the
/// style's duration, then switches itself off, which gives it back to the pool.
/// </summary>
public sealed class FloatingTextBehavior : Component
{
    private string name = "";
    public Text? text;
    public bool shouldMirror;
    public DuoFloat maxY = new();

    // What the flight reads at every step; a change while the text floats reaches its flight.
    private RectTransform? _rectTransform;
    private DoubleCurve _xDoubleCurve = new();
    private AnimationCurve _yCurve = new();
    private AnimationCurve _scaleCurve = new();
    private float _duration = 1f;
    private float _maxX;
    private float _maxScale = 1f;

    public RectTransform? rectTransform { get => _rectTransform; set { _rectTransform = value; Changed(); } }
    public DoubleCurve xDoubleCurve { get => _xDoubleCurve; set { _xDoubleCurve = value; _curveReachDue = true; Changed(); } }
    public AnimationCurve yCurve { get => _yCurve; set { _yCurve = value; _curveReachDue = true; Changed(); } }
    public AnimationCurve scaleCurve { get => _scaleCurve; set { _scaleCurve = value; _curveReachDue = true; Changed(); } }
    public float duration { get => _duration; set { _duration = value; Changed(); } }
    public float maxX { get => _maxX; set { _maxX = value; Changed(); } }
    public float maxScale { get => _maxScale; set { _maxScale = value; Changed(); } }

    private Transform? targetToFollow;
    private Vector3 targetOffset;

    internal Transform? FollowTarget => targetToFollow;
    internal Vector3 FollowOffset => targetOffset;

    private readonly char[] _digits = new char[12];

    /// <summary>The style's name.</summary>
    public new string Name => name;

    /// <summary>The text on show.</summary>
    public string ShownText => text != null ? text.Content : "";

    /// <summary>Takes a style's movement values.</summary>
    public void ApplyStyle(FloatingTextStyle style)
    {
        name = style.name ?? "";
        xDoubleCurve = style.xDoubleCurve ?? new DoubleCurve();
        shouldMirror = style.shouldMirror;
        yCurve = style.yCurve ?? new AnimationCurve();
        scaleCurve = style.scaleCurve ?? new AnimationCurve();
        duration = style.duration;
        maxX = style.maxX;
        maxY = style.maxY ?? new DuoFloat();
        maxScale = style.maxScale;
    }

    public void Init(Vector3 startPosition)
    {
        Transform.Position = startPosition;
        targetToFollow = null;
        targetOffset = Vector3.Zero;
        Changed();
        if (rectTransform != null) rectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void InitFollow(Vector3 startPosition, Transform targetToFollow)
    {
        Transform.Position = startPosition;
        this.targetToFollow = targetToFollow;
        targetOffset = Transform.Position - targetToFollow.Position;
        Changed();
        if (rectTransform != null) rectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void Show(string value)
    {
        text?.SetText(value);
        StartFloating();
    }

    /// <summary>Shows a whole number without making a string for it.</summary>
    public void Show(int value)
    {
        if (value.TryFormat(_digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture))
            text?.SetText(_digits, 0, written);
        StartFloating();
    }

    // The float is stepped by the runtime's FloatingTextStepper rather than by a routine or a
    // frame call apiece: hundreds of texts start in one swing of the axe through a crowd, and a
    // routine apiece is garbage apiece, a frame call apiece a read of every text's objects.
    private FloatingTextStepper? stepper;

    /// <summary>The text's entry in its stepper's flights; -1 while it holds none.</summary>
    internal int FlightSlot = -1;

    private FloatingTextStepper Stepper => stepper ??= SceneObject.Runtime.GetSystem<FloatingTextStepper>();

    // The stepper is found (or made) with the text, before any text floats.
    protected override void Awake() => stepper ??= SceneObject.Runtime.GetSystem<FloatingTextStepper>();

    /// <summary>Whether the text is floating (from its start until its last step or its switch-off).</summary>
    public bool IsFloating => stepper != null && stepper.IsFloating(this);

    private void StartFloating()
    {
        if (rectTransform != null) rectTransform.LocalScale = Vector3.Zero;
        if (!IsActiveAndEnabled) return;
        var start = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        float blend = Rng.Visual.Value;
        float side = shouldMirror && Rng.Visual.Range(0, 2) == 0 ? -1f : 1f;
        float height = maxY.RandomBetween(Rng.Visual);
        HoldFlight(start, height);
        // The first step comes the frame after the start, whichever part of the frame that was in.
        Stepper.Launch(this, start, blend, side, height, Time.FrameCount);
    }

    // The farthest the curves take the text, as shares of maxX (x), of the height up (y) and
    // down (z), and of maxScale (w); worked out again after a movement value changes.
    private Vector4 _curveReach;
    private bool _curveReachDue = true;

    // Room kept round the text's farthest place, in canvas units: the curves are sampled, not solved.
    private const float FlightRoom = 4f;

    // The text's canvas is sized to hold the whole flight, so what looks at the canvas alone (the
    // HUD keeping labels out from under it) sees everywhere the text goes. The canvas's size is
    // not drawn: the text keeps its own rectangle, anchored at the canvas's middle.
    private void HoldFlight(Vector2 start, float height)
    {
        if (rectTransform == null || text == null || rectTransform.Parent is not RectTransform canvas
            || canvas.SceneObject.GetComponent<Canvas>() == null) return;
        if (_curveReachDue)
        {
            _curveReach = CurveReach();
            _curveReachDue = false;
        }
        var r = rectTransform.Rect;
        float scale = _curveReach.W * MathF.Abs(maxScale);
        float w = MathF.Min(r.Width, text.PreferredWidth) * 0.5f * scale, h = MathF.Min(r.Height, text.PreferredHeight) * 0.5f * scale;
        float hx = MathF.Abs(start.X + r.Center.X) + _curveReach.X * MathF.Abs(maxX) + w;
        float hy = MathF.Max(MathF.Abs(start.Y + r.Center.Y + _curveReach.Y * height), MathF.Abs(start.Y + r.Center.Y - _curveReach.Z * height)) + h;
        canvas.SizeDelta = new Vector2(2f * (hx + FlightRoom), 2f * (hy + FlightRoom));
    }

    private Vector4 CurveReach()
    {
        const int Samples = 64;
        float x = 0f, up = 0f, down = 0f, s = 0f;
        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            x = MathF.Max(x, MathF.Max(MathF.Abs(xDoubleCurve.Evaluate(t, 0f)), MathF.Abs(xDoubleCurve.Evaluate(t, 1f))));
            float y = yCurve.Evaluate(t);
            up = MathF.Max(up, y);
            down = MathF.Max(down, -y);
            s = MathF.Max(s, MathF.Abs(scaleCurve.Evaluate(t)));
        }
        return new Vector4(x, up, down, s);
    }

    // A movement value changed: a floating text's flight takes it from its next step.
    private void Changed()
    {
        if (FlightSlot >= 0) stepper?.Refresh(this);
    }

    /// <summary>The flight's last step: the text lets go of its target before it is switched off.</summary>
    internal void Landed()
    {
        targetToFollow = null;
        targetOffset = Vector3.Zero;
    }

    protected override void OnDisable() => stepper?.Stop(this);
}
