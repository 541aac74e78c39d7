using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Physics;

/// <summary>
/// The contact search against the plain definition of a contact: two colliders on different
/// objects, one of them a trigger, on layers that meet, whose shapes overlap. A crowd piled into
/// one spot among heaps of colliders on layers that meet few others (as zombies among dropped
/// items and trees) must give exactly the contacts that testing every pair gives, step after step,
/// while some move, some change layer or trigger flag and some leave and come back; and go on
/// doing so when room for many more contacts is made in the middle. And so while most stand still
/// from one step to the next (a crowd's strikers round a survivor who stands still too), whose
/// contacts the search keeps untested: it must see every change that could end or begin one.
/// </summary>
public sealed class ContactSearchTests : EngineTest
{
    private const int Player = 8, Zone = 10, Enemy = 11, Item = 12, Obstacle = 17;

    // What each object hears: how many of its colliders touch each other collider.
    private sealed class Recorder : Component
    {
        public Dictionary<(string, string), int> Held = null!;
        protected internal override void OnTriggerEnter(Collider other) => Held[(SceneObject.Name, Name(other))] = Held.GetValueOrDefault((SceneObject.Name, Name(other))) + 1;
        protected internal override void OnTriggerExit(Collider other)
        {
            var key = (SceneObject.Name, Name(other));
            Assert.True(Held.GetValueOrDefault(key) > 0, $"{key} left without entering");
            if (--Held[key] == 0) Held.Remove(key);
        }
    }

    private static string Name(Collider c) => c.SceneObject.Name + "/" + c.GetType().Name;

