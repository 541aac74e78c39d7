using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, raw images, texts): a colour, whether it catches
/// pointers, and a tint that buttons use for their pressed and disabled looks. One graphic per
/// object; it needs a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    /// <summary>The colour (multiplied with the sprite's texels).</summary>
    public Color Color { get => _color; set => _color = value; }

    private bool _raycastTarget = true;

    /// <summary>Whether the graphic catches pointer events.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        // The hit test passes over canvases with nothing that catches pointers; they count theirs when walked.
        set { if (_raycastTarget != value) { _raycastTarget = value; if (SceneObject != null) UITree.RaycastTargetChanged(this); } }
    }

    /// <summary>A colour multiplier set by selectables (pressed, disabled looks); white by default.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The element's rectangle, or null when the object was made without one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Sets only the alpha of the colour.</summary>
    public void SetAlpha(float alpha) => _color.A = alpha;

    /// <summary>Fills the builder with this graphic's triangles in local space (nothing for texts).</summary>
    public virtual void PopulateMesh(UIMeshBuilder builder) { }

    /// <summary>The texture the triangles sample.</summary>
    public virtual UITexture MainTexture => Sprites.White.Texture;

    /// <summary>Whether a local point counts as a hit (inside the rectangle by default).</summary>
    public virtual bool IsRaycastHit(Vector2 localPoint) => RectTransform is { } r && r.Rect.Contains(localPoint);

    /// <summary>Asks the layout around this element to be rebuilt.</summary>
    protected void SetLayoutDirty() { if (SceneObject != null && RectTransform is { } r) UILayout.MarkForRebuild(r); }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform) Log.Error($"[UI] {GetType().Name} on '{Name}' has no RectTransform; it will not be drawn.");
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        SceneObject.Runtime.GetSystem<EventSystem>();
        SetLayoutDirty();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => SetLayoutDirty();
}
