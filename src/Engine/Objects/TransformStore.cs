using System.Numerics;

namespace Islewake.Engine;

/// <summary>
/// The values a pass writes to many transforms each frame (a poser's joints), in flat arrays the
/// pass's slots index: local position and rotation, version, the flag a <see cref="TransformMarks"/>
/// watches it by, and whether its world values are stale. A transform taken in (<see cref="Take"/>)
/// reads and writes them here; the pass writes by slot (<see cref="SetLocalRotation"/>,
/// <see cref="SetLocalPosition"/>) with the same outcome as the transform's own setters, and
/// touches the transform object only when something must be told: fresh world values go stale
/// (and the transform's watchers hear of it), or its kind listens to its own changes.
/// The owner picks each transform's slot, as with <see cref="TransformMarks"/>.
/// </summary>
public sealed class TransformStore
{
    // What a change reads and writes beside the value, side by side for one read.
    internal struct State
    {
        public int Version;
        public int MarkIndex;
        public bool WorldDirty;
        public bool HearsChanges;
    }

    internal Vector3[] LocalPositions = new Vector3[64];
    internal Quaternion[] LocalRotations = new Quaternion[64];
    internal State[] States = new State[64];
    internal TransformMarks?[] Marks = new TransformMarks?[64];
    private Transform?[] _owners = new Transform?[64];

    /// <summary>
    /// Takes the transform's values into the slot (from the store or slot that held them before);
    /// the transform then keeps them here until <see cref="Give"/>. A transform the slot held
    /// before gets its values back.
    /// </summary>
    public void Take(Transform transform, int slot)
    {
        if (slot < 0) throw new ArgumentOutOfRangeException(nameof(slot));
        if (slot >= _owners.Length) Grow(Math.Max(_owners.Length * 2, slot + 1));
        var held = _owners[slot];
        if (held != null && !ReferenceEquals(held, transform)) held.MoveInto(null, 0);
        transform.MoveInto(this, slot);
    }

    /// <summary>Gives the transform its values back (when this store holds them).</summary>
    public void Give(Transform transform)
    {
        if (ReferenceEquals(transform.Store, this)) transform.MoveInto(null, 0);
    }

    /// <summary>Whether the slot holds the given transform's values.</summary>
    public bool Holds(int slot, Transform transform) => (uint)slot < (uint)_owners.Length && ReferenceEquals(_owners[slot], transform);

    /// <summary>
    /// Sets the local rotation of the transform in the slot, as its <see cref="Transform.LocalRotation"/>
    /// would: nothing happens for an equal value.
    /// </summary>
    public void SetLocalRotation(int slot, Quaternion value)
    {
        ref var r = ref LocalRotations[slot];
        if (r == value) return;
        r = value;
        Changed(slot);
    }

    /// <summary>
    /// Sets the local position of the transform in the slot, as its <see cref="Transform.LocalPosition"/>
    /// would: nothing happens for an equal value.
    /// </summary>
    public void SetLocalPosition(int slot, Vector3 value)
    {
        ref var p = ref LocalPositions[slot];
        if (p == value) return;
        p = value;
        Changed(slot);
    }

    // After a local value changed: the version moves, the flag goes up, fresh world values go stale,
    // and a kind of transform that listens to its changes is told. Only the last two touch the object.
    internal void Changed(int slot)
    {
        ref var s = ref States[slot];
        s.Version++;
        Marks[slot]?.Raise(s.MarkIndex);
        bool fresh = !s.WorldDirty, hears = s.HearsChanges;
        if (fresh) _owners[slot]!.MarkDirty();
        if (hears) _owners[slot]!.TellChanged();
    }

    // The transform moving in: its values come with it (the position and rotation are set by it).
    internal void Fill(int slot, Transform owner, int version, TransformMarks? marks, int markIndex, bool worldDirty)
    {
        _owners[slot] = owner;
        Marks[slot] = marks;
        States[slot] = new State { Version = version, MarkIndex = markIndex, WorldDirty = worldDirty, HearsChanges = owner.HearsChanges };
    }

    // The transform moved out: the slot lets go of it.
    internal void Vacate(int slot)
    {
        _owners[slot] = null;
        Marks[slot] = null;
    }

    private void Grow(int size)
    {
        Array.Resize(ref LocalPositions, size);
        Array.Resize(ref LocalRotations, size);
        Array.Resize(ref States, size);
        Array.Resize(ref Marks, size);
        Array.Resize(ref _owners, size);
    }
}