    public static TheoryData<int, bool> Seeds => new() { { 1, false }, { 2, false }, { 3, false }, { 4, true }, { 5, true } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_pile_among_heaps_gets_exactly_the_contacts_that_testing_every_pair_gives(int seed, bool roomMadeMidway)
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        world.IgnoreLayerCollision(Enemy, Enemy);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Player) world.IgnoreLayerCollision(Item, layer);
        var rng = new System.Random(seed);
        var held = new Dictionary<(string, string), int>();
        var objects = new List<SceneObject>();
        SceneObject Add(string name, int layer, Vector3 at, int shape, bool trigger)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() - 0.5f, 0f);
            Collider c = shape switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<BoxCollider>(),
            };
            if (c is SphereCollider s) s.Radius = 0.2f + rng.NextSingle() * (rng.Next(10) == 0 ? 6f : 1f);
            if (c is CapsuleCollider k) { k.Radius = 0.45f; k.Height = 1.8f; k.Center = new Vector3(0f, 0.9f, 0f); }
            if (c is BoxCollider b) b.Size = new Vector3(0.3f + rng.NextSingle() * 2f, 1f, 0.3f + rng.NextSingle() * 2f);
            c.IsTrigger = trigger;
            o.AddComponent(new Recorder { Held = held });
            objects.Add(o);
            return o;
        }
        Vector3 Around(float spread) => new(rng.NextSingle() * spread - spread / 2, 0f, rng.NextSingle() * spread - spread / 2);

        // The survivor's detectors at the centre, a pile of zombies on it, items and trees over a
        // wide island, and a few objects carrying two colliders.
        for (int i = 0; i < 6; i++) Add("detector" + i, Player, Around(1f), 0, trigger: true);
        for (int i = 0; i < 120; i++) Add("zombie" + i, Enemy, Around(6f), 1, trigger: true);
        for (int i = 0; i < 200; i++) Add("item" + i, Item, Around(60f), rng.Next(2), trigger: rng.Next(2) == 0);
        for (int i = 0; i < 60; i++) Add("tree" + i, Obstacle, Around(60f), 2, trigger: false);
        for (int i = 0; i < 10; i++) Add("prop" + i, 0, Around(8f), 2, trigger: rng.Next(2) == 0).AddComponent<SphereCollider>().IsTrigger = true;

        for (int step = 0; step < 25; step++)
        {
            // The contacts held keep on as they were: none starts again, none is lost.
            if (roomMadeMidway && step == 12) world.ReserveContacts(world.ContactCount * 8 + 1000);
            foreach (var o in objects)
            {
                int roll = rng.Next(40);
                if (o.Name.StartsWith("zombie") || o.Name.StartsWith("detector") || roll == 0)
                    o.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 0.8f;
                else if (roll == 1) o.SetActive(!o.ActiveSelf);
                else if (roll == 2 && o.Name.StartsWith("prop")) o.Layer = o.Layer == 0 ? Enemy : 0;
                else if (roll == 3 && o.Name.StartsWith("item")) o.GetComponent<Collider>()!.IsTrigger ^= true;
            }
            // A deactivated object's contacts end without exit calls.
            var active = objects.Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToHashSet();
            foreach (var key in held.Keys.Where(k => !active.Contains(k.Item1) || !active.Contains(k.Item2.Split('/')[0])).ToList()) held.Remove(key);
            Runtime.Step(0.02f);

            var expected = new Dictionary<(string, string), int>();
            void Expect((string, string) key) => expected[key] = expected.GetValueOrDefault(key) + 1;
            int pairs = 0;
            var colliders = objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<Collider>()).ToList();
            foreach (var c in colliders) c.UpdateShape();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i]; var b = colliders[j];
                    if (a.SceneObject == b.SceneObject || (!a.IsTrigger && !b.IsTrigger) || world.GetIgnoreLayerCollision(a.Layer, b.Layer)) continue;
                    if (!a.Shape.Overlaps(b.Shape)) continue;
                    Expect((a.SceneObject.Name, Name(b)));
                    Expect((b.SceneObject.Name, Name(a)));
                    pairs++;
                }
            Assert.True(expected.OrderBy(kv => kv.Key).SequenceEqual(held.OrderBy(kv => kv.Key)),
                $"step {step}: missing {string.Join(", ", expected.Except(held).Take(5))}; extra {string.Join(", ", held.Except(expected).Take(5))}");
            Assert.Equal(pairs, world.ContactCount);
        }
        Assert.True(world.ContactCount > 100, "the pile should hold many contacts");
    }

    public static TheoryData<int> StillSeeds => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(StillSeeds))]
    public void A_crowd_standing_mostly_still_keeps_exactly_the_contacts_that_testing_every_pair_gives(int seed)
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        world.IgnoreLayerCollision(Enemy, Enemy);
        // A layer that meets none (the zone ground): a collider moved onto it leaves the search.
        for (int layer = 0; layer < 32; layer++) world.IgnoreLayerCollision(Zone, layer);
        var rng = new System.Random(seed);
        var held = new Dictionary<(string, string), int>();
        var objects = new List<SceneObject>();
        // The survivor's detectors hang under one object, as in the game, so that a move of it moves them all.
        var survivor = new SceneObject("survivor") { Layer = Player };
        Collider Add(string name, int layer, Vector3 at, bool trigger, Transform? parent = null)
        {
            var o = new SceneObject(name) { Layer = layer };
            if (parent != null) o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            Collider c = name.StartsWith("zombie") ? o.AddComponent<CapsuleCollider>() : o.AddComponent<SphereCollider>();
            if (c is SphereCollider s) s.Radius = 0.5f + rng.NextSingle() * 3f;
            if (c is CapsuleCollider k) { k.Radius = 0.45f; k.Height = 1.8f; k.Center = new Vector3(0f, 0.9f, 0f); }
            c.IsTrigger = trigger;
            o.AddComponent(new Recorder { Held = held });
            objects.Add(o);
            return c;
        }
        Vector3 Around(float spread) => new(rng.NextSingle() * spread - spread / 2, 0f, rng.NextSingle() * spread - spread / 2);
        for (int i = 0; i < 6; i++) Add("detector" + i, Player, Vector3.Zero, trigger: true, survivor.Transform);
        for (int i = 0; i < 150; i++) Add("zombie" + i, Enemy, Around(9f), trigger: true);
        for (int i = 0; i < 20; i++) Add("prop" + i, 0, Around(9f), trigger: rng.Next(2) == 0);
        // A point of a collider at the origin, on the first layer: its shape is all naught, like an empty slot's.
        var cameFrom = new Dictionary<SceneObject, int>();
        var speck = Add("speck", 0, Vector3.Zero, trigger: false).SceneObject;
        long contacts = 0;
        ((SphereCollider)speck.GetComponent<Collider>()!).Radius = 0f;

        for (int step = 0; step < 60; step++)
        {
            // Now and then the survivor steps; a few zombies shuffle, one turns on the spot, a
            // detector grows, an object goes and comes back, a prop changes layer or trigger flag,
            // and the matrix turns the survivor's contacts with zombies off and on.
            if (rng.Next(6) == 0) survivor.Transform.Position = Around(3f);
            if (step % 3 == 0) speck.SetActive(!speck.ActiveSelf);
            foreach (var o in objects)
            {
                int roll = rng.Next(60);
                if (o == speck) continue;
                if (roll < 4 && !o.Name.StartsWith("detector")) o.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 1.5f;
                else if (roll == 4) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 6f);
                else if (roll == 5 && o.GetComponent<SphereCollider>() is { } sphere) sphere.Radius = 0.5f + rng.NextSingle() * 3f;
                else if (roll == 6) o.SetActive(!o.ActiveSelf);
                else if (roll == 7 && o.Name.StartsWith("prop")) o.Layer = o.Layer == 0 ? Enemy : o.Layer == Enemy ? 0 : o.Layer;
                // Onto the zone ground for a step or more and back to the layer it came from, where it stood all along.
                else if (roll == 9 && o.Name.StartsWith("prop"))
                {
                    if (o.Layer == Zone) o.Layer = cameFrom[o];
                    else { cameFrom[o] = o.Layer; o.Layer = Zone; }
                }
                else if (roll == 8 && o.Name.StartsWith("prop")) o.GetComponent<Collider>()!.IsTrigger ^= true;
            }
            if (step % 20 == 10) world.IgnoreLayerCollision(Player, Enemy);
            if (step % 20 == 14) world.IgnoreLayerCollision(Player, Enemy, false);
            var active = objects.Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToHashSet();
            foreach (var key in held.Keys.Where(k => !active.Contains(k.Item1) || !active.Contains(k.Item2.Split('/')[0])).ToList()) held.Remove(key);
            Runtime.Step(0.02f);

            var expected = new Dictionary<(string, string), int>();
            var colliders = objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<Collider>()).ToList();
            foreach (var c in colliders) c.UpdateShape();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i]; var b = colliders[j];
                    if ((!a.IsTrigger && !b.IsTrigger) || world.GetIgnoreLayerCollision(a.Layer, b.Layer) || !a.Shape.Overlaps(b.Shape)) continue;
                    expected[(a.SceneObject.Name, Name(b))] = expected.GetValueOrDefault((a.SceneObject.Name, Name(b))) + 1;
                    expected[(b.SceneObject.Name, Name(a))] = expected.GetValueOrDefault((b.SceneObject.Name, Name(a))) + 1;
                }
            Assert.True(expected.OrderBy(kv => kv.Key).SequenceEqual(held.OrderBy(kv => kv.Key)),
                $"step {step}: missing {string.Join(", ", expected.Except(held).Take(5))}; extra {string.Join(", ", held.Except(expected).Take(5))}");
            contacts += world.ContactCount;
        }
        var counts = world.Counts;
        Assert.True(counts.Moved * 3 < counts.Colliders, $"{counts.Moved} of {counts.Colliders} colliders looked at again: the crowd should mostly stand still");
        Assert.True(contacts > 60 * 50, $"only {contacts / 60} contacts held a step");
    }
}
