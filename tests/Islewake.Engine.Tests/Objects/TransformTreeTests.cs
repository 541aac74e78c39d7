/*
 * Checks kept world values, and the calls made when they go stale, in three ways. A table of named
 * edits runs on a small fixed tree with the expected calls written out; seeded random edits run
 * beside a plain model that predicts freshness and calls; and a third test adds and destroys
 * several watchers on one object. The first two compare world values through AssertFromScratch,
 * which rebuilds the chain of parents from local values. A call is made only when fresh values
 * turn stale, so what was read before an edit matters as much as the edit.
 */
using System.Runtime.CompilerServices;

namespace Islewake.Engine.Tests.Objects;

/// <summary>
/// The world values a transform keeps must equal the ones worked out from scratch after any edit
/// of the tree, and a watcher is told exactly when its transform's kept values go stale: once,
/// and again only after they were read since.
/// </summary>
public sealed class TransformTreeTests : EngineTest
{
    /// <summary>
    /// Writes a name into a list shared by all listeners of a test, so the list keeps the order of
    /// calls across objects. Heard is null until the test sets it after adding the component, and
    /// calls before that are dropped.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<string>? Heard;
        // Told apart from the other listeners on the same object (the object's name otherwise).
        public string? Label;
        protected internal override void OnEnable() => WatchTransform();
        protected internal override void OnDisable() => UnwatchTransform();
        protected internal override void WorldMoved() => Heard?.Add(Label ?? Name);
    }

    /// <summary>
    /// Root holds Arm and Leg, Arm holds Hand, and Hand holds Finger; Other is a root of its own.
    /// Arm and Other carry no listener, so they never appear in an expected list although they go
    /// stale like the rest.
    /// </summary>
    public sealed class Tree
    {
        public required Transform Root, Arm, Hand, Finger, Leg, Other;
        public Transform[] All => new[] { Root, Arm, Hand, Finger, Leg, Other };
    }

    private static readonly Quaternion Turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f));

    /// <summary>
    /// The last item lists the listeners in call order. When the arm moves and then the top with
    /// nothing read between, the arm's move tells hand and finger; the top's move tells root, stops
    /// at the arm, which is already stale, and goes on to leg: "hand finger root leg". A read in
    /// between makes the values read, and those above them, fresh again, so their listeners are
    /// told a second time.
    /// </summary>
    public static TheoryData<string, Action<Tree>, string> Edits => new()
    {
        { "the top moved", t => t.Root.LocalPosition = new Vector3(4f, 1f, -2f), "root hand finger leg" },
        { "the grandparent of the hand turned", t => t.Root.LocalRotation = Turn, "root hand finger leg" },
        { "the top scaled", t => t.Root.LocalScale = new Vector3(2f, 0.5f, 3f), "root hand finger leg" },
        { "the leaf itself moved", t => t.Finger.LocalPosition = new Vector3(0f, 0f, 1f), "finger" },
        { "the parent moved, then the top, nothing read between",
            t => { t.Arm.LocalPosition = new Vector3(1f, 2f, 3f); t.Root.LocalPosition = new Vector3(0f, 3f, 0f); }, "hand finger root leg" },
        { "the parent moved, the leaf read, then the top moved",
            t => { t.Arm.LocalRotation = Turn; _ = t.Finger.Position; t.Root.LocalPosition = new Vector3(0f, 3f, 0f); }, "hand finger root hand finger leg" },
        { "the top moved, only the middle read, the top moved again",
            t => { t.Root.LocalPosition = Vector3.UnitX; _ = t.Arm.Position; t.Root.LocalPosition = Vector3.UnitY; }, "root hand finger leg root" },
        { "the hand moved under another root, which then moved",
            t => { t.Hand.SetParent(t.Other); _ = t.Finger.Position; t.Other.LocalPosition = new Vector3(-3f, 0f, 2f); }, "hand finger hand finger" },
        { "the hand moved under another root keeping its local pose, which then turned",
            t => { t.Hand.SetParent(t.Other, false); _ = t.Finger.Rotation; t.Other.LocalRotation = Turn; }, "hand finger hand finger" },
        { "the hand moved under another root unread, which then moved",
            t => { t.Hand.SetParent(t.Other, false); t.Other.LocalPosition = new Vector3(0f, -1f, 0f); _ = t.Finger.LocalToWorldMatrix; t.Other.LocalPosition = Vector3.UnitZ; },
            "hand finger hand finger" },
        { "the hand made a root, then its old top moved",
            t => { t.Hand.SetParent(null); _ = t.Finger.Position; t.Root.LocalPosition = new Vector3(2f, 2f, 2f); }, "hand finger root leg" },
        { "the leg destroyed, then the top moved",
            t => { SceneObject.DestroyImmediate(t.Leg.SceneObject); t.Root.LocalPosition = new Vector3(1f, 0f, 1f); }, "root hand finger" },
        { "the arm destroyed, then the top moved",
            t => { SceneObject.DestroyImmediate(t.Arm.SceneObject); t.Root.LocalPosition = new Vector3(1f, 0f, 1f); }, "root leg" },
        { "the leg put first, then the top moved",
            t => { t.Leg.SetAsFirstSibling(); t.Root.LocalPosition = new Vector3(0f, 0f, 5f); }, "root leg hand finger" },
        { "the hand's world position set under a moved parent",
            t => { t.Arm.LocalPosition = new Vector3(0f, 5f, 0f); t.Hand.Position = new Vector3(1f, 1f, 1f); }, "hand finger" },
        { "the hand's world rotation set under a turned top",
            t => { t.Root.LocalRotation = Turn; t.Hand.Rotation = Quaternion.Identity; }, "root hand finger leg" },
        { "a watcher's own move first, then the top's",
            t => { t.Leg.LocalPosition = new Vector3(0f, -1f, 0f); t.Root.LocalPosition = new Vector3(0f, 1f, 0f); }, "leg root hand finger" },
        { "the same values written again", t => { t.Root.LocalPosition = t.Root.LocalPosition; t.Hand.LocalRotation = t.Hand.LocalRotation; }, "" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void World_values_and_watcher_calls_follow_each_edit_of_the_tree(string edit, Action<Tree> act, string told)
    {
        var heard = new List<string>();
        var tree = Build(heard);
        // Everything must be fresh before the edit, since a stale transform tells nobody. The
        // check after it shows that neither building nor reading makes a call.
        foreach (var t in tree.All) _ = t.LocalToWorldMatrix;
        Assert.Empty(heard);

        act(tree);

        Assert.True(told == string.Join(" ", heard), $"{edit}: told '{string.Join(" ", heard)}', expected '{told}'");
        // Two rows destroy part of the tree, and those transforms are still in All, so they are
        // passed over.
        foreach (var t in tree.All)
            if (!t.SceneObject.IsDestroyed) AssertFromScratch(t, edit);
    }

    private static Tree Build(List<string> heard)
    {
        // Rotation and scale are worked out from the position, which gives the objects differing
        // poses without more arguments. The root at (1, 0, 2) gets yaw 0.3, pitch 0, roll 0.2 and
        // scale (1.1, 1, 1.1). The listener goes on last, after the object's own values are
        // written.
        Transform Make(string name, Transform? parent, Vector3 at, bool watched)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(at.X * 0.3f, at.Y * 0.2f, at.Z * 0.1f));
            o.Transform.LocalScale = new Vector3(1f + at.X * 0.1f, 1f, 1f + at.Z * 0.05f);
            if (watched) o.AddComponent<Listener>().Heard = heard;
            return o.Transform;
        }
        var root = Make("root", null, new Vector3(1f, 0f, 2f), true);
        var arm = Make("arm", root, new Vector3(0.5f, 1.5f, 0f), false);
        var hand = Make("hand", arm, new Vector3(0f, 1f, 0.5f), true);
        var finger = Make("finger", hand, new Vector3(0.2f, 0.3f, 0f), true);
        var leg = Make("leg", root, new Vector3(-0.5f, -1f, 0f), true);
        var other = Make("other", null, new Vector3(7f, 0f, -3f), false);
        return new Tree { Root = root, Arm = arm, Hand = hand, Finger = finger, Leg = leg, Other = other };
    }

    /// <summary>
    /// The model's copy of one transform. Wherever a node is fresh, all nodes above it are fresh
    /// too: Read marks the whole way up, and Stale clears the whole way down.
    /// </summary>
    private sealed class Node
    {
        public required Transform T;
        public Node? Parent;
        public readonly List<Node> Children = new();
        public readonly List<string> Watchers = new();
        public bool Fresh;
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// Random edits and reads against a plain model of the tree: which transforms hold fresh
    /// values, and which watchers a change tells (every fresh transform under the changed one,
    /// depth first, each one's watchers newest first).
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_edits_match_a_plain_model_of_the_tree(int seed)
    {
        var rng = new Random(seed);
        var heard = new List<string>();
        var expected = new List<string>();
        var nodes = new List<Node>();
        int made = 0;

        // A world value is worked out through every parent, so reading one transform leaves its
        // whole chain up to the root fresh.
        void Read(Node n) { for (var a = n; a != null; a = a.Parent) a.Fresh = true; }
        // Stops at a node already stale, since nothing below it can be fresh and its watchers were
        // told when it went stale. Clearing the mark before going on is what makes each watcher
        // hear only once until the next read.
        void Stale(Node n)
        {
            if (!n.Fresh) return;
            n.Fresh = false;
            for (int i = n.Watchers.Count - 1; i >= 0; i--) expected.Add(n.Watchers[i]);
            foreach (var c in n.Children) Stale(c);
        }
        // A node counts as under itself, so this also refuses to make a node its own parent.
        bool Under(Node n, Node top) { for (var a = n; a != null; a = a.Parent) if (a == top) return true; return false; }
        // Takes the node and everything below it out of the picking list, as destroying an object
        // takes its children along. No call is expected from it.
        void Forget(Node n) { nodes.Remove(n); foreach (var c in n.Children) Forget(c); }
        Node Pick() => nodes[rng.Next(nodes.Count)];
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 V(float lo, float hi) => new(F(lo, hi), F(lo, hi), F(lo, hi));
        Quaternion Q() => Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(F(-3f, 3f), F(-1.5f, 1.5f), F(-3f, 3f)));
        // About one in four becomes a root. The new node starts stale, so placing it is expected
        // to tell nobody and needs no call to Stale.
        void Add()
        {
            var parent = nodes.Count == 0 || rng.Next(4) == 0 ? null : Pick();
            var o = new SceneObject($"n{made++}");
            o.Transform.SetParent(parent?.T, false);
            var n = new Node { T = o.Transform, Parent = parent };
            parent?.Children.Add(n);
            nodes.Add(n);
            o.Transform.LocalPosition = V(-3f, 3f);
            o.Transform.LocalRotation = Q();
        }
        // Label stays null, so several watchers on one object all write that object's name. This
        // test therefore compares how many are told, while the order among them is checked by the
        // test that sets labels.
        void Listen(Node n)
        {
            var l = n.T.SceneObject.AddComponent<Listener>();
            l.SceneObject.Name = $"{n.T.SceneObject.Name}";
            l.Heard = heard;
            n.Watchers.Add(l.SceneObject.Name);
        }
        // An unchanged version means the write left the values as they were, and then nothing may
        // go stale. The version has to be taken before the edit.
        void Changed(Node n, int before) { if (n.T.Version != before) Stale(n); }

        for (int i = 0; i < 10; i++) Add();
        for (int i = 0; i < 6; i++) Listen(Pick());

        for (int step = 0; step < 600; step++)
        {
            while (nodes.Count < 4) Add();
            var n = Pick();
            int v = n.T.Version;
            // The roll picks an action by bands: 0 to 11 moves the node, 12 chances in 100, while
            // 36 to 61 reads it, 26 in 100. The many reads keep enough values fresh for later
            // edits to have someone to tell.
            int op = rng.Next(100);
            string what;
            if (op < 12) { what = "local position"; n.T.LocalPosition = V(-3f, 3f); Changed(n, v); }
            else if (op < 20) { what = "local rotation"; n.T.LocalRotation = Q(); Changed(n, v); }
            else if (op < 26) { what = "local scale"; n.T.LocalScale = V(0.5f, 2f); Changed(n, v); }
            else if (op < 32)
            {
                what = "world position";
                // Turning a world position into a local one needs the parent's world values, so
                // the setter leaves the parents fresh. The node itself is not read by this.
                if (n.Parent != null) Read(n.Parent);
                n.T.Position = V(-5f, 5f);
                Changed(n, v);
            }
            else if (op < 36)
            {
                what = "world rotation";
                if (n.Parent != null) Read(n.Parent);
                n.T.Rotation = Q();
                Changed(n, v);
            }
            else if (op < 62)
            {
                what = "read";
                // Marks the read in the model only; the real one happens inside AssertFromScratch,
                // which asks for the transform's world values.
                Read(n);
                AssertFromScratch(n.T, $"seed {seed} step {step}");
            }
            else if (op < 74)
            {
                var to = rng.Next(5) == 0 ? null : Pick();
                // The present parent, the node itself and anything below it are no use as a new
                // parent. The step ends here with nothing done and both lists still empty.
                if (to == n.Parent || (to != null && Under(to, n))) continue;
                bool stays = rng.Next(2) == 0;
                what = stays ? "new parent, world pose kept" : "new parent, local pose kept";
                // Keeping the world pose needs the node's world values under the old parent, so
                // this must run before the links change; afterwards it would mark the new chain
                // instead. The new parent's values are needed too, and are marked once the links
                // are set.
                if (stays) Read(n);
                n.Parent?.Children.Remove(n);
                n.Parent = to;
                to?.Children.Add(n);
                if (stays && to != null) Read(to);
                n.T.SetParent(to?.T, stays);
                // Called without asking for the version, because a new parent makes the kept
                // values stale even where the local pose is kept.
                Stale(n);
            }
            else if (op < 80)
            {
                if (n.Parent == null) continue;
                what = "sibling order";
                // Goes one past the valid range at both ends. With three children the roll is -1
                // to 3; once the node is out of the list, the clamp to 0 to 2 puts -1 first and 3
                // last. Order matters later because Stale visits children in turn, but the
                // reordering itself tells nobody.
                int at = rng.Next(-1, n.Parent.Children.Count + 1);
                n.T.SetSiblingIndex(at);
                n.Parent.Children.Remove(n);
                n.Parent.Children.Insert(Math.Clamp(at, 0, n.Parent.Children.Count), n);
            }
            else if (op < 84)
            {
                // Keeps a small tree from being emptied. Destroying a node with many below it can
                // still leave fewer than four, and the start of the next step makes that up.
                if (nodes.Count < 6) { what = "new object"; Add(); }
                else
                {
                    what = "destroyed";
                    SceneObject.DestroyImmediate(n.T.SceneObject);
                    n.Parent?.Children.Remove(n);
                    Forget(n);
                }
            }
            else if (op < 90) { what = "new object"; Add(); }
            else if (op < 94) { what = "new watcher"; Listen(n); }
            else
            {
                what = "every one read";
                foreach (var m in nodes) { Read(m); AssertFromScratch(m.T, $"seed {seed} step {step}"); }
            }

            string context = $"seed {seed} step {step}: {what} on {n.T.SceneObject.Name}";
            Assert.True(string.Join(" ", expected) == string.Join(" ", heard), $"{context}: told '{string.Join(" ", heard)}', expected '{string.Join(" ", expected)}'");
            // Both lists start empty at each step, so a wrong call is reported at the step that
            // made it.
            expected.Clear();
            heard.Clear();
            foreach (var m in nodes)
            {
                Assert.True(m.Fresh == m.T.WorldFresh, $"{context}: {m.T.SceneObject.Name} fresh {m.T.WorldFresh}, expected {m.Fresh}");
                // The transform keeps its own count of fresh children, which must follow reads,
                // edits, new parents and destruction alike, so it is counted anew from the model
                // after each step.
                int fresh = m.Children.Count(c => c.Fresh);
                Assert.True(fresh == m.T.FreshChildCount, $"{context}: {m.T.SceneObject.Name} counts {m.T.FreshChildCount} fresh children, has {fresh}");
            }
        }
    }

    // "+x" puts listener x on the object, "-x" destroys it; then the object moves once.
    public static TheoryData<string, string> WatcherTurns => new()
    {
        { "+a +b +c", "c b a" },
        { "+a +b +c +d +e +f", "f e d c b a" },
        { "+a +b +c +d +e +f -e -a", "f d c b" },
        { "+a +b +c +d -d +e +f", "f e c b a" },
        { "+a +b +c -c -b +d", "d a" },
        { "+a +b -a -b +c", "c" },
    };

    /// <summary>
    /// However many components watch one transform, and in whatever order they come and go, a move
    /// tells every one still there, newest first, and the transform lets go of those destroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(WatcherTurns))]
    public void A_move_tells_every_watcher_still_there_and_lets_go_of_the_others(string turns, string told)
    {
        var heard = new List<string>();
        var o = new SceneObject("watched");
        var gone = PutOnAndTakeOff(o, turns, heard);
        // Destroy was used rather than DestroyImmediate, so a frame runs to let the destroyed
        // listeners go before the move.
        Frames(1);
        // Without this read the values could be stale already, and the move would then tell no
        // one.
        _ = o.Transform.LocalToWorldMatrix;
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Assert.Equal(told, string.Join(" ", heard));
        // The first collection finds what has a finalizer, the wait lets those run, and the second
        // collects what they held. A listener still alive after that is being held by something,
        // such as the transform's list of watchers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(gone, g => g.IsAlive);
    }

    // Out of line, so that no local of the test holds on to a destroyed listener.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PutOnAndTakeOff(SceneObject o, string turns, List<string> heard)
    {
        // Holds each listener under its label so that a later turn can find it. For "+a +b -a -b
        // +c" the result has weak references to a and b, c stays on the object, and the move tells
        // "c".
        var on = new Dictionary<string, Listener>();
        var gone = new List<WeakReference>();
        foreach (var turn in turns.Split(' '))
        {
            string label = turn[1..];
            if (turn[0] == '+')
            {
                var l = o.AddComponent<Listener>();
                l.Label = label;
                l.Heard = heard;
                on[label] = l;
            }
            else
            {
                // Only a weak reference is kept, as a strong one in the result would itself keep
                // the listener alive and fail the caller's last check.
                gone.Add(new WeakReference(on[label]));
                SceneObject.Destroy(on[label]);
                on.Remove(label);
            }
        }
        return gone;
    }

    /// <summary>The transform's world values against the same chain of local values built anew.</summary>
    private static void AssertFromScratch(Transform t, string context)
    {
        var chain = new List<Transform>();
        // Putting each parent in at the front gives the order from root to transform, so every
        // copy has its parent's copy ready when it is made.
        for (var a = t; a != null; a = a.Parent) chain.Insert(0, a);
        Transform? copy = null;
        SceneObject? top = null;
        foreach (var a in chain)
        {
            var o = new SceneObject("copy");
            top ??= o;
            o.Transform.SetParent(copy, false);
            o.Transform.LocalScale = a.LocalScale;
            o.Transform.SetLocalPositionAndRotation(a.LocalPosition, a.LocalRotation);
            copy = o.Transform;
        }
        // Read before the copies are destroyed. Nothing has read them earlier, so these values
        // cannot come from something kept before an edit.
        var (position, rotation, matrix) = (copy!.Position, copy.Rotation, copy.LocalToWorldMatrix);
        // The copies hang under one another, so destroying the top one clears them all and leaves
        // nothing behind for later steps.
        SceneObject.DestroyImmediate(top);
        string name = t.SceneObject.Name;
        // Compared exactly, with no tolerance, so kept values must come out bit for bit as a new
        // calculation gives them. Asking the transform here also makes it fresh, which the random
        // test counts on.
        Assert.True(position == t.Position, $"{context}: {name} at {t.Position}, from scratch {position}");
        Assert.True(rotation == t.Rotation, $"{context}: {name} turned {t.Rotation}, from scratch {rotation}");
        Assert.True(matrix == t.LocalToWorldMatrix, $"{context}: {name} matrix {t.LocalToWorldMatrix}, from scratch {matrix}");
    }
}
