namespace Quillfen;

/// <summary>
/// The idle look of an item lying on the ground: its model turns slowly and bobs. Switching the
/// component off stops it (items fly and fall without it).
/// </summary>
public sealed class ItemIdleAnimation : Component
{
    /// <summary>The model that moves (the object itself when unset).</summary>
    public Transform? model;
    public float turnSpeed = 90f;
    public float bobHeight = 0.15f;
    public float bobSpeed = 2.5f;

    /// <summary>The sphere around the item's root that holds its model at any turn or bob.</summary>
    public const float Reach = 1.5f;

    private Vector3 _restPosition;
    private float _time;

    protected override void OnEnable()
    {
        var target = model ?? Transform;
        _restPosition = target.LocalPosition;
        _time = 0f;
    }

    protected override void OnDisable()
    {
        var target = model ?? Transform;
        if (target != Transform) target.LocalPosition = _restPosition;
    }

    protected override void Update()
    {
        var target = model ?? Transform;
        if (target == Transform) return; // moving the root would fight the item's own placement
        _time += Time.DeltaTime;
        // Only the look moves (the item's root and trigger stay put), so an item out of view keeps
        // its clock running and takes up its turn and bob where the clock says when it comes into view.
        if (!CameraView.MaySee(Transform.Position, Reach)) return;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time * turnSpeed * Mathf.Deg2Rad);
        target.LocalPosition = _restPosition + new Vector3(0f, (MathF.Sin(_time * bobSpeed) * 0.5f + 0.5f) * bobHeight, 0f);
    }
}
