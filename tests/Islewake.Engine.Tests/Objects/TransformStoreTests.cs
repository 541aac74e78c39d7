/*
 * Holds writes made through TransformStore slots to the behaviour of the transform's own setters.
 * The first test builds two equal figures, puts the joint and the listening transform of one into
 * a store, makes the same edit on both by the two routes, and compares every effect before giving
 * the joint back. The second moves one joint between slots and stores, and checks that its values
 * and version come along. Build clears the flags it sets up, so a flag raised later comes from the
 * test's own writes.
 */
namespace Islewake.Engine.Tests.Objects;

/// <summary>
/// A write by slot into the runtime's store must do all that the transform's own setter does
/// (version, flag, stale world values below, watchers, a listening kind of transform told), and a
/// destroyed transform's values must go with it while its slot serves the next one made.
/// </summary>
public sealed class TransformStoreTests : EngineTest
{
    /// <summary>
    /// Counts the calls made when the kept world values of its object's transform go stale. It sits
    /// on the tip, so a write to the joint reaches it only by passing down the tree.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Told;
        protected internal override void OnEnable() => WatchTransform();
        protected internal override void OnDisable() => UnwatchTransform();
        protected internal override void WorldMoved() => Told++;
    }

    /// <summary>
    /// A transform that overrides the change callback, so it must be told of a write by slot just
    /// as of one by setter.
    /// </summary>
    private sealed class Hearing : Transform
    {
        public int Heard;
        protected override void OnTransformChanged() => Heard++;
    }

    private sealed class Figure
    {
        public required Transform Root, Joint, Tip;
        public required Hearing Heard;
        public required Listener Below;
        public required TransformMarks Marks;
    }

    /// <summary>
    /// Makes root over joint over tip, with the listening transform as a second child of the root.
    /// Two figures built here have equal local values and equal histories, which is why their
    /// versions and call counts can be compared directly.
    /// </summary>
    private static Figure Build(string name)
    {
        var root = new SceneObject(name).Transform;
        root.LocalPosition = new Vector3(1f, 0f, 2f);
        var joint = new SceneObject(name + " joint").Transform;
        joint.SetParent(root, false);
        joint.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var tip = new SceneObject(name + " tip").Transform;
        tip.SetParent(joint, false);
        tip.LocalPosition = new Vector3(0f, 0.5f, 0.1f);
        var heard = new Hearing();
        // The Hearing is handed to the constructor so that it serves as the object's own
        // transform.
        new SceneObject(name + " heard", heard).Transform.SetParent(root, false);
        var below = tip.SceneObject.AddComponent<Listener>();
        var marks = new TransformMarks();
        marks.Watch(joint, 0);
        marks.Watch(heard, 1);
        // A flag starts raised once watched, so both are cleared before the figure is handed out.
        marks.Clear(0);
        marks.Clear(1);
        return new Figure { Root = root, Joint = joint, Tip = tip, Heard = heard, Below = below, Marks = marks };
    }

    private static readonly Quaternion Turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.4f, -0.9f, 0.1f));

    /// <summary>
    /// Each row holds one edit twice, as a setter call and as a slot write, and says whether world
    /// values are read beforehand. The two forms must write the same values, or the comparison
    /// means nothing.
    /// </summary>
    public static TheoryData<string, bool, Action<Transform>, Action<TransformStore, int>> Writes => new()
    {
        { "a joint turned, read before", true, t => t.LocalRotation = Turn, (s, i) => s.SetLocalRotation(i, Turn) },
        { "a joint turned, unread", false, t => t.LocalRotation = Turn, (s, i) => s.SetLocalRotation(i, Turn) },
        { "a joint moved, read before", true, t => t.LocalPosition = new Vector3(0f, 0.7f, 0f), (s, i) => s.SetLocalPosition(i, new Vector3(0f, 0.7f, 0f)) },
        { "a joint given its own values", true, t => t.LocalPosition = t.LocalPosition, (s, i) => s.SetLocalPosition(i, s.LocalPositions[i]) },
        { "a joint turned twice", true, t => { t.LocalRotation = Turn; t.LocalRotation = Quaternion.Identity; },
            (s, i) => { s.SetLocalRotation(i, Turn); s.SetLocalRotation(i, Quaternion.Identity); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_by_slot_is_the_setter_s_write(string write, bool read, Action<Transform> bySetter, Action<TransformStore, int> bySlot)
    {
        var a = Build("a");
        var b = Build("b");
        var store = new TransformStore();
        // Only figure b goes into the store; figure a stays outside as the measure for every
        // comparison below.
        store.Take(b.Joint, 3);
        store.Take(b.Heard, 4);
        // Reading makes the world values fresh, so the write has something to turn stale and
        // someone to tell. The unread row checks the other case, where both routes must tell
        // equally often with nothing read first.
        foreach (var f in new[] { a, b })
            if (read) { _ = f.Tip.Position; _ = f.Heard.Position; }

        bySetter(a.Joint);
        bySetter(a.Heard);
        Assert.True(store.Holds(3, b.Joint) && store.Holds(4, b.Heard));
        bySlot(store, 3);
        bySlot(store, 4);

        Assert.True(a.Joint.Version == b.Joint.Version, $"{write}: version");
        Assert.True(a.Marks.IsRaised(0) == b.Marks.IsRaised(0) && a.Marks.IsRaised(1) == b.Marks.IsRaised(1), $"{write}: flags");
        Assert.True(a.Below.Told == b.Below.Told, $"{write}: the watcher below told {b.Below.Told} times, not {a.Below.Told}");
        Assert.True(a.Heard.Heard == b.Heard.Heard, $"{write}: the listening transform heard {b.Heard.Heard} changes, not {a.Heard.Heard}");
        // Must come before the tip's position and rotation are compared, because reading those
        // makes its world values fresh again.
        Assert.True(a.Tip.WorldFresh == b.Tip.WorldFresh, $"{write}: the tip's world values");
        Assert.Equal(a.Joint.LocalPosition, b.Joint.LocalPosition);
        Assert.Equal(a.Joint.LocalRotation, b.Joint.LocalRotation);
        Assert.Equal(a.Tip.Position - a.Root.Position, b.Tip.Position - b.Root.Position);
        Assert.Equal(a.Tip.Rotation, b.Tip.Rotation);

        // Given back, the joint holds what was written, and goes on as any other.
        store.Give(b.Joint);
        Assert.Null(b.Joint.Store);
        Assert.False(store.Holds(3, b.Joint));
        Assert.Equal(a.Joint.Version, b.Joint.Version);
        Assert.Equal(a.Joint.LocalRotation, b.Joint.LocalRotation);
        var last = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0f));
        a.Joint.LocalRotation = last;
        b.Joint.LocalRotation = last;
        Assert.Equal(a.Joint.Version, b.Joint.Version);
        // In the row that rewrote the joint's own values nothing had changed until now, so there
        // it is this last turn that raises the flag.
        Assert.True(a.Marks.IsRaised(0) && b.Marks.IsRaised(0));
        Assert.Equal(a.Tip.Rotation, b.Tip.Rotation);
    }

    [Fact]
    public void A_transform_moves_between_slots_and_stores_with_its_values()
    {
        var f = Build("f");
        f.Joint.LocalRotation = Turn;
        // Taken after the turn and before any move between slots, so the check for version + 1
        // further down shows that the moves count as no change and the one position write counts
        // once.
        int version = f.Joint.Version;
        var first = new TransformStore();
        var second = new TransformStore();

        first.Take(f.Joint, 0);
        // Taking a transform already held moves it: slot 0 must no longer hold it once slot 100
        // does.
        first.Take(f.Joint, 100);
        Assert.False(first.Holds(0, f.Joint));
        Assert.True(first.Holds(100, f.Joint));
        second.Take(f.Joint, 2);
        Assert.False(first.Holds(100, f.Joint));
        Assert.Same(second, f.Joint.Store);
        // A slot taken over gives its transform back its values.
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(5f, 0f, 0f);
        // Slot 2 still holds the joint here, so taking another transform into it must put the
        // joint out, leaving it with no store and with its own values.
        second.Take(other, 2);
        Assert.Null(f.Joint.Store);
        // Writes through the moves all land on the joint's own values.
        f.Joint.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Assert.Equal(Turn, f.Joint.LocalRotation);
        Assert.Equal(new Vector3(0f, 0.6f, 0f), f.Joint.LocalPosition);
        Assert.Equal(version + 1, f.Joint.Version);
        Assert.True(f.Marks.IsRaised(0));
        Assert.Equal(new Vector3(5f, 0f, 0f), other.LocalPosition);
        Assert.True(second.Holds(2, other));
        // The destroyed stay readable where they are.
        SceneObject.DestroyImmediate(other.SceneObject);
        // No other transform has been taken into slot 2 since, so a write to it still shows in the
        // destroyed transform's local position.
        second.SetLocalPosition(2, new Vector3(6f, 0f, 0f));
        Assert.Equal(new Vector3(6f, 0f, 0f), other.LocalPosition);
    }
}
