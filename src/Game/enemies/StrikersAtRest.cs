using Quillfen.Player;
using Quillfen.Zombie;

namespace Quillfen;

/// <summary>
/// The striking zombies that rest out of the frame's calls: each has turned fully to a survivor
/// who stands still, so its frame would change nothing (see <see cref="ZombieBehaviour"/>). A
/// zombie hears its own moves; this wakes them all when something they all read may have changed:
/// the survivor moved (one watch on the survivor's transform for the whole crowd), another
/// survivor took its place or it is gone, a turret came up, or a turret scan is due while turrets
/// stand. A woken zombie runs its frame as before and rests again if it is still settled, so a
/// wake too many costs a call and changes nothing.
/// </summary>
internal sealed class StrikersAtRest : EngineSystem
{
    private readonly List<ZombieBehaviour> _resting = new();
    private PlayerBehaviour? _survivor;
    private SurvivorMoveWatch? _watch;
    // Where the resting zombies read the survivor.
    private Vector3 _survivorAt;
    private int _made;

    /// <summary>Before the frame's passes, apart from the other systems' orders.</summary>
    public override int Order => -50;

    /// <summary>Whether settled strikers may rest at all (off, each runs its frame and passes itself by, as it did before they rested).</summary>
    public bool Allowed { get; set; } = true;

    /// <summary>How many zombies rest now (for tests and figures).</summary>
    public int Count => _resting.Count;

    /// <summary>Keeps room for every zombie made, so that resting never grows the list in a fight.</summary>
    public void ZombieMade()
    {
        if (++_made > _resting.Capacity) _resting.Capacity = Math.Max(_made, _resting.Capacity * 2);
    }

    /// <summary>
    /// Takes a zombie that has just read the survivor's position; false (it stays in the frame)
    /// when there is no survivor to watch or resting is not allowed.
    /// </summary>
    public bool Take(ZombieBehaviour zombie, Vector3 survivorAt)
    {
        if (!Allowed) return false;
        var survivor = PlayerBehaviour.instance;
        if (survivor == null || !Component.Exists(survivor)) return false;
        if (survivor != _survivor || _watch == null || !_watch.Watching)
        {
            // Those resting read another survivor, or one whose moves nobody was told of.
            WakeAll();
            if (_watch != null && Component.Exists(_watch)) _watch.Leave();
            _survivor = survivor;
            _watch = survivor.SceneObject.GetComponent<SurvivorMoveWatch>() ?? survivor.SceneObject.AddComponent<SurvivorMoveWatch>();
            _watch.Rest = this;
            if (!_watch.Watching) return false;
        }
        if (zombie.RestSlot >= 0) return true;
        // All that rest read the survivor at the same place: where the watch compares its moves with.
        if (_resting.Count == 0 || !HitZombieStateBehavior.SameBits(survivorAt, _survivorAt))
        {
            WakeAll();
            _survivorAt = survivorAt;
        }
        zombie.RestSlot = _resting.Count;
        _resting.Add(zombie);
        return true;
    }

    /// <summary>Whether those at rest read this survivor at this place, and the survivor's moves are still told here.</summary>
    public bool StillReads(Vector3 survivorAt) =>
        _resting.Count > 0 && _watch != null && _watch.Watching && PlayerBehaviour.instance == _survivor && Component.Exists(_survivor)
        && HitZombieStateBehavior.SameBits(survivorAt, _survivorAt);

    /// <summary>Takes a zombie out of the resting ones (it has been woken or switched off).</summary>
    public void Release(ZombieBehaviour zombie)
    {
        int slot = zombie.RestSlot;
        if (slot < 0) return;
        int last = _resting.Count - 1;
        var moved = _resting[last];
        _resting[slot] = moved;
        moved.RestSlot = slot;
        _resting.RemoveAt(last);
        zombie.RestSlot = -1;
    }

    /// <summary>Wakes every resting zombie; those whose place in the pass lies ahead run in the pass under way.</summary>
    public void WakeAll()
    {
        for (int i = _resting.Count - 1; i >= 0; i--) _resting[i].WakeUp();
    }

    /// <summary>
    /// The survivor's transform or one above it changed. The survivor turns as it fights, and only
    /// a change of its position reaches a settled striker: a survivor without a parent stands
    /// where its local position says, read back at once (so that its next change tells the watch
    /// again) and compared bit for bit; under a parent any change wakes them all.
    /// </summary>
    internal void SurvivorChanged(Transform survivor)
    {
        if (_resting.Count == 0) return;
        if (survivor.Parent != null || !HitZombieStateBehavior.SameBits(survivor.Position, _survivorAt)) WakeAll();
    }

    /// <summary>The survivor watched went away (switched off or destroyed): nobody is told of its moves any more.</summary>
    internal void WatchLeft(SurvivorMoveWatch watch)
    {
        if (watch != _watch) return;
        WakeAll();
        _watch = null;
        _survivor = null;
    }

    /// <inheritdoc />
    protected override void BeginFrame()
    {
        if (_resting.Count == 0) return;
        // Another survivor is read now, or none.
        if (PlayerBehaviour.instance != _survivor || !Component.Exists(_survivor)) { WakeAll(); return; }
        // A scan in this frame finds the standing turrets; with none up it only empties lists
        // that are empty already (a zombie that knows of turrets does not rest).
        if (Time.FrameCount % ZombieBehaviour.TurretScanFrames == 0 && TurretBehaviour.LiveCount > 0) WakeAll();
    }
}

/// <summary>Put on the survivor by <see cref="StrikersAtRest"/>: tells it when the survivor's transform, or one above it, moves.</summary>
internal sealed class SurvivorMoveWatch : Component
{
    internal StrikersAtRest? Rest;
    private bool _watching;

    /// <summary>Whether the watch is told of the survivor's moves now.</summary>
    public bool Watching => _watching;

    protected override void OnEnable()
    {
        // Read first, so that the next move goes stale here and tells the watch.
        _ = Transform.Position;
        WatchTransform();
        _watching = true;
    }

    protected override void OnDisable()
    {
        if (_watching) UnwatchTransform();
        _watching = false;
        Rest?.WatchLeft(this);
    }

    protected override void WorldMoved() => Rest?.SurvivorChanged(Transform);

    /// <summary>No longer the watch of the resting strikers (another survivor is watched).</summary>
    internal void Leave() => Rest = null;
}
