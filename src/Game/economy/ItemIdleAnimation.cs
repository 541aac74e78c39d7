namespace Quillfen;

/// <summary>
/// The idle look of an item lying on the ground: its model turns slowly and bobs. Switching the
/// component off stops it (items fly and fall without it). The items are moved together by
/// <see cref="ItemIdleDriver"/>.
/// </summary>
public sealed class ItemIdleAnimation : Component
{
    /// <summary>The model that moves (the object itself when unset: then nothing moves and the clock waits).</summary>
    public Transform? model
    {
        get => _model;
        set { _model = value; _driver?.ModelChanged(this); }
    }
    public float turnSpeed = 90f;
    public float bobHeight = 0.15f;
    public float bobSpeed = 2.5f;

    /// <summary>The sphere around the item's root that holds its model at any turn or bob.</summary>
    public const float Reach = 1.5f;

    private Transform? _model;
    private Vector3 _restPosition;
    private ItemIdleDriver? _driver;
    internal int Slot = -1;

    /// <summary>Whether there is a model to move (moving the root would fight the item's own placement).</summary>
    internal bool Moves => _model != null && _model != Transform;

    protected override void OnEnable()
    {
        var target = model ?? Transform;
        _restPosition = target.LocalPosition;
        _driver = SceneObject.Runtime.GetSystem<ItemIdleDriver>();
        _driver.Add(this);
        WatchTransform();
    }

    protected override void OnDisable()
    {
        if (_driver != null)
        {
            UnwatchTransform();
            _driver.Remove(this);
            _driver = null;
        }
        var target = model ?? Transform;
        if (target != Transform) target.LocalPosition = _restPosition;
    }

    protected override void WorldMoved() => _driver?.RootMoved(this);

    /// <summary>Puts the model where the item's clock says.</summary>
    internal void Pose(float time)
    {
        var target = _model!;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * turnSpeed * Mathf.Deg2Rad);
        target.LocalPosition = _restPosition + new Vector3(0f, (MathF.Sin(time * bobSpeed) * 0.5f + 0.5f) * bobHeight, 0f);
    }
}

/// <summary>
/// Turns and bobs the idle items of one runtime after Update. Each item's clock, its root's place
/// and whether that place went stale are kept here side by side, so the pass reads no item that
/// the camera cannot see: only the root of an item that moved is read again, and only an item in
/// view is posed. Only the look moves (the item's root and trigger stay put), so an item out of
/// view keeps its clock running and takes up its turn and bob where the clock says when it comes
/// into view. An item's clock starts with the first update pass begun after it was switched on,
/// as a component's own Update would.
/// </summary>
public sealed class ItemIdleDriver : EngineSystem
{
    private ItemIdleAnimation[] _items = new ItemIdleAnimation[64];
    private Vector3[] _roots = new Vector3[64];
    private float[] _clocks = new float[64];
    private long[] _since = new long[64];
    private bool[] _stale = new bool[64];
    private bool[] _moves = new bool[64];
    private int _count;

    /// <inheritdoc />
    public override int Order => 60;

    /// <summary>Idle items being moved (for figures and tests).</summary>
    public int Count => _count;

    internal void Add(ItemIdleAnimation item)
    {
        if (item.Slot >= 0) return;
        if (_count == _items.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _roots, size);
            Array.Resize(ref _clocks, size);
            Array.Resize(ref _since, size);
            Array.Resize(ref _stale, size);
            Array.Resize(ref _moves, size);
        }
        int i = _count++;
        item.Slot = i;
        _items[i] = item;
        _roots[i] = item.Transform.Position;
        _clocks[i] = 0f;
        _since[i] = Runtime.UpdatePassesRun;
        _stale[i] = false;
        _moves[i] = item.Moves;
    }

    internal void Remove(ItemIdleAnimation item)
    {
        int i = item.Slot;
        if (i < 0 || i >= _count || _items[i] != item) return;
        item.Slot = -1;
        int last = --_count;
        if (i != last)
        {
            var moved = _items[last];
            moved.Slot = i;
            _items[i] = moved;
            _roots[i] = _roots[last];
            _clocks[i] = _clocks[last];
            _since[i] = _since[last];
            _stale[i] = _stale[last];
            _moves[i] = _moves[last];
        }
        _items[last] = null!;
    }

    internal void ModelChanged(ItemIdleAnimation item)
    {
        int i = item.Slot;
        if (i >= 0 && i < _count && _items[i] == item) _moves[i] = item.Moves;
    }

    internal void RootMoved(ItemIdleAnimation item)
    {
        int i = item.Slot;
        if (i >= 0 && i < _count && _items[i] == item) _stale[i] = true;
    }

    /// <inheritdoc />
    protected override void AfterUpdate(float deltaTime)
    {
        int count = _count;
        if (count == 0) return;
        long pass = Runtime.UpdatePassesRun;
        var view = Runtime.GetSystem<CameraView>();
        var clocks = _clocks; var since = _since; var roots = _roots; var stale = _stale; var moves = _moves; var items = _items;
        for (int i = 0; i < count; i++)
        {
            if (since[i] >= pass || !moves[i]) continue; // switched on during this frame's update: its clock starts next frame
            float time = clocks[i] += deltaTime;
            if (stale[i])
            {
                stale[i] = false;
                roots[i] = items[i].Transform.Position;
            }
            if (!view.Sees(roots[i], ItemIdleAnimation.Reach)) continue;
            try { items[i].Pose(time); }
            catch (Exception e) { Runtime.LogFailure(items[i], "idle pose", e); }
        }
    }
}
