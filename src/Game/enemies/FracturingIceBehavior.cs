/*
 * Swaps a solid ice shell for loose shards, throws them outward and shrinks them away in half a
 * second. Awake records each shard's resting pose, Explode starts the burst, and OnExploded
 * restores the poses and turns the whole object off, ready to be worn again.
 */
using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>The ice shell a frozen zombie wears; it shatters into shards when the zombie thaws or dies.</summary>
public class FracturingIceBehavior : Component
{
    public SceneObject? solid;
    public SceneObject? fractured;

    /// <summary>
    /// The three lists run in parallel: index i is the same shard in each.
    /// </summary>
    private readonly List<Rigidbody> fractures = new();
    private readonly List<Vector3> positionsSave = new();
    private readonly List<Vector3> rotationsSave = new();
    private TweenCase? explodeCase;

    public IReadOnlyList<Rigidbody> Fractures => fractures;

    public bool IsExploding => explodeCase is { isActive: true };

    protected override void Awake()
    {
        if (fractured == null) return;
        foreach (var child in fractured.Transform.Children)
        {
            var body = child.SceneObject.GetComponent<Rigidbody>();
            // Children without a body are left out and never moved or scaled.
            if (body == null) continue;
            fractures.Add(body);
            positionsSave.Add(child.LocalPosition);
            rotationsSave.Add(child.LocalEulerAngles);
        }
    }

    public void Init() => ResetFractures();

    public void ResetFractures()
    {
        for (int i = 0; i < fractures.Count; i++)
        {
            var body = fractures[i];
            var t = body.Transform;
            t.LocalPosition = positionsSave[i];
            t.LocalEulerAngles = rotationsSave[i];
            t.LocalScale = Vector3.One;
            // Kinematic and without gravity, the shards hold their pose until Explode frees them.
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Sleep();
        }
    }

    public void Explode()
    {
        solid?.SetActive(false);
        // The shards are shown before the loop wakes them and applies forces.
        fractured?.SetActive(true);
        var origin = Transform.Position;
        foreach (var body in fractures)
        {
            body.WakeUp();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(50f, origin, 2f);
        }
        // Ends a shrink still running, whose completion would reset the shards in the middle of
        // the new burst.
        explodeCase?.Kill();
        explodeCase = Tween.DoFloat(1f, 0f, 0.5f, ScaleShards).SetEasing(Ease.Type.QuadOut).OnComplete(OnExploded);
    }

    private void ScaleShards(float value)
    {
        var scale = new Vector3(value);
        foreach (var body in fractures) body.Transform.LocalScale = scale;
    }

    private void OnExploded()
    {
        explodeCase = null;
        ResetFractures();
        SceneObject.SetActive(false);
        // Puts the solid shell back, so the next activation shows it whole.
        solid?.SetActive(true);
        fractured?.SetActive(false);
    }
}
