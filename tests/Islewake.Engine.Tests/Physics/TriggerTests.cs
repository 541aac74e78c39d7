/*
 * Checks which collider pairs the physics world reports as trigger contacts, in what order, and
 * what happens when a collider is lost during one. A test builds spheres with Sphere, changes
 * positions or switches, and calls Step, in which the contacts are worked out and the handlers
 * run. Recorder components append to one list, _calls, so comparing it with an expected array
 * checks the calls and their order together. Where calls don't tell enough,
 * PhysicsWorld.ContactCount is read instead. The shape cases go another way: Make builds them from
 * text, and the contacts are updated without a step.
 */
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Physics;

public sealed class TriggerTests : EngineTest
{
    /// <summary>
    /// Shared by the recorders of one test. xUnit makes a new instance of the class for each test
    /// case, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// Writes the listener's Id first and the other object's name last, so "zone enter mover" means
    /// the zone's side was called about the mover.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Has no list of its own: whoever adds a Recorder must set this in the initializer, or the
        /// first contact fails on null.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Id} enter {other.SceneObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Id} exit {other.SceneObject.Name}");
    }

    private sealed class Bystander : Component { }

    /// <summary>
    /// The object's name doubles as the recorder's Id. With record false the object still makes
    /// contacts but writes nothing, which leaves only the other side's lines in _calls.
    /// </summary>
    private SceneObject Sphere(string name, Vector3 at, float radius, bool trigger, bool record = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (record) o.AddComponent(new Recorder { Calls = _calls, Id = name });
        return o;
    }

    private void Step() => Runtime.Step(0.02f);

    [Fact]
    public void One_enter_per_overlap_and_one_exit_when_it_ends_on_both_sides()
    {
        Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", new Vector3(-3, 0, 0), 0.5f, trigger: false);
        for (int i = 0; i < 60; i++)
        {
            // The radii add up to 1.5, so on the way from x = -3 to about x = 3 the two overlap
            // for some thirty steps. Only the first of those may bring an enter, and only the
            // first step past x = 1.5 an exit.
            mover.Transform.Position += new Vector3(0.1f, 0, 0); // walks through the zone
            Step();
        }
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone exit mover", "mover exit zone" }, _calls);
    }

    [Fact]
    public void A_teleport_from_one_trigger_into_another_exits_first_then_enters()
    {
        Sphere("a", Vector3.Zero, 1f, trigger: true);
        Sphere("b", new Vector3(50, 0, 0), 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero, 0.25f, trigger: false, record: false);
        Step();
        // One step now sees two changes: the contact with a is over and the one with b has begun.
        // The exit must be told before the enter, so a handler doesn't see the mover in both at
        // once.
        mover.Transform.Position = new Vector3(50, 0, 0);
        Step();
        mover.Transform.Position = new Vector3(500, 0, 0);
        Step();
        Assert.Equal(new[] { "a enter mover", "a exit mover", "b enter mover", "b exit mover" }, _calls);
    }

    /// <summary>
    /// The four cases take the collider away in different ways, from its own switch up to its
    /// parent's. None of them may leave a contact behind or call an exit handler.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("deactivate parent")]
    public void Losing_a_collider_drops_its_contacts_without_exit_calls(string how)
    {
        // Needed only by the last case. It stays at its default place, and the mover is hung under
        // it before the first step, so the contact begins with the parent already set.
        var parent = new SceneObject("parent");
        Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero, 0.5f, trigger: false);
        mover.Transform.SetParent(parent.Transform);
        Step();
        // The two calls are the enters of both sides, yet they belong to a single contact: the
        // world counts pairs, not calls.
        Assert.Equal(2, _calls.Count);
        var world = Runtime.GetSystem<PhysicsWorld>();
        Assert.Equal(1, world.ContactCount);
        switch (how)
        {
            case "disable collider": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": mover.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(mover); break;
            default: parent.SetActive(false); break;
        }
        // More than one step, so that an exit call coming late would be caught as well.
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal(2, _calls.Count);
        Assert.Equal(0, world.ContactCount);
    }

    [Fact]
    public void Re_enabling_a_collider_inside_a_trigger_enters_again()
    {
        Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var mover = Sphere("mover", Vector3.Zero, 0.5f, trigger: false, record: false);
        var c = mover.GetComponent<SphereCollider>()!;
        Step();
        // Switching off drops the contact without an exit call. That is why the expected list
        // holds two enters with nothing between them, and handlers can't rely on enters and exits
        // coming in pairs.
        c.Enabled = false;
        Step();
        c.Enabled = true;
        Step();
        Assert.Equal(new[] { "zone enter mover", "zone enter mover" }, _calls);
    }

    /// <summary>
    /// All spheres lie at the origin, so both contacts begin in the same step and only the order in
    /// which a and b last came live can decide the order of calls. Put a away, make b, bring a out
    /// again, and the result is "b, a" although a was made first.
    /// </summary>
    [Theory]
    [InlineData("made in turn", "a, b")]
    [InlineData("a made and put away before b, then brought out", "b, a")]
    [InlineData("a's collider switched off and on after b was made", "b, a")]
    [InlineData("both made and put away, then b brought out first", "b, a")]
    public void Contacts_that_begin_in_one_step_come_in_the_order_their_colliders_came_live_not_the_order_they_were_made(string how, string order)
    {
        Sphere("mover", Vector3.Zero, 0.5f, trigger: false);
        var a = Sphere("a", Vector3.Zero, 1f, trigger: true, record: false);
        bool spare = how.StartsWith("a made and put away", StringComparison.Ordinal);
        if (spare || how.StartsWith("both", StringComparison.Ordinal)) a.SetActive(false);
        var b = Sphere("b", Vector3.Zero, 1f, trigger: true, record: false);
        // b is switched off and on while a is still put away, so b comes live before a is brought
        // out below.
        if (how.StartsWith("both", StringComparison.Ordinal))
        {
            b.SetActive(false);
            b.SetActive(true);
        }
        if (spare || how.StartsWith("both", StringComparison.Ordinal)) a.SetActive(true);
        if (how.StartsWith("a's collider", StringComparison.Ordinal))
        {
            var c = a.GetComponent<SphereCollider>()!;
            c.Enabled = false;
            c.Enabled = true;
        }
        Step();
        // Only the mover records, so the lines all start with "mover enter " and cutting that off
        // leaves the bare zone names.
        Assert.Equal(order, string.Join(", ", _calls.Select(c => c["mover enter ".Length..])));
    }

    /// <summary>
    /// The same ordering rule for contacts that end. It must not matter whether the mover leaves or
    /// the zones do, nor that a zone in the middle stays: with a and c gone the order is "a, c".
    /// </summary>
    [Theory]
    [InlineData("the mover steps out of them", "a, b, c")]
    [InlineData("they step off the mover", "a, b, c")]
    [InlineData("a and c step off the mover", "a, c")]
    [InlineData("a's collider switched off and on, then the mover steps out of them", "b, c, a")]
    [InlineData("a's collider switched off and on, then they step off the mover", "b, c, a")]
    public void Contacts_that_end_in_one_step_come_in_the_order_their_colliders_came_live_whichever_side_moved(string how, string order)
    {
        var mover = Sphere("mover", Vector3.Zero, 0.5f, trigger: false);
        // ToArray makes the zones once, in the order a, b, c. Left as a lazy query, it would make
        // new objects on each pass.
        var zones = new[] { "a", "b", "c" }.Select(n => Sphere(n, Vector3.Zero, 1f, trigger: true, record: false)).ToArray();
        if (how.StartsWith("a's collider", StringComparison.Ordinal))
        {
            var c = zones[0].GetComponent<SphereCollider>()!;
            c.Enabled = false;
            c.Enabled = true;
        }
        Step();
        // Drops the enters of the first step, so that only the exits are compared.
        _calls.Clear();
        // The mover goes to x = 40, or the zones go to 10, 20 and 30; either way the distance is
        // far above the 1.5 at which they touch. In the "a and c" case index 1 is skipped, so b
        // keeps its contact and must not appear.
        if (how.EndsWith("the mover steps out of them", StringComparison.Ordinal)) mover.Transform.Position = new Vector3(40f, 0f, 0f);
        else
            for (int i = 0; i < zones.Length; i++)
                if (!how.StartsWith("a and c", StringComparison.Ordinal) || i != 1) zones[i].Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
        Step();
        Assert.Equal(order, string.Join(", ", _calls.Select(c => c["mover exit ".Length..])));
    }

    [Fact]
    public void A_standing_collider_turned_into_a_trigger_and_back_starts_and_ends_its_contacts()
    {
        var post = Sphere("post", Vector3.Zero, 1f, trigger: false);
        Sphere("crate", new Vector3(0.5f, 0, 0), 1f, trigger: false);
        var collider = post.GetComponent<SphereCollider>()!;
        // The two overlap, but both are solid, so these steps must add nothing to the list.
        Step();
        Step();
        // Nothing moves from here on. The contact has to start and end on the change of the flag
        // alone, even though both colliders stand still.
        collider.IsTrigger = true;
        Step();
        collider.IsTrigger = false;
        Step();
        Assert.Equal(new[] { "post enter crate", "crate enter post", "post exit crate", "crate exit post" }, _calls);
    }

    [Fact]
    public void Pairs_report_only_when_a_trigger_is_involved_and_never_within_one_object()
    {
        // The three groups stand 10 apart with radii of 1, so they can't reach each other. The
        // first has overlapping solids, the second two triggers, the third a trigger and a solid
        // on one object.
        Sphere("solid1", Vector3.Zero, 1f, trigger: false);
        Sphere("solid2", new Vector3(0.5f, 0, 0), 1f, trigger: false);
        Sphere("t1", new Vector3(10, 0, 0), 1f, trigger: true);
        Sphere("t2", new Vector3(10.5f, 0, 0), 1f, trigger: true);
        var both = Sphere("both", new Vector3(20, 0, 0), 1f, trigger: true);
        both.AddComponent<BoxCollider>(); // a solid box on the same object as its trigger
        Step();
        // The second step shows that a lasting contact isn't reported again.
        Step();
        Assert.Equal(new[] { "t1 enter t2", "t2 enter t1" }, _calls);
    }

    [Fact]
    public void Every_live_handler_on_the_object_hears_the_contact_and_learns_the_other_collider()
    {
        // Handlers are expected in the order their components were added. The disabled recorder
        // "off" is passed over, and the bystander, which handles nothing, doesn't disturb the
        // others.
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        zone.AddComponent(new Recorder { Calls = _calls, Id = "first" });
        zone.AddComponent<Bystander>();
        zone.AddComponent(new Recorder { Calls = _calls, Id = "off" }).Enabled = false;
        zone.AddComponent(new Recorder { Calls = _calls, Id = "second" });
        // Keeps the collider the handler was given, to show that tag, layer and sibling components
        // of the other object can be reached through it.
        Collider? seen = null;
        zone.AddComponent(new Probe(c => seen = c));
        var enemy = Sphere("zombie", Vector3.Zero, 0.5f, trigger: false, record: false);
        enemy.Tag = "Enemy";
        enemy.Layer = 11;
        enemy.AddComponent<Bystander>();
        Step();
        Assert.Equal(new[] { "first enter zombie", "second enter zombie" }, _calls);
        Assert.NotNull(seen);
        Assert.Equal("Enemy", seen!.Tag);
        Assert.Equal(11, seen.Layer);
        Assert.NotNull(seen.GetComponent<Bystander>());
    }

    /// <summary>
    /// Runs a given action on enter, so a test can look at the other collider or change it in the
    /// middle of the calls.
    /// </summary>
    private sealed class Probe(Action<Collider> onEnter) : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => onEnter(other);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var log = Log.Capture();
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        // Added before the recorder, so it throws first. If the exception ended the round of
        // calls, the "after" line would be missing.
        zone.AddComponent<Thrower>();
        zone.AddComponent(new Recorder { Calls = _calls, Id = "after" });
        Sphere("mover", Vector3.Zero, 0.5f, trigger: false, record: false);
        Step();
        Assert.Equal(new[] { "after enter mover" }, _calls);
        Assert.Contains(log.Messages, m => m.Contains("OnTriggerEnter") && m.Contains("boom"));
        // The exception is caught and counted once, besides being logged.
        Assert.Equal(1, Runtime.FailureCount);
    }

    [Fact]
    public void A_handler_that_disables_the_other_collider_ends_that_contact_silently()
    {
        var zone = Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        // The zone's side is called first and switches the item's collider off, so the item's own
        // handler must be passed over although its contact was found in this same step.
        zone.AddComponent(new Probe(c => c.Enabled = false)); // picks the item up at once
        var item = Sphere("item", Vector3.Zero, 0.5f, trigger: false);
        Step();
        // Far outside the zone: a contact that had been kept would end in the next step and show
        // up as an exit.
        item.Transform.Position = new Vector3(100, 0, 0);
        Step();
        Assert.Empty(_calls); // the item's side never heard the enter and hears no exit
    }

    [Fact]
    public void Large_triggers_meet_small_and_large_colliders()
    {
        // Centres against summed radii: camp 15 against 18 and near 9 against 10.5 touch, far 11
        // against 10.5 doesn't. Camp and near overlap too, but both are solid.
        Sphere("range", Vector3.Zero, 10f, trigger: true, record: true);
        Sphere("camp", new Vector3(15, 0, 0), 8f, trigger: false, record: false);
        Sphere("near", new Vector3(9, 0, 0), 0.5f, trigger: false, record: false);
        Sphere("far", new Vector3(-11, 0, 0), 0.5f, trigger: false, record: false);
        Step();
        // Sorted, because this test is about which pairs are found and not about their order.
        Assert.Equal(new[] { "range enter camp", "range enter near" }, _calls.OrderBy(c => c));
    }

    [Fact]
    public void Many_moving_triggers_agree_with_a_brute_force_count()
    {
        // The fixed seed gives the same crowd on each run, so a failure can be repeated.
        var rng = new System.Random(7);
        var objs = new List<SceneObject>();
        // Not added to objs, so the expected count leaves it out. It touches nothing, and its
        // distance must not upset the search among the others.
        Sphere("stray", new Vector3(5000, 0, 5000), 0.5f, trigger: true, record: false); // far from the crowd
        for (int i = 0; i < 300; i++)
        {
            // One sphere in 25 may have a radius up to 6.3 while the rest stay below 1.3, and one
            // in three is solid, so the crowd mixes sizes and kinds.
            var o = Sphere("s" + i, new Vector3(rng.NextSingle() * 30, 0, rng.NextSingle() * 30), 0.3f + rng.NextSingle() * (i % 25 == 0 ? 6f : 1f), trigger: i % 3 != 0, record: false);
            objs.Add(o);
        }
        var world = Runtime.GetSystem<PhysicsWorld>();
        for (int step = 0; step < 10; step++)
        {
            foreach (var o in objs) o.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f);
            Step();
            int expected = 0;
            // Starting j at i + 1 visits each pair once, which matches a count of contacts rather
            // than of calls.
            for (int i = 0; i < objs.Count; i++)
                for (int j = i + 1; j < objs.Count; j++)
                {
                    var a = objs[i].GetComponent<SphereCollider>()!; var b = objs[j].GetComponent<SphereCollider>()!;
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    float r = a.Radius + b.Radius;
                    // Squares are compared, which needs no root. Spheres that exactly touch count
                    // as a contact.
                    if (Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) <= r * r) expected++;
                }
            Assert.Equal(expected, world.ContactCount);
        }
    }

    [Fact]
    public void A_collider_at_a_broken_or_far_position_touches_nothing_and_spoils_nothing()
    {
        Sphere("zone", Vector3.Zero, 1f, trigger: true);
        Sphere("mover", Vector3.Zero, 0.5f, trigger: false);
        // Both odd spheres are triggers with recorders, so a false contact on either would show in
        // the list. 3e9 is also beyond the range of a 32-bit integer.
        Sphere("lost", new Vector3(float.NaN, 0, 0), 0.5f, trigger: true);
        Sphere("far", new Vector3(3e9f, 0, -3e9f), 0.5f, trigger: true);
        Step();
        Assert.Equal(new[] { "zone enter mover", "mover enter zone" }, _calls);
    }

    /// <summary>
    /// Pairs lie just inside and just outside the limit. A box of size 2 reaches 1 along x, but
    /// 1.414 when turned by 45 degrees: at 2.3 its corner is at 0.886, inside a sphere of radius 1,
    /// and at 2.5 it is at 1.086, outside. Upright capsules of radius 0.5 side by side meet up to a
    /// distance of 1.
    /// </summary>
    public static TheoryData<string, string, bool> ShapePairs => new()
    {
        { "sphere@0,0,0 r1", "box@1.9,0,0 s2", true },
        { "sphere@0,0,0 r1", "box@2.1,0,0 s2", false },
        { "sphere@0,0,0 r1", "box45@2.3,0,0 s2", true },   // a turned box reaches further along x
        { "sphere@0,0,0 r1", "box45@2.5,0,0 s2", false },
        { "box@0,0,0 s2", "box45@2.3,0,0 s2", true },
        { "box@0,0,0 s2", "box45@2.5,0,0 s2", false },
        { "sphere@0,2.4,0 r0.5", "capsule@0,0,0 r0.5 h4", true },  // over the top cap
        { "sphere@0,3.1,0 r0.5", "capsule@0,0,0 r0.5 h4", false },
        { "sphere@0.9,1.4,0 r0.5", "capsule@0,0,0 r0.5 h4", true },
        { "capsule@0.9,0,0 r0.5 h4", "capsule@0,0,0 r0.5 h4", true },
        { "capsule@1.1,0,0 r0.5 h4", "capsule@0,0,0 r0.5 h4", false },
        { "capsule@1.4,0,0 r0.5 h4", "box@0,0,0 s2", true },
        { "capsule@1.6,0,0 r0.5 h4", "box@0,0,0 s2", false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_touch_exactly_where_they_should(string a, string b, bool touching)
    {
        var first = Make(a); Make(b);
        // Two solids would never be counted, so one side has to be a trigger. Asking for the base
        // type Collider works for whichever shape was made.
        first.GetComponent<Collider>()!.IsTrigger = true;
        var world = Runtime.GetSystem<PhysicsWorld>();
        world.UpdateContactsNow();
        Assert.Equal(touching ? 1 : 0, world.ContactCount);
    }

    /// <summary>"kind@x,y,z r.. h.. s.." — box45 is turned 45 degrees about y.</summary>
    internal static SceneObject Make(string shape)
    {
        var parts = shape.Split(' ');
        var head = parts[0].Split('@');
        var xyz = head[1].Split(',').Select(float.Parse).ToArray();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(xyz[0], xyz[1], xyz[2]);
        // Takes the first option with that letter and parses what follows it: 'r' finds "r0.5" and
        // gives 0.5. Without such an option the default d is used.
        float Arg(char k, float d) => parts.Skip(1).Where(p => p[0] == k).Select(p => float.Parse(p[1..])).DefaultIfEmpty(d).First();
        switch (head[0])
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = Arg('r', 0.5f); break;
            case "capsule":
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Radius = Arg('r', 0.5f); cap.Height = Arg('h', 2f);
                break;
            // Handles box and box45 alike. The single size makes a cube, and only box45 is turned.
            default:
                o.AddComponent<BoxCollider>().Size = new Vector3(Arg('s', 1f));
                if (head[0] == "box45") o.Transform.Rotation = VectorMath.Euler(0, 45, 0);
                break;
        }
        return o;
    }
}
