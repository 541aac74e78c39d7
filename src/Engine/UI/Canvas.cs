using System.Numerics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.UI;

/// <summary>
/// The root of a drawn UI tree (or a nested canvas inside one). A root screen-overlay canvas
/// covers the screen and is sized by its <see cref="CanvasScaler"/>; a world-space canvas sits in
/// the 3D world at its transform and is drawn at its projected position, optionally turned to
/// face the camera. Disabling the component hides everything under it and stops its pointer
/// events. Root canvases are drawn by <see cref="SortingOrder"/> (world-space ones first); a
/// nested canvas with <see cref="OverrideSorting"/> is drawn by its own order.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;
    private static int _nextIndex;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _overrideSorting;

    /// <summary>Screen overlay or world space (root canvases only).</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set { if (_renderMode != value) { _renderMode = value; if (SceneObject != null) UITree.ShapeChanged(this); } }
    }

    private Camera? _worldCamera;

    /// <summary>Camera for world-space canvases (null: the main camera).</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        // The UI system lists the canvases that turn to a camera of their own apart.
        set { if (_worldCamera != value) { _worldCamera = value; SceneObject?.Runtime.StructureChanged(); } }
    }

    /// <summary>This canvas's place among the UI system's canvases that turn to the main camera, or -1.</summary>
    internal int FacingSlot = -1;

    /// <summary>This canvas's place among the UI system's world-space root canvases (see <see cref="UISystem.WorldRoot"/>), or -1.</summary>
    internal int WorldSlot = -1;

    /// <summary>Whether the canvas listens to its transform and its rectangle for the UI system's world roots.</summary>
    internal bool WatchesPlace;

    internal void WatchPlace(bool watch)
    {
        if (watch == WatchesPlace) return;
        WatchesPlace = watch;
        if (Transform is RectTransform rect) rect.PlacedCanvas = watch ? this : null;
        if (watch) WatchTransform();
        else UnwatchTransform();
    }

    /// <inheritdoc />
    protected internal override void WorldMoved()
    {
        if (FacingSlot >= 0) _ui!.TurnAgain(FacingSlot);
        if (WorldSlot >= 0) _ui!.WorldRootMoved(WorldSlot);
    }

    /// <summary>Its rectangle took another size or pivot: it covers another part of the world.</summary>
    internal void RectMoved()
    {
        if (WorldSlot >= 0) _ui!.WorldRootMoved(WorldSlot);
    }

    // Its runtime's UI system, kept from the start: a crowd's damage numbers move every frame.
    private UISystem? _ui;

    /// <summary>Draw order among canvases; higher draws later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; if (SceneObject != null) UITree.ShapeChanged(this); } }
    }

    /// <summary>For a nested canvas: draw by its own <see cref="SortingOrder"/> instead of inside its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; if (SceneObject != null) UITree.ShapeChanged(this); } }
    }

    private bool _faceCamera;

    /// <summary>World-space canvases: turn to face the camera after every frame.</summary>
    public bool FaceCamera
    {
        get => _faceCamera;
        // The UI system lists the canvases it turns when the structure moves.
        set { if (_faceCamera != value) { _faceCamera = value; SceneObject?.Runtime.StructureChanged(); } }
    }

    /// <summary>
    /// World-space root canvases: how far from where the camera puts it the canvas is drawn (and
    /// takes pointers), in screen pixels, x right and y down. The game moves labels of the world
    /// out from under its HUD with it; zero draws the canvas where it stands.
    /// </summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>Sprite pixels per UI unit at multiplier 1 (sliced borders use it).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform.");

    /// <summary>Screen pixels per canvas unit (the root's, for nested canvases).</summary>
    public float ScaleFactor => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;

    /// <summary>Whether no canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas; c != null; c = c.ParentCanvas) root = c;
            return root;
        }
    }

    /// <summary>The render mode of the root canvas.</summary>
    public CanvasRenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>The camera that draws this canvas: null for screen overlays, else the world camera or the main one.</summary>
    public Camera? EventCamera => EffectiveRenderMode == CanvasRenderMode.WorldSpace ? (RootCanvas.WorldCamera ?? Camera.Main) : null;

    /// <summary>The canvas's rectangle size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    internal int RegistrationIndex { get; private set; }

    /// <summary>This canvas's place in its UI system's list of enabled canvases, or -1 while it is not in it.</summary>
    internal int RegistrySlot = -1;

    /// <summary>Counts the changes at or below this canvas that can change what it draws (see <see cref="UITree"/>).</summary>
    internal int TreeVersion;

    /// <summary>
    /// What this canvas drew when it was last walked as a draw root, kept until its tree changes.
    /// Made with the canvas, so a canvas first drawn mid-game (a pool grown in a fight) costs the
    /// draw order nothing.
    /// </summary>
    internal readonly DrawRun Run = new();

    internal void SetScaleFactor(float s) => _scaleFactor = s;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform) Log.Error($"[UI] Canvas on '{Name}' has no RectTransform; it will not be drawn.");
        _ui = UISystem.Of(SceneObject.Runtime);
        _ui.CanvasMade();
        _counted = true;
    }

    private bool _counted;

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_counted) UISystem.Of(SceneObject.Runtime).CanvasGone();
        _counted = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RegistrationIndex = Interlocked.Increment(ref _nextIndex);
        UISystem.Of(SceneObject.Runtime).Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UISystem.Of(SceneObject.Runtime).Unregister(this);
}
