/*
 * Swaps an intact model for ready-made broken pieces, then switches its own object off so that it
 * can be used again. Awake records how the pieces lie at rest, and Explode puts them back there
 * before each burst, so one set serves many throws. Explode then starts two timers of equal
 * length: one shrinks the pieces through ScalePieces, the other ends in Restore, which makes the
 * rock whole again.
 */
using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// A rock of the boss arena: whole while it lies, is carried and flies; on impact it bursts into
/// its pieces, which shrink away over two seconds before the rock goes back to its pool.
/// </summary>
public class ThrowableRockBehavior : Component
{
    public const float ShatterTime = 2f;
    public const float BurstStrength = 4f;

    public SceneObject? rock;
    public Transform? fracturedParent;

    /// <summary>
    /// These three lists run parallel to the children of fracturedParent by index, so children must
    /// not be added, removed or reordered after Awake.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Quaternion> rotations = new();
    private readonly List<Rigidbody?> rigidbodies = new();
    private TweenCase? scaleCase;
    private TweenCase? restoreCase;
    private TweenCaseFloat.TweenFloatCallback? scalePieces;
    private Tween.TweenCallback? restore;

    /// <summary>Whether the rock is in pieces.</summary>
    public bool IsShattered => fracturedParent != null && fracturedParent.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        if (fracturedParent == null) return;
        for (int i = 0; i < fracturedParent.ChildCount; i++)
        {
            var piece = fracturedParent.GetChild(i);
            positions.Add(piece.LocalPosition);
            rotations.Add(piece.LocalRotation);
            rigidbodies.Add(piece.SceneObject.GetComponent<Rigidbody>());
        }
        scalePieces = ScalePieces;
        restore = Restore;
    }

    protected override void OnDestroy()
    {
        scaleCase?.Kill();
        restoreCase?.Kill();
    }

    /// <summary>Shatters the rock: every piece back in place and thrown outward and up, then shrinking away.</summary>
    public void Explode()
    {
        rock?.SetActive(false);
        if (fracturedParent == null)
        {
            // With no pieces to show there is nothing to wait for, so the object goes inactive
            // within this call.
            Restore();
            return;
        }
        fracturedParent.SceneObject.SetActive(true);
        var centre = Transform.Position;
        for (int i = 0; i < positions.Count; i++)
        {
            var piece = fracturedParent.GetChild(i);
            piece.LocalPosition = positions[i];
            piece.LocalRotation = rotations[i];
            // The last burst shrank the pieces towards zero.
            piece.LocalScale = Vector3.One;
            var body = rigidbodies[i];
            if (body == null) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
            // Speed left from an earlier burst would add to the new impulse.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            var away = piece.Position - centre;
            // A fixed height sends even low pieces upward and keeps the vector from being zero
            // when normalized. A piece 1 to the side gives (1, 2, 0), an impulse of about (1.8,
            // 3.6, 0).
            away.Y = 2f;
            var d = Vector3.Normalize(away);
            body.AddRelativeForce(BurstStrength * d, ForceMode.Impulse);
            body.AddRelativeTorque(BurstStrength * d, ForceMode.Impulse);
        }
        scaleCase?.Kill();
        scaleCase = Tween.DoFloat(1f, 0f, ShatterTime, scalePieces!);
        // An earlier countdown still running would hide this burst midway.
        restoreCase?.Kill();
        restoreCase = Tween.DelayedCall(ShatterTime, restore!);
    }

    private void ScalePieces(float value)
    {
        if (fracturedParent == null) return;
        var scale = new Vector3(value);
        for (int i = 0; i < fracturedParent.ChildCount; i++) fracturedParent.GetChild(i).LocalScale = scale;
    }

    private void Restore()
    {
        restoreCase = null;
        rock?.SetActive(true);
        fracturedParent?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
