/*
 * Runs each edit in a table against one joint watched at index 70 of a TransformMarks set, and
 * compares the raised flag with what the row expects. The joint has a parent and there is one
 * unrelated transform, so that edits of the joint itself can be told from edits above it. The
 * joint is then taken by a second set and at last let go, to check that a move raises a flag only
 * in the set watching it at the time.
 */
namespace Islewake.Engine.Tests.Objects;

/// <summary>A watched transform raises its flag on every change of its local values, and only then.</summary>
public sealed class TransformMarksTests : EngineTest
{
    /// <summary>
    /// Somewhere for the row that only reads world values to put its result, since a lambda's
    /// expression body must be a statement such as an assignment.
    /// </summary>
    private static Vector3 Read;

    public static TheoryData<string, Action<Transform, Transform>, bool> Changes => new()
    {
        { "local position", (t, _) => t.LocalPosition = new Vector3(1f, 2f, 3f), true },
        { "local rotation", (t, _) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), true },
        { "local scale", (t, _) => t.LocalScale = new Vector3(2f), true },
        { "world position", (t, _) => t.Position = new Vector3(4f, 0f, 0f), true },
        { "position and rotation together", (t, _) => t.SetLocalPositionAndRotation(Vector3.UnitX, Quaternion.Identity), true },
        { "a new parent", (t, other) => t.SetParent(other), true },
        { "the same values written again", (t, _) => { t.LocalPosition = t.LocalPosition; t.LocalRotation = t.LocalRotation; t.LocalScale = t.LocalScale; }, false },
        { "the parent moving", (t, _) => t.Parent!.LocalPosition = new Vector3(0f, 5f, 0f), false },
        { "world values read", (t, _) => Read = t.Position + Vector3.Transform(Vector3.One, t.Rotation), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_watched_transform_raises_its_flag_when_its_own_values_change(string change, Action<Transform, Transform> act, bool raises)
    {
        var parent = new SceneObject("parent").Transform;
        var other = new SceneObject("other").Transform;
        var joint = new SceneObject("joint").Transform;
        joint.SetParent(parent, false);
        var marks = new TransformMarks();
        marks.Watch(joint, 70); // past the first size
        Assert.True(marks.IsRaised(70), "a flag starts raised");
        // Watching leaves the flag raised, so without this clear the rows that expect no raise
        // would fail.
        marks.Clear(70);

        act(joint, other);
        Assert.True(raises == marks.IsRaised(70), $"{change}: raised {marks.IsRaised(70)}");

        // Watched by another set, or not at all, it no longer raises this one.
        var second = new TransformMarks();
        second.Watch(joint, 0);
        second.Clear(0);
        marks.Clear(70);
        joint.LocalPosition += Vector3.UnitZ;
        Assert.False(marks.IsRaised(70), $"{change}: the first set heard a transform another set took");
        Assert.True(second.IsRaised(0), $"{change}: the second set did not hear it");
        second.Unwatch(joint);
        second.Clear(0);
        joint.LocalPosition += Vector3.UnitZ;
        Assert.False(second.IsRaised(0), $"{change}: heard after being let go");
    }
}
