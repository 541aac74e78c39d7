using System.Runtime.Intrinsics;
using Islewake.Engine.Animation;
using Islewake.Engine.Rendering;

namespace Quillfen.Content;

/// <summary>
/// Poses every live zombie figure in one pass after LateUpdate. What the pass reads each frame sits
/// in flat arrays walked in order: each figure's animator key (its layer states are read from the
/// animation world's store, not from the animator) and each joint's last angles. A joint's
/// transform is written only when its angle changed or something else changed the joint since
/// (its flag in <see cref="TransformMarks"/> went up), so a crowd's frame touches few objects.
/// The camera test reads the world position of the model's parent, which the model's equals while
/// it stands at the parent's origin, so the model's own world values are not worked out each frame.
/// A parent that is itself a root (a zombie's own object) is watched too and its position kept in a
/// flat array: a striking crowd stands still, and its roots are then not touched by the pass at all.
/// The pose follows from the animator's state alone, so a figure out of view keeps its last one
/// and takes the right one on the frame it may come into view. Nothing else reads the joints:
/// events, colliders and the zombie's position live on the animator and root. The joints' local
/// values are kept in a <see cref="TransformStore"/> of the pass's own, a figure's seven side by
/// side, and written there by slot: a write touches no joint object while the joint's world values
/// are stale (nothing drew it since).
/// </summary>
public sealed class ZombiePosing : EngineSystem
{
    private const int JointsPerFigure = 7;
    private const int Hips = 0, Torso = 1, Head = 2, LeftArm = 3, RightArm = 4, LeftLeg = 5, RightLeg = 6;

    private ZombiePoser[] _posers = new ZombiePoser[64];
    private Transform[] _models = new Transform[64];
    // What the camera test reads of each model, kept while its flag in _modelMarks stays low: whose
    // world position stands for the model's, and the sphere's radius.
    private Transform[] _centres = new Transform[64];
    private float[] _reaches = new float[64];
    private readonly TransformMarks _modelMarks = new();
    // The centre's world position as last read, for a figure whose centre is watched here (its flag
    // in _centreMarks stays low while the centre, a root, has not changed; a centre under a parent
    // keeps its flag up, for its parent's moves raise nothing). A transform is watched by one set at
    // a time, so a centre two figures share is watched for the first only and read by the other.
    private Vector3[] _centreAt = new Vector3[64];
    private bool[] _centreWatched = new bool[64];
    private readonly TransformMarks _centreMarks = new();
    private readonly HashSet<Transform> _watchedCentres = new();
    private Animator[] _animators = new Animator[64];
    private AnimatorStateKey[] _keys = new AnimatorStateKey[64];
    private float[] _hipHeights = new float[64];
    private bool[] _placed = new bool[64];
    private int _count;

    // Per joint, JointsPerFigure a figure in the order above: the transform, its values (the slot
    // is the joint's index) and what was last written.
    private Transform[] _joints = new Transform[64 * JointsPerFigure];
    private readonly TransformStore _store = new();
    private float[] _pitches = new float[64 * JointsPerFigure];
    private float[] _rolls = new float[64 * JointsPerFigure];
    private bool[] _turned = new bool[64 * JointsPerFigure];
    private readonly TransformMarks _marks = new();

    // Before the other systems' after-LateUpdate work, where the posers' own LateUpdate was.
    /// <inheritdoc />
    public override int Order => -2000;

    /// <summary>Figures being posed (for tests).</summary>
    public int Count => _count;

    internal void Add(ZombiePoser poser)
    {
        if (poser.Slot >= 0) return;
        var a = poser.animator;
        if (a == null || poser.hips == null || poser.torso == null || poser.head == null || poser.leftArm == null
            || poser.rightArm == null || poser.leftLeg == null || poser.rightLeg == null) return;
        if (_count == _posers.Length) Grow(_count * 2);
        int i = _count++;
        poser.Slot = i;
        _posers[i] = poser;
        _models[i] = poser.Transform;
        _modelMarks.Watch(poser.Transform, i);
        _centres[i] = null!;
        _centreWatched[i] = false;
        _animators[i] = a;
        _keys[i] = a.StateKey;
        _placed[i] = false;
        int j = i * JointsPerFigure;
        Watch(j + Hips, poser.hips);
        Watch(j + Torso, poser.torso);
        Watch(j + Head, poser.head);
        Watch(j + LeftArm, poser.leftArm);
        Watch(j + RightArm, poser.rightArm);
        Watch(j + LeftLeg, poser.leftLeg);
        Watch(j + RightLeg, poser.rightLeg);
    }

