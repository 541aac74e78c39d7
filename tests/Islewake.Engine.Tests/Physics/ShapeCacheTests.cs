/*
 * Checks that a collider's kept world shape is renewed after each kind of change that affects it.
 * One theory runs for each name in Changes: it sets a collider 3 units from a trigger probe, steps
 * until the shape has been kept, makes the named change and steps once more. The probe's Toucher
 * must then count one contact, the bounds must differ, and an overlap query must find the collider
 * too. Capsule, Mesh and Widen only help to build or edit the shapes.
 */
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Physics;

/// <summary>
/// Colliders keep their world shape from one step to the next while nothing that shapes it
/// changes; every change that does must be seen at once, by contacts and by queries alike.
/// </summary>
public sealed class ShapeCacheTests : EngineTest
{
    private sealed class Toucher : Component
    {
        /// <summary>
        /// Enters add and exits subtract, so this is the number of contacts held now, and a
        /// repeated enter would show up as 2.
        /// </summary>
        public int Touching;
        protected internal override void OnTriggerEnter(Collider other) => Touching++;
        protected internal override void OnTriggerExit(Collider other) => Touching--;
    }

    /// <summary>
    /// Each name must have a case in the switch that makes the change; without one nothing would
    /// move and the contact check would fail. The switch that builds the collider falls back to a
    /// sphere.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "own position", "parent position", "grandparent rotation", "own scale", "reparented",
        "sphere radius", "centre", "capsule height", "capsule direction", "box size", "mesh edited", "mesh swapped",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_shapes_a_collider_moves_its_contacts_and_its_bounds(string change)
    {
        // A collider standing still 3 units from a probe at the origin (under a grandparent at
        // 1.5 and a parent), stepped once so that its shape is kept.
        var grandparent = new SceneObject("grandparent");
        grandparent.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var parent = new SceneObject("parent");
        // False keeps the local position, so the parent sits at 1.5 with the grandparent, and the
        // body's own 1.5 brings it to 3.
        parent.Transform.SetParent(grandparent.Transform, false);
        var body = new SceneObject("body");
        body.Transform.SetParent(parent.Transform, false);
        body.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        Collider collider = change switch
        {
            "capsule height" => Capsule(body, CapsuleAxis.X, 1f),
            "capsule direction" => Capsule(body, CapsuleAxis.Y, 8f),
            "box size" => body.AddComponent<BoxCollider>(),
            "mesh edited" or "mesh swapped" => Mesh(body, MeshFactory.Box(Vector3.One)),
            _ => body.AddComponent<SphereCollider>(),
        };
        var probe = new SceneObject("probe");
        var probeTrigger = probe.AddComponent<SphereCollider>();
        probeTrigger.IsTrigger = true;
        probeTrigger.Radius = 1.2f;
        var toucher = probe.AddComponent<Toucher>();
        Runtime.Step(0.02f);
        // Nothing changes between the two steps, so the second one can work from the shape kept by
        // the first.
        Runtime.Step(0.02f);
        var before = collider.Bounds;
        Assert.Equal(0, toucher.Touching);

        // Each change brings the collider over the probe.
        switch (change)
        {
            case "own position": body.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f); break;
            // The body itself is untouched; its world position becomes 1.5 - 3 + 1.5 = 0 through
            // its parent.
            case "parent position": parent.Transform.LocalPosition = new Vector3(-3f, 0f, 0f); break;
            // Half a turn about y sends the body's offset from 1.5 to -1.5, which puts it at the
            // origin. The change is two levels up, so it has to reach the collider through the
            // whole chain.
            case "grandparent rotation": grandparent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case "own scale": body.Transform.LocalScale = new Vector3(6f); break;
            // The local offset of 1.5 is kept but now counts from the probe, so the body moves
            // from 3 to 1.5.
            case "reparented": body.Transform.SetParent(probe.Transform, false); break;
            case "sphere radius": ((SphereCollider)collider).Radius = 3f; break;
            case "centre": collider.Center = new Vector3(-3f, 0f, 0f); break;
            // Half of 8 is 4, more than the 3 units to the probe's centre. The direction case
            // turns an equally long capsule from upright to lie along x.
            case "capsule height": ((CapsuleCollider)collider).Height = 8f; break;
            case "capsule direction": ((CapsuleCollider)collider).Direction = CapsuleAxis.X; break;
            case "box size": ((BoxCollider)collider).Size = new Vector3(6f, 1f, 1f); break;
            // The collider still holds the same Mesh object, so comparing references would not
            // reveal this change, unlike the swap below.
            case "mesh edited": Widen(((MeshCollider)collider).Mesh!); break;
            case "mesh swapped": ((MeshCollider)collider).Mesh = MeshFactory.Box(new Vector3(6f, 1f, 1f)); break;
        }
        // One step only: the contact must appear in the first step after the change.
        Runtime.Step(0.02f);
        Assert.Equal(1, toucher.Touching);
        Assert.NotEqual(before, collider.Bounds);
        var found = new List<Collider>();
        // The query uses the probe's own place and radius, so it should agree with the contact.
        Engine.Physics.Physics.OverlapSphere(Vector3.Zero, probeTrigger.Radius, found);
        Assert.Contains(collider, found);
    }

    private static CapsuleCollider Capsule(SceneObject o, CapsuleAxis axis, float height)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = height;
        c.Direction = axis;
        return c;
    }

    private static MeshCollider Mesh(SceneObject o, Mesh mesh)
    {
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    // Stretches the mesh along x six times, as an editor of its vertices would.
    private static void Widen(Mesh mesh)
    {
        for (int i = 0; i < mesh.Vertices.Count; i++) mesh.Vertices[i] *= new Vector3(6f, 1f, 1f);
        // Comes after the last vertex is written, so that whoever reacts to the mark finds the
        // finished shape.
        mesh.MarkChanged();
    }
}
