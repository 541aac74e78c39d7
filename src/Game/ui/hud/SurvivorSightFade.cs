using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

/// <summary>
/// A bubble over something in the world fades down while the survivor stands behind it and it
/// covers the survivor on the screen (walking past the far side of the lumber mill, the mill's
/// count hid the survivor), and comes back once the survivor is clear. A survivor in front of the
/// bubble or beside its point (paying into what it counts) leaves it whole, to be read.
/// </summary>
public sealed class SurvivorSightFade : Component
{
    /// <summary>The bubble's face, whose screen rectangle is what covers.</summary>
    public RectTransform? face;

    /// <summary>The group the bubble fades with.</summary>
    public CanvasGroup? group;

    /// <summary>The bubble's opacity while it covers the survivor.</summary>
    public float fadedAlpha = 0.25f;

    /// <summary>Opacity gained or lost per real second.</summary>
    public float fadeSpeed = 5f;

    /// <summary>Metres farther from the camera than the bubble's point at which the survivor counts as behind it.</summary>
    public float behindBy = 1.5f;

    // The survivor's figure, in metres: its height and its half width on the screen.
    private const float FigureHeight = 1.8f, FigureHalfWidth = 0.45f;

    private readonly Vector3[] _corners = new Vector3[4];
    private Canvas? _canvas;

    /// <summary>Whether the bubble covered the survivor at the last frame's end.</summary>
    public bool CoversSurvivor { get; private set; }

    protected override void OnEnable()
    {
        CoversSurvivor = false;
        if (group != null) group.Alpha = 1f;
    }

    protected override void LateUpdate()
    {
        if (group == null) return;
        CoversSurvivor = Covers();
        float target = CoversSurvivor ? fadedAlpha : 1f;
        group.Alpha = Mathf.MoveTowards(group.Alpha, target, fadeSpeed * Time.UnscaledDeltaTime);
    }

    private bool Covers()
    {
        var survivor = PlayerBehaviour.instance;
        var camera = Camera.Main;
        if (survivor == null || !Exists(survivor) || camera == null || face == null || !face.SceneObject.ActiveInHierarchy) return false;
        var feet = camera.WorldToScreenPoint(survivor.SceneObject.Transform.Position);
        var head = camera.WorldToScreenPoint(survivor.SceneObject.Transform.Position + new Vector3(0f, FigureHeight, 0f));
        var point = camera.WorldToScreenPoint(Transform.Position);
        if (float.IsNaN(feet.X) || float.IsNaN(point.X) || feet.Z < point.Z + behindBy) return false;
        float half = (feet.Y - head.Y) * FigureHalfWidth / FigureHeight;
        float x0 = feet.X - half, x1 = feet.X + half, y0 = MathF.Min(head.Y, feet.Y), y1 = MathF.Max(head.Y, feet.Y);

        face.GetWorldCorners(_corners);
        float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
        foreach (var corner in _corners)
        {
            var s = camera.WorldToScreenPoint(corner);
            if (float.IsNaN(s.X)) return false;
            bx0 = MathF.Min(bx0, s.X); bx1 = MathF.Max(bx1, s.X);
            by0 = MathF.Min(by0, s.Y); by1 = MathF.Max(by1, s.Y);
        }
        // Where the bubble is drawn: moved clear of the HUD, it may stand off its point.
        _canvas ??= GetComponentInChildren<Canvas>();
        var offset = _canvas?.ScreenOffset ?? Vector2.Zero;
        bx0 += offset.X; bx1 += offset.X; by0 += offset.Y; by1 += offset.Y;
        return x0 < bx1 && x1 > bx0 && y0 < by1 && y1 > by0;
    }
}