    internal void Remove(ZombiePoser poser)
    {
        int i = poser.Slot;
        if (i < 0) return;
        poser.Slot = -1;
        int j = i * JointsPerFigure;
        for (int k = 0; k < JointsPerFigure; k++)
        {
            _marks.Unwatch(_joints[j + k]);
            _store.Give(_joints[j + k]);
        }
        _modelMarks.Unwatch(_models[i]);
        ForgetCentre(i);
        int last = --_count;
        if (i != last)
        {
            // The last figure moves into the gap, its joints' flags and last angles with it.
            var moved = _posers[last];
            moved.Slot = i;
            _posers[i] = moved;
            _models[i] = _models[last];
            _centres[i] = _centres[last];
            _reaches[i] = _reaches[last];
            _centreAt[i] = _centreAt[last];
            _centreWatched[i] = _centreWatched[last];
            if (_centreWatched[i])
            {
                bool centreRaised = _centreMarks.IsRaised(last);
                _centreMarks.Watch(_centres[i], i);
                if (!centreRaised) _centreMarks.Clear(i);
            }
            bool modelRaised = _modelMarks.IsRaised(last);
            _modelMarks.Watch(_models[i], i);
            if (!modelRaised) _modelMarks.Clear(i);
            _animators[i] = _animators[last];
            _keys[i] = _keys[last];
            _hipHeights[i] = _hipHeights[last];
            _placed[i] = _placed[last];
            int from = last * JointsPerFigure;
            for (int k = 0; k < JointsPerFigure; k++)
            {
                bool raised = _marks.IsRaised(from + k);
                _joints[j + k] = _joints[from + k];
                _store.Take(_joints[j + k], j + k);
                _pitches[j + k] = _pitches[from + k];
                _rolls[j + k] = _rolls[from + k];
                _turned[j + k] = _turned[from + k];
                _marks.Watch(_joints[j + k], j + k);
                if (!raised) _marks.Clear(j + k);
            }
        }
        _posers[last] = null!;
        _models[last] = null!;
        _centres[last] = null!;
        _centreWatched[last] = false;
        _animators[last] = null!;
        int end = last * JointsPerFigure;
        for (int k = 0; k < JointsPerFigure; k++) _joints[end + k] = null!;
    }

    private void Watch(int j, Transform joint)
    {
        _joints[j] = joint;
        _store.Take(joint, j);
        _turned[j] = false;
        _marks.Watch(joint, j);
    }

    private void Grow(int size)
    {
        Array.Resize(ref _posers, size);
        Array.Resize(ref _models, size);
        Array.Resize(ref _centres, size);
        Array.Resize(ref _reaches, size);
        Array.Resize(ref _centreAt, size);
        Array.Resize(ref _centreWatched, size);
        Array.Resize(ref _animators, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _hipHeights, size);
        Array.Resize(ref _placed, size);
        Array.Resize(ref _joints, size * JointsPerFigure);
        Array.Resize(ref _pitches, size * JointsPerFigure);
        Array.Resize(ref _rolls, size * JointsPerFigure);
        Array.Resize(ref _turned, size * JointsPerFigure);
    }

    // This frame's writes, gathered first and made afterwards in tight loops: a crowd's joints are
    // objects spread over the heap, and a short loop lets the processor wait on several at once.
    private int[] _turns = new int[256];
    private Quaternion[] _rotations = new Quaternion[256];
    private int _turnCount;
    private int[] _places = new int[64];
    private int _placeCount;

