using System.Numerics;

namespace Islewake.Engine.Navigation;

/// <summary>
/// Walks its object over the surface. Give it a destination (or a path) and it follows the
/// path's corners at its speed, speeding up and braking with its acceleration and stopping at
/// the stopping distance; it turns the object toward where it goes. Code may also move the
/// object's transform itself: the agent then follows the transform over the surface and puts
/// it back on the surface, so such a walk stops at the surface's edge and slides along
/// obstacles (<see cref="FollowTransform"/>). The object stands at ground height plus
/// <see cref="BaseOffset"/>. Enabling the agent puts it on the surface point nearest its object.
/// </summary>
public sealed class NavAgent : Component, ISlotted
{
    /// <summary>How far from its object an agent looks for the surface when it is enabled or warped.</summary>
    private const float PlaceDistance = 1f;
    /// <summary>A jump of the transform longer than this is taken as a warp, not a walk.</summary>
    internal const float TeleportDistance = 3f;

    private NavigationWorld? _world;
    internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }
    // Where the agent stands and what the pass reads of it; kept by the world while the agent is
    // registered (so a pass over followers reads a flat array, not every agent), here while it is not.
    private Standing _own;
    private bool _onMesh;
    private readonly NavPath _path = new();
    private bool _hasPath;
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private int _destinationCell = -1;
    private int _pathVersion;
    private Vector3 _velocity;
    private bool _stopped;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Speed gained per second, and the braking rate near the end.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far before the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent brakes so as to stop at the stopping distance rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object above the ground.</summary>
    public float BaseOffset { get => S.BaseOffset; set { S.BaseOffset = value; Wake(); } }

    /// <summary>Whether the agent moves its object's transform.</summary>
    public bool UpdatePosition { get => _updatePosition; set { _updatePosition = value; Wake(); } }
    private bool _updatePosition = true;

    /// <summary>Whether the agent turns its object toward its movement.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether moves that other code makes to the transform are taken over (kept on the surface) rather than undone.</summary>
    public bool FollowTransform { get => _followTransform; set { _followTransform = value; Wake(); } }
    private bool _followTransform = true;

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set { _stopped = value; if (value) _velocity = Vector3.Zero; Wake(); }
    }

    /// <summary>The destination; setting it calculates a path there.</summary>
    public Vector3 Destination { get => _hasDestination ? _destination : S.Pos; set => SetDestination(value); }

    /// <summary>Whether the agent has a path.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The current path's status (Invalid without a path).</summary>
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The current path (read it; change it through <see cref="SetPath"/>).</summary>
    public NavPath Path => _path;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _path.CornerCount == 0) return 0f;
            var corners = _path.Corners;
            int k = Math.Min(_corner, corners.Length - 1);
            float sum = Flat(corners[k] - S.Pos).Length();
            for (int i = k + 1; i < corners.Length; i++) sum += Flat(corners[i] - corners[i - 1]).Length();
            return sum;
        }
    }

    /// <summary>The agent's own velocity along its path.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Whether the agent stands on a built surface.</summary>
    public bool IsOnNavMesh => _onMesh && Slot >= 0 && _world != null && _world.IsBuilt;

    /// <summary>The agent's position on the surface.</summary>
    public Vector3 NextPosition => S.Pos;

    /// <summary>Sets the destination and calculates the path there; false when no path can be made.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        Wake();
        var grid = _world!.Grid!;
        int cell = grid.IndexOf(target.X, target.Z);
        // A target that moves within its cell keeps the path and only moves its end.
        if (_hasPath && _hasDestination && _pathVersion == _world.Version && cell >= 0 && cell == _destinationCell
            && _path.Status == NavPathStatus.Complete && grid.Walkable(cell))
        {
            _destination = target;
            _path.SetLast(new Vector3(target.X, 0f, target.Z));
            return true;
        }
        _destination = target;
        _hasDestination = true;
        _destinationCell = cell;
        return Repath();
    }

    /// <summary>Calculates a path from the agent to the target into the given object, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (!IsOnNavMesh) { path.Clear(); return false; }
        return _world!.CalculatePath(S.Pos, target, path);
    }

    /// <summary>Follows a copy of the given path; false for an empty or invalid one.</summary>
    public bool SetPath(NavPath path)
    {
        if (!IsOnNavMesh || path.CornerCount == 0 || path.Status == NavPathStatus.Invalid) return false;
        Wake();
        _path.CopyFrom(path);
        _hasPath = true;
        _hasDestination = false;
        _destination = _path.GetCorner(_path.CornerCount - 1);
        _corner = Math.Min(1, _path.CornerCount - 1);
        return true;
    }

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        Wake();
        _hasPath = false;
        _hasDestination = false;
        _velocity = Vector3.Zero;
        _path.Clear();
    }

    /// <summary>Puts the agent at the surface point nearest the position; false when none is near. Drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (!Place(position)) return false;
        Write();
        return true;
    }

    /// <summary>Traces a straight line along the surface from the agent toward a point; true when it stops at an edge or obstacle first.</summary>
    public bool Raycast(Vector3 target, out NavHit hit)
    {
        if (!IsOnNavMesh) { hit = new NavHit(Transform.Position, Vector3.Zero, 0f, true); return true; }
        return _world!.Raycast(S.Pos, target, out hit);
    }

    /// <summary>Moves the agent by an offset without leaving the surface.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsOnNavMesh) return;
        Wake();
        var pos = S.Pos;
        S.Pos = Flat(_world!.ClampMove(pos, pos + offset));
        Write();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _moves++;
        _world = SceneObject.Runtime.GetSystem<NavigationWorld>();
        _world.AddAgent(this);
        Transform.AddWatcher(this);
        _velocity = Vector3.Zero;
        if (Place(Transform.Position)) Write();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _moves++;
        _world?.RemoveAgent(this);
        Transform.RemoveWatcher(this);
        ResetPath();
        _onMesh = false;
    }

    private bool Place(Vector3 at)
    {
        _onMesh = false;
        if (_world == null || !_world.SamplePosition(at, PlaceDistance, out var hit)) return false;
        S.Pos = hit.Position;
        _onMesh = true;
        return true;
    }

    private bool Repath()
    {
        var world = _world!;
        bool ok = world.CalculatePath(S.Pos, _destination, _path);
        _pathVersion = world.Version;
        if (!ok) { _hasPath = false; _velocity = Vector3.Zero; return false; }
        _hasPath = true;
        _corner = Math.Min(1, _path.CornerCount - 1);
        return true;
    }

    /// <summary>
    /// Counts the moves of the object (its transform or one above it) that reached the agent, and
    /// the agent's switches on and off. Read after the object's position or rotation, two equal
    /// counts mean the object has not moved in between, with the agent on all the while.
    /// </summary>
    public int Moves => _moves;
    private int _moves;

    /// <summary>The transform or one above it moved: the agent follows it (or puts it back) in the next pass.</summary>
    protected internal override void WorldMoved()
    {
        _moves++;
        _world?.Wake(this);
    }

    /// <summary>Code gave the agent something to do: the next pass runs all of it, not the follower's part alone.</summary>
    private void Wake()
    {
        S.Follower = false;
        _world?.Wake(this);
    }

    /// <summary>What the agent keeps of where it stands, by value: the world holds it from the agent's registration on.</summary>
    internal Standing OwnStanding { get => _own; set => _own = value; }

    private ref Standing S => ref (Slot >= 0 ? ref _world!.StandingAt(Slot) : ref _own);

    /// <summary>
    /// Where the agent stands on the surface, the transform position it last wrote or took, its
    /// height above the ground, and whether it only follows its transform: on the surface,
    /// following and writing the transform, with no path and no velocity (a next pass then only
    /// takes the transform's move onto the surface, see <see cref="NavigationWorld"/>).
    /// </summary>
    internal struct Standing
    {
        public Vector3 Pos;
        public Vector3 Written;
        public float BaseOffset;
        public bool Follower;
    }

    /// <summary>Moves the agent one frame; true when it rests: a next pass would change nothing until something wakes it.</summary>
    internal bool Tick(float dt)
    {
        bool rests = Step(dt);
        if (Slot >= 0) S.Follower = _onMesh && _followTransform && _updatePosition && !_hasPath && _velocity == Vector3.Zero;
        return rests;
    }

    private bool Step(float dt)
    {
        var world = _world!;
        if (!world.IsBuilt) { _onMesh = false; return false; }
        var t = Transform;
        if (!_onMesh)
        {
            if (!Place(t.Position)) return false;
        }
        else if (FollowTransform && UpdatePosition)
        {
            var tp = t.Position;
            var written = S.Written;
            if (tp.X != written.X || tp.Z != written.Z)
            {
                var pos = S.Pos;
                if (Flat(tp - pos).Length() > TeleportDistance)
                {
                    if (!Place(tp)) return false;
                }
                else S.Pos = Flat(world.ClampMove(pos, tp));
            }
        }

        if (_hasPath && _hasDestination && _pathVersion != world.Version) Repath();
        if (_hasPath && !_stopped) Steer(dt);
        else _velocity = Vector3.Zero;
        Write();

        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var dir = Vector3.Normalize(_velocity);
            if (Vector3.Dot(t.Forward, dir) < 0.99999f)
                t.Rotation = VectorMath.RotateTowards(t.Rotation, VectorMath.LookRotation(dir), AngularSpeed * dt);
            return false;
        }
        // At rest: on the surface, nothing to walk, and the transform where Write leaves it.
        if (_velocity != Vector3.Zero || (_hasPath && !_stopped)) return false;
        var stand = S;
        return !UpdatePosition || t.Position == new Vector3(stand.Pos.X, stand.BaseOffset, stand.Pos.Z);
    }

    private void Steer(float dt)
    {
        float remaining = RemainingDistance;
        float stop = MathF.Max(0f, StoppingDistance);
        if (Speed <= 0f || remaining <= stop + 1e-4f) { _velocity = Vector3.Zero; return; }
        float accel = MathF.Max(0f, Acceleration);
        float desired = Speed;
        if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * MathF.Max(accel, 0.01f) * (remaining - stop)));
        float speed = _velocity.Length();
        speed = speed < desired ? MathF.Min(desired, speed + accel * dt) : desired;
        float step = MathF.Min(speed * dt, remaining - stop);
        var dir = Vector3.Zero;
        var corners = _path.Corners;
        var pos = S.Pos;
        while (step > 1e-6f && _corner < corners.Length)
        {
            var c = Flat(corners[_corner]);
            var d = c - pos;
            float len = d.Length();
            if (len <= step)
            {
                pos = c;
                step -= len;
                if (len > 1e-6f) dir = d / len;
                if (_corner < corners.Length - 1) _corner++;
                else break;
            }
            else
            {
                dir = d / len;
                pos += dir * step;
                step = 0f;
            }
        }
        S.Pos = pos;
        _velocity = dir * speed;
    }

    private void Write()
    {
        if (!UpdatePosition) return;
        var stand = S;
        var p = new Vector3(stand.Pos.X, stand.BaseOffset, stand.Pos.Z);
        var t = Transform;
        if (t.Position != p) t.Position = p;
        S.Written = t.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
