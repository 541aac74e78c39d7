using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// One floating text: it rises, drifts sideways and scales along its style's curves for the
/// style's duration, then switches itself off, which gives it back to the pool.
/// </summary>
public sealed class FloatingTextBehavior : Component
{
    private string name = "";
    public RectTransform? rectTransform;
    public Text? text;
    public DoubleCurve xDoubleCurve = new();
    public bool shouldMirror;
    public AnimationCurve yCurve = new();
    public AnimationCurve scaleCurve = new();
    public float duration = 1f;
    public float maxX;
    public DuoFloat maxY = new();
    public float maxScale = 1f;

    private Transform? targetToFollow;
    private Vector3 targetOffset;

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
        if (rectTransform != null) rectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void InitFollow(Vector3 startPosition, Transform targetToFollow)
    {
        Transform.Position = startPosition;
        this.targetToFollow = targetToFollow;
        targetOffset = Transform.Position - targetToFollow.Position;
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

    // The float is stepped in Update rather than by a routine: hundreds of texts start in one
    // swing of the axe through a crowd, and a routine apiece is garbage apiece.
    private bool floating;
    private int startFrame;
    private Vector2 start;
    private float blend, side, height, time;

    private void StartFloating()
    {
        if (rectTransform != null) rectTransform.LocalScale = Vector3.Zero;
        if (!IsActiveAndEnabled) return;
        start = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        blend = Rng.Visual.Value;
        side = shouldMirror && Rng.Visual.Range(0, 2) == 0 ? -1f : 1f;
        time = 0f;
        height = maxY.RandomBetween(Rng.Visual);
        // The first step comes the frame after the start, whichever part of the frame that was in.
        startFrame = Time.FrameCount;
        floating = true;
        WakeFrameCalls();
    }

    protected override void OnDisable() => floating = false;

    protected override void Update()
    {
        // A text waiting in its pool, or left standing, rests until it floats again.
        if (!floating)
        {
            RestFrameCalls();
            return;
        }
        if (Time.FrameCount <= startFrame) return;
        time += Time.DeltaTime;
        float p = duration > 0f ? time / duration : 1f;
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = new Vector2(
                xDoubleCurve.Evaluate(p, blend) * maxX * side + start.X,
                yCurve.Evaluate(p) * height + start.Y);
            rectTransform.LocalScale = new Vector3(scaleCurve.Evaluate(p) * maxScale);
        }
        if (targetToFollow != null && Exists(targetToFollow)) Transform.Position = targetToFollow.Position + targetOffset;

        if (time >= duration)
        {
            floating = false;
            targetToFollow = null;
            targetOffset = Vector3.Zero;
            SceneObject.SetActive(false);
        }
    }
}