    /// <inheritdoc />
    protected override void AfterLateUpdate(float deltaTime)
    {
        int count = _count;
        if (count == 0) return;
        var world = Runtime.GetSystem<AnimationWorld>();
        var view = Runtime.GetSystem<CameraView>();
        _turnCount = _placeCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (_modelMarks.IsRaised(i)) Measure(i);
            if (!view.Sees(CentreOf(i), _reaches[i])) continue;
            try { PoseFigure(i, world); }
            catch (Exception e) { Runtime.LogFailure(_posers[i], "pose", e); }
        }
        var joints = _joints;
        var store = _store;
        for (int k = 0; k < _placeCount; k++)
        {
            int i = _places[k];
            int j = i * JointsPerFigure + Hips;
            var at = new Vector3(0f, _hipHeights[i], 0f);
            // A joint another store took since is written through its object.
            if (store.Holds(j, joints[j])) store.SetLocalPosition(j, at);
            else joints[j].LocalPosition = at;
        }
        var turns = _turns;
        var rotations = _rotations;
        int turnCount = _turnCount;
        for (int k = 0; k < turnCount; k++)
        {
            int j = turns[k];
            rotations[k] = Turn(_pitches[j], _rolls[j]);
        }
        for (int k = 0; k < turnCount; k++)
        {
            int j = turns[k];
            if (store.Holds(j, joints[j])) store.SetLocalRotation(j, rotations[k]);
            else joints[j].LocalRotation = rotations[k];
        }
        // Every flag of a figure seen was either low or led to a write; the writes raised them again.
        for (int k = 0; k < turnCount; k++) _marks.Clear(turns[k]);
        for (int k = 0; k < _placeCount; k++) _marks.Clear(_places[k] * JointsPerFigure + Hips);
    }

    // The model's world position is its parent's while it stands at the parent's origin (the
    // matrix's last row carries the parent's over unchanged, whatever the model's turn or scale).
    // The parent's is read then, which needs no refresh of the model's own world values.
    private void Measure(int i)
    {
        var model = _models[i];
        var centre = model.Parent is { } parent && model.LocalPosition == Vector3.Zero ? parent : model;
        if (!ReferenceEquals(centre, _centres[i]))
        {
            ForgetCentre(i);
            _centres[i] = centre;
            // Only a root is kept: the model has its own flag, and a joint or another figure's model
            // (never a root) is watched by another set. A root another figure watches is read.
            if (!ReferenceEquals(centre, model) && centre.Parent == null && _watchedCentres.Add(centre))
            {
                _centreMarks.Watch(centre, i);
                _centreWatched[i] = true;
            }
        }
        _reaches[i] = ZombiePoser.Reach * model.LocalScale.Y;
        _modelMarks.Clear(i);
    }

    // The centre's world position: kept while its flag stays low, read (and kept) when it went up.
    private Vector3 CentreOf(int i)
    {
        if (!_centreWatched[i]) return _centres[i].Position;
        if (!_centreMarks.IsRaised(i)) return _centreAt[i];
        var centre = _centres[i];
        var at = centre.Position;
        _centreAt[i] = at;
        // A root's world position is its local one, so only its own changes move it. Under a parent
        // the flag stays up and the position is read each frame.
        if (centre.Parent == null) _centreMarks.Clear(i);
        return at;
    }

    private void ForgetCentre(int i)
    {
        if (!_centreWatched[i]) return;
        _centreWatched[i] = false;
        _centreMarks.Unwatch(_centres[i]);
        _watchedCentres.Remove(_centres[i]);
    }

    private void PoseFigure(int i, AnimationWorld world)
    {
        var key = _keys[i];
        bool reacting = false;
        float reaction = 0f;
        if (world.TryGetCurrentState(key, 0, out int s, out float n, out _))
        {
            if (key.Layers > 1 && world.TryGetCurrentState(key, 1, out int r, out float rn, out float weight))
            {
                reacting = weight > 0f && r == ZombiePoser.GetHitState;
                reaction = rn;
            }
        }
        else
        {
            // The animator's layers are not where the key says (it took another controller, or
            // plays an override): ask it, and keep its new key.
            var a = _animators[i];
            s = a.GetCurrentState(0, out n);
            if (a.LayerCount > 1 && a.GetLayerWeight(1) > 0f)
                reacting = a.GetCurrentState(1, out reaction) == ZombiePoser.GetHitState;
            _keys[i] = a.StateKey;
        }
        var p = ZombiePoser.PoseOf(s, n, reacting, reaction);

        int j = i * JointsPerFigure;
        float hipHeight = ZombiePoser.HipHeight - p.HipDrop;
        if (!_placed[i] || _hipHeights[i] != hipHeight || _marks.IsRaised(j + Hips))
        {
            if (_placeCount == _places.Length) Array.Resize(ref _places, _placeCount * 2);
            _places[_placeCount++] = i;
            _hipHeights[i] = hipHeight;
            _placed[i] = true;
        }
        Turn(j + Hips, p.HipPitch, 0f);
        Turn(j + Torso, p.TorsoPitch, 0f);
        Turn(j + Head, p.HeadPitch, 0f);
        Turn(j + LeftArm, p.ArmL, -p.ArmSpread);
        Turn(j + RightArm, p.ArmR, p.ArmSpread);
        Turn(j + LeftLeg, p.LegL, 0f);
        Turn(j + RightLeg, p.LegR, 0f);
    }

    /// <summary>
    /// <see cref="VectorMath.Euler(float, float, float)"/> of a pitch and a roll (degrees, no yaw),
    /// to the bit: the same sines and cosines of the same half angles, multiplied and added in the
    /// same order. The quaternion is put together in registers; made a part at a time in memory, it
    /// was read back whole before its parts had landed there, once for every joint turned.
    /// </summary>
    internal static Quaternion Turn(float pitch, float roll)
    {
        var half = Vector128.Create(roll * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, 0f * Mathf.Deg2Rad, 0f) * 0.5f;
        var (sin, cos) = Vector128.SinCos(half);
        float sr = sin.GetElement(0), cr = cos.GetElement(0);
        float sp = sin.GetElement(1), cp = cos.GetElement(1);
        float sy = sin.GetElement(2), cy = cos.GetElement(2);
        return Vector128.Create(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr).AsQuaternion();
    }

    // Most joints hold one angle through a whole state (the head and torso while running, the legs
    // while striking): such a joint's transform is not touched again.
    private void Turn(int j, float pitch, float roll)
    {
        if (_turned[j] && _pitches[j] == pitch && _rolls[j] == roll && !_marks.IsRaised(j)) return;
        _pitches[j] = pitch;
        _rolls[j] = roll;
        _turned[j] = true;
        if (_turnCount == _turns.Length)
        {
            Array.Resize(ref _turns, _turnCount * 2);
            Array.Resize(ref _rotations, _turnCount * 2);
        }
        _turns[_turnCount++] = j;
    }
}
