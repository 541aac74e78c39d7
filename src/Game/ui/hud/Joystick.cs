using Islewake.Engine;
using Islewake.Engine.Input;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using System.Numerics;

/// <summary>
/// The on-screen stick's logic: a touch on its area drags the knob within the base's circle and
/// the knob's offset, in base radii, is the input. The keyboard's W A S D and arrows add to the
/// output while the stick is switched on, so the survivor also walks from the keyboard.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public bool snapX;
    public bool snapY;

    public Image? backgroundImage;
    public Image? handleImage;

    protected RectTransform? background;
    protected RectTransform? handle;
    protected RectTransform? baseRect;
    protected Canvas? canvas;
    protected Camera? cam;

    protected Vector2 input = Vector2.Zero;

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public bool SnapX { get => snapX; set => snapX = value; }

    public bool SnapY { get => snapY; set => snapY = value; }

    public float Horizontal
    {
        get
        {
            var output = Output;
            return snapX ? SnapFloat(output, output.X, AxisOptions.Horizontal) : output.X;
        }
    }

    public float Vertical
    {
        get
        {
            var output = Output;
            return snapY ? SnapFloat(output, output.Y, AxisOptions.Vertical) : output.Y;
        }
    }

    public Vector2 Direction => new(Horizontal, Vertical);

    public Vector3 Input => new(Horizontal, Vertical, 0f);

    /// <summary>The input on the ground plane (x, 0, y): what the survivor's movement reads.</summary>
    public Vector3 FormatInput => new(Horizontal, 0f, Vertical);

    /// <summary>Whether a key of the keyboard stick is held while the stick is switched on.</summary>
    protected bool IsKeyboardHeld => KeyboardStick != Vector2.Zero;

    private Vector2 KeyboardStick => IsActiveAndEnabled && Runtime.Current != null ? Keyboard.KeyboardStick : Vector2.Zero;

    /// <summary>The touch's input and the keyboard's together, at most one long.</summary>
    private Vector2 Output
    {
        get
        {
            var sum = input + KeyboardStick;
            float length = sum.Length();
            return length > 1f ? sum / length : sum;
        }
    }

    protected override void Start()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = Transform as RectTransform;
        canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null) Log.Error("The Joystick is not placed inside a canvas");

        background = backgroundImage?.RectTransform;
        handle = handleImage?.RectTransform;
        if (canvas != null && canvas.EffectiveRenderMode == CanvasRenderMode.WorldSpace) cam = canvas.EventCamera;

        var center = new Vector2(0.5f, 0.5f);
        if (background != null) background.Pivot = center;
        if (handle != null)
        {
            handle.AnchorMin = center;
            handle.AnchorMax = center;
            handle.Pivot = center;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background == null) return;
        var position = UIScreen.WorldToScreenPoint(cam, background.Position);
        var radius = background.Size / 2f;
        float scale = canvas?.ScaleFactor ?? 1f;
        var divisor = radius * scale;
        if (divisor.X <= 0f || divisor.Y <= 0f) return;
        input = (eventData.Position - position) / divisor;
        HandleInput(input.Length(), input.Length() > 0f ? Vector2.Normalize(input) : Vector2.Zero, radius, cam);
        if (handle != null) handle.AnchoredPosition = input * radius * handleRange;
    }

    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => ResetInput();

    protected virtual void ResetInput()
    {
        input = Vector2.Zero;
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Snaps one component to -1, 0 or 1 by the angle of the whole input from straight up.</summary>
    private float SnapFloat(Vector2 value, float component, AxisOptions snapAxis)
    {
        if (component == 0f) return 0f;
        float angle = value.LengthSquared() > 0f ? AngleFromUp(value) : 0f;
        if (snapAxis == AxisOptions.Horizontal)
            return angle < 22.5f || angle > 157.5f ? 0f : component > 0f ? 1f : -1f;
        if (snapAxis == AxisOptions.Vertical)
            return angle > 67.5f && angle < 112.5f ? 0f : component > 0f ? 1f : -1f;
        return component;
    }

    private static float AngleFromUp(Vector2 v)
    {
        float cos = Math.Clamp(v.Y / v.Length(), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>A screen point as an anchored position of the base inside the stick's area.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect == null || background == null) return Vector2.Zero;
        if (!baseRect.ScreenPointToLocalPoint(screenPosition, cam, out var localPoint)) return Vector2.Zero;
        var size = baseRect.Size;
        return localPoint - background.AnchorMax * size + baseRect.Pivot * size;
    }
}
