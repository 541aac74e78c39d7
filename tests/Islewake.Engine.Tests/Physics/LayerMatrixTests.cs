/*
 * Checks which pairs of layers may make trigger contacts, and what switching a pair does to
 * contacts already held. Trigger builds overlapping sphere triggers, each with a Recorder, and
 * Step advances the runtime by one tick. The recorders of one test write their enter and exit
 * messages to the same list, _calls, which the assertions then read. Tests with several phases
 * clear that list after checking it, so that the next check sees only the messages of the latest
 * step.
 */
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Physics;

/// <summary>Pairs of layers whose colliders never make trigger contacts.</summary>
public sealed class LayerMatrixTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this starts out empty every
    /// time.
    /// </summary>
    private readonly List<string> _calls = new();

    private sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{SceneObject.Name} enter {other.SceneObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{SceneObject.Name} exit {other.SceneObject.Name}");
    }

    /// <summary>
    /// With the default radius two spheres overlap when their centres are less than 1 apart, which
    /// the offsets of 0.5 in these tests rely on.
    /// </summary>
    private SceneObject Trigger(string name, int layer, Vector3 at, float radius = 0.5f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        // The list is set in the initializer, before the component is attached, so no callback can
        // meet a null Calls.
        o.AddComponent(new Recorder { Calls = _calls });
        return o;
    }

    private void Step() => Runtime.Step(0.02f);

    [Theory]
    // layer of a, layer of b, the pair turned off, whether a and b touch
    [InlineData(11, 11, 11, 11, false)]
    [InlineData(11, 8, 11, 11, true)]
    [InlineData(11, 8, 8, 11, false)] // the matrix is symmetric
    [InlineData(11, 8, 11, 8, false)]
    [InlineData(3, 3, 4, 4, true)]
    public void Only_the_turned_off_pairs_of_layers_lose_their_contacts(int layerA, int layerB, int offA, int offB, bool touch)
    {
        Engine.Physics.Physics.IgnoreLayerCollision(offA, offB);
        Trigger("a", layerA, Vector3.Zero);
        Trigger("b", layerB, new Vector3(0.5f, 0f, 0f));
        // Layer 0 is in none of the pairs turned off. The bystander lies 0.5 from a and about 0.71
        // from b, so it touches both, and its messages prove that the step made contacts even in
        // the rows that expect none between a and b.
        Trigger("bystander", 0, new Vector3(0f, 0f, 0.5f));
        Step();
        Assert.Equal(touch, _calls.Contains("a enter b"));
        Assert.Equal(touch, _calls.Contains("b enter a"));
        Assert.Contains("a enter bystander", _calls);
        Assert.Contains("bystander enter b", _calls);
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(offB, offA));
    }

    [Fact]
    public void Turning_a_pair_off_ends_held_contacts_with_exits_and_turning_it_on_again_restores_them()
    {
        Trigger("a", 11, Vector3.Zero);
        Trigger("b", 11, new Vector3(0.5f, 0f, 0f));
        Step();
        Assert.Equal(new[] { "a enter b", "b enter a" }, _calls);
        _calls.Clear();

        Engine.Physics.Physics.IgnoreLayerCollision(11, 11);
        Step();
        Assert.Equal(new[] { "a exit b", "b exit a" }, _calls);
        // The contact itself must be gone, not merely kept without callbacks.
        Assert.Equal(0, Runtime.GetSystem<PhysicsWorld>().ContactCount);
        _calls.Clear();

        Engine.Physics.Physics.IgnoreLayerCollision(11, 11, false);
        Assert.False(Engine.Physics.Physics.GetIgnoreLayerCollision(11, 11));
        // Nothing has moved since the exits, so the new enters can come only from the pair being
        // turned on again.
        Step();
        Assert.Equal(new[] { "a enter b", "b enter a" }, _calls);
    }

    [Fact]
    public void An_object_moved_onto_an_ignored_layer_leaves_and_large_colliders_follow_the_matrix_too()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(10, 11);
        // Far bigger than the contact grid's cells, so it is tested against every other collider.
        var ground = new SceneObject("ground") { Layer = 10 };
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var a = Trigger("a", 0, Vector3.Zero);
        Step();
        // Only a carries a Recorder, so the contact with the ground gives one message instead of
        // two.
        Assert.Equal(new[] { "a enter ground" }, _calls);
        _calls.Clear();

        a.Layer = 11;
        Step();
        Assert.Equal(new[] { "a exit ground" }, _calls);
    }

    [Fact]
    public void Queries_still_find_colliders_on_ignored_layers_and_bad_layers_are_refused()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(11, 11);
        Trigger("a", 11, Vector3.Zero);
        var found = new List<Collider>();
        Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, found, LayerMask.Of(11));
        Assert.Single(found);
        // Layers run from 0 to 31. The setter throws for a bad layer in either argument, while the
        // getter below answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.Physics.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.Physics.IgnoreLayerCollision(0, -1));
        Assert.False(Engine.Physics.Physics.GetIgnoreLayerCollision(-1, 40));
    }

    [Fact]
    public void A_layer_turned_off_against_every_layer_ends_its_contacts_stays_queryable_and_comes_back_with_one_pair()
    {
        var ground = Trigger("ground", 10, Vector3.Zero, radius: 40f);
        Trigger("a", 0, Vector3.Zero);
        // At 3 units from a, b touches only the ground, so each message here involves the ground.
        Trigger("b", 12, new Vector3(3f, 0f, 0f));
        Step();
        Assert.Contains("a enter ground", _calls);
        _calls.Clear();

        for (int layer = 0; layer < 32; layer++) Engine.Physics.Physics.IgnoreLayerCollision(10, layer);
        Step();
        // Both sides are sorted because the order of messages between different pairs is not part
        // of the check.
        Assert.Equal(new[] { "ground exit a", "a exit ground", "ground exit b", "b exit ground" }.Order(), _calls.Order());
        // The ray comes down about 28.3 units from the centre, inside the radius of 40 but well
        // clear of a and b. The ground is a trigger, so the ray has to ask for triggers.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(20f, 50f, 20f), -Vector3.UnitY, out var hit, 100f, LayerMask.Of(10), includeTriggers: true));
        Assert.Same(ground, hit.Collider!.SceneObject);
        _calls.Clear();

        // Layer 0 stays turned off against layer 10, so a must stay silent while b enters again.
        Engine.Physics.Physics.IgnoreLayerCollision(10, 12, false);
        Step();
        Assert.Equal(new[] { "b enter ground", "ground enter b" }.Order(), _calls.Order());
    }
}
