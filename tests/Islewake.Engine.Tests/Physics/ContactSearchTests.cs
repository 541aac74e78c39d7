using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Physics;

/// <summary>
/// The contact search against the plain definition of a contact: two colliders on different
/// objects, one of them a trigger, on layers that meet, whose shapes overlap. A crowd piled into
/// one spot among heaps of colliders on layers that meet few others (as zombies among dropped
/// items and trees) must give exactly the contacts that testing every pair gives, step after step,
/// while some move, some change layer or trigger flag and some leave and come back; and go on
/// doing so when room for many more contacts is made in the middle.
/// </summary>
public sealed class ContactSearchTests : EngineTest
{
    private const int Player = 8, Enemy = 11, Item = 12, Obstacle = 17;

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
}
