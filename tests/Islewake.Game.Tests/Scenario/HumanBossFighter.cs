using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Fights the boss as a person at the mouse does, not as a script that reads the game's insides:
/// it acts on what the screen showed a reaction time ago (the boss, its charge path, its two
/// ground markers, the survivor), re-thinks a few times a second, and steers the floating stick
/// with drags that take their time. Out of a warning it steps into the open as soon as it sees
/// one under the survivor, it walks up to a dizzy boss for the axe and keeps its distance while
/// the boss walks about, and otherwise it lets go of the stick so that the bow and the axe work.
/// Every way it takes stays in the arena, since walking out starts the fight over.
/// </summary>
internal sealed class HumanBossFighter
{
    /// <summary>The quickest a person reacts to something on the screen, and the spread above it.</summary>
    public const float ReactionSeconds = 0.3f;
    public const float ReactionSpread = 0.1f;

    /// <summary>How long a drag of the stick from where the finger is to full tilt takes.</summary>
    public const float DragSeconds = 0.2f;

    // How often the person looks again and decides.
    private const float ThinkSeconds = 0.1f;
    // Full tilt: past the stick base's rim.
    private const float TiltPixels = 150f;
    // A turn of the wanted way smaller than this keeps the finger where it is.
    private const float TurnToRedrag = 0.94f;
    // The survivor's own width, and a margin a person leaves around a marker.
    private const float Body = 0.5f;
    private const float Margin = 0.7f;
    // Nearer than this to the boss outside a marker, a person backs off.
    private const float KeepAway = 3.5f;
    // The room a person keeps from the arena's sides.
    private const float WallRoom = 0.8f;
    // Nearer than this to the boss's middle, the axe reaches it.
    private const float AxeReach = 2.2f;
    // The charge's contact reaches about this far either side of the boss's middle.
    private const float ChargeReach = 1.5f;
    // How far ahead a person looks when picking a way out, and how many ways it weighs.
    private const float LookAheadSeconds = 0.8f;
    private const int Ways = 16;
    // The charge path's mesh is this long at scale 1.
    private const float PathMeshLength = 10f;

    private readonly ScriptedPlayer _player;
    private readonly ZombieBossZoneBehavior _arena;
    private readonly Random _random;
    private readonly Queue<Sight> _seen = new();
    private Vector2 _finger;
    private Vector2 _dragFrom;
    private Vector2 _dragTo;
    private int _dragFrame;
    private int _dragFrames;
    private bool _held;
    private Vector3 _lastPosition;

    /// <summary>
    /// Set, the person keeps shooting while a charge's path or a rock's marker is still being
    /// set and steps out only once it is drawn in full: the strictest test of the warnings.
    /// </summary>
    public bool WaitsForTheLastMoment { get; init; }

    public HumanBossFighter(ScriptedPlayer player, ZombieBossZoneBehavior arena, int seed)
    {
        _player = player;
        _arena = arena;
        _random = new Random(seed);
    }

    /// <summary>What the screen shows in one frame.</summary>
    private readonly record struct Sight(
        Vector3 Me, Vector3 Boss, ZombieBossState BossState,
        bool PathShown, Vector3 PathFrom, Vector3 PathWay, float PathLength,
        bool RingShown, Vector3 RingAt,
        bool RockShown, Vector3 RockAt, bool PathSet, bool RockSet);

    private Sight Look()
    {
        var boss = _arena.ZombieBoss!;
        var path = boss.ChargeTrajectory;
        var ring = boss.CloseAttackWarning;
        var rock = boss.RockWarningTransform;
        var way = Flat(boss.Transform.Forward);
        return new Sight(
            Flat(PlayerBehaviour.Position), Flat(boss.Position), boss.State,
            path != null && path.SceneObject.ActiveInHierarchy, Flat(boss.Position),
            way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ,
            path != null ? path.LocalScale.Z * PathMeshLength : 0f,
            ring != null && ring.ActiveInHierarchy, ring != null ? Flat(ring.Transform.Position) : default,
            rock != null && rock.SceneObject.ActiveInHierarchy, rock != null ? Flat(rock.Position) : default,
            // The path is drawn in full once its direction is set; the rock's marker has grown to full size once it stays.
            (path?.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial?.GetFloat("_Alpha", 0f) ?? 0f) > 0.99f,
            rock != null && rock.LocalScale.X > 0.99f * Quillfen.ZombieBoss.ThrowingStateBehavior.MarkerScale);
    }

    /// <summary>Plays until the condition holds or the time is up, a frame at a time.</summary>
    public void FightUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / ScriptedPlayer.FrameTime);
        int thinkEvery = (int)MathF.Round(ThinkSeconds / ScriptedPlayer.FrameTime);
        int delay = NextDelay();
        _lastPosition = PlayerBehaviour.Position;
        for (int i = 0; i < frames && !done(); i++)
        {
            _seen.Enqueue(Look());
            while (_seen.Count > delay + 1) _seen.Dequeue();
            if (i % thinkEvery == 0 && _seen.Count > delay)
            {
                Steer(Decide(_seen.Peek()));
                delay = NextDelay();
            }
            MoveFinger();
            _lastPosition = PlayerBehaviour.Position;
            _player.Frame();
        }
        LetGo();
    }

    private int NextDelay() =>
        (int)MathF.Round((ReactionSeconds + ReactionSpread * (float)_random.NextDouble()) / ScriptedPlayer.FrameTime);

    /// <summary>
    /// The way to steer, from a sight of the past; zero to stand and let the weapons work. Where
    /// the survivor itself is going a person knows without waiting to see it: the room left in
    /// the arena is judged from where it stands now.
    /// </summary>
    private Vector3 Decide(Sight s)
    {
        // Where the survivor will be by the time a new drag takes: a person steers ahead of it.
        var now = Flat(PlayerBehaviour.Position + (PlayerBehaviour.Position - _lastPosition) / ScriptedPlayer.FrameTime * DragSeconds);
        if (s.BossState == ZombieBossState.Dying) return Vector3.Zero;
        // The close strike's ring around where the boss stands: out of it, into the open.
        float ringReach = ContentSettings.Get<BossContentSettings>().closeAttackReach + Body + Margin;
        if (s.RingShown && Flat(s.Me - s.RingAt).Length() < ringReach)
            return Escape(now, p => Flat(p - s.RingAt).Length(), ringReach);
        // The charge's path: off to the side, whichever has the room.
        if (s.PathShown && (s.PathSet || !WaitsForTheLastMoment))
        {
            var across = new Vector3(-s.PathWay.Z, 0f, s.PathWay.X);
            float Off(Vector3 p)
            {
                var rel = p - s.PathFrom;
                float along = Vector3.Dot(rel, s.PathWay);
                // Past the path's end is as good as off it (behind the boss is not: the way there crosses it).
                if (along > s.PathLength + 2f) return 9f;
                return MathF.Abs(Vector3.Dot(rel, across));
            }
            float halfWidth = ChargeReach + Body + Margin;
            if (Vector3.Dot(s.Me - s.PathFrom, s.PathWay) > -1f && Off(s.Me) < halfWidth) return Escape(now, Off, halfWidth);
        }
        // The rock's marker follows the survivor for a while: keep on the move, into the open, until it lands.
        float rockReach = ZombieBossBehavior.RockHitRadius + Body + Margin;
        if (s.RockShown && (s.RockSet || !WaitsForTheLastMoment) && Flat(s.Me - s.RockAt).Length() < rockReach)
            return Escape(now, p => Flat(p - s.RockAt).Length() + 0.3f * Flat(p - s.Boss).Length(), 99f);
        // A dizzy boss is the axe's moment: up to it (the ring, when it comes, sends the survivor off again).
        bool dizzy = s.BossState == ZombieBossState.Dizzy;
        float toBoss = Flat(s.Me - s.Boss).Length();
        if (dizzy && !s.RingShown) return toBoss > AxeReach ? InArenaWay(now, Vector3.Normalize(Flat(s.Boss - s.Me))) : Vector3.Zero;
        // Too near a boss that is not dizzy: a few steps back.
        if (!dizzy && toBoss < KeepAway) return Escape(now, p => Flat(p - s.Boss).Length(), KeepAway);
        return Vector3.Zero;
    }

    // A way, or nothing when it would lead out of the arena.
    private Vector3 InArenaWay(Vector3 now, Vector3 way) => OutBy(now + way * 0.5f) > OutBy(now) + 1e-3f ? Vector3.Zero : way;

    /// <summary>
    /// Of sixteen ways, the one that soonest gets the survivor far enough (by the measure) from
    /// the danger without running into the arena's sides, or else the furthest; a way close to
    /// the one already held wins a near tie, as a person keeps a drag rather than turn it for little.
    /// </summary>
    private Vector3 Escape(Vector3 now, Func<Vector3, float> distance, float enough)
    {
        const float step = 0.25f;
        float run = PlayerBehaviour.instance!.Speed * LookAheadSeconds;
        var held = _held && _dragTo.LengthSquared() > 0f ? Vector2.Normalize(_dragTo) : Vector2.Zero;
        Vector3 best = Vector3.Zero;
        float bestScore = float.MinValue;
        // Already in the room kept from a side (pushed there), a way that does not lead further out will do.
        float outside = OutBy(now);
        for (int i = 0; i < Ways; i++)
        {
            float a = i * MathF.Tau / Ways;
            var way = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float reached = distance(now);
            float score = float.MinValue;
            float went = 0f;
            for (float d = step; d <= run + 1e-3f; d += step)
            {
                var p = now + way * d;
                if (OutBy(p) > outside + 1e-3f) break;
                went = d;
                reached = MathF.Max(reached, distance(p));
                if (reached >= enough)
                {
                    // Out of it: the sooner the better.
                    score = 10f - d;
                    break;
                }
            }
            // A way straight into a side goes nowhere; one that runs into it later gets as far as it can.
            if (score == float.MinValue) score = went < step ? -100f : reached - enough + 0.1f * went;
            score += 0.3f * Vector2.Dot(held, new Vector2(way.X, -way.Z));
            if (score > bestScore)
            {
                bestScore = score;
                best = way;
            }
        }
        return best;
    }

    // How far a point lies out of the arena less the room a person keeps from its sides (0 inside).
    private float OutBy(Vector3 p)
    {
        var box = _arena.arenaTrigger!;
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Max(0f, MathF.Abs(local.X) - (half.X - WallRoom)) + MathF.Max(0f, MathF.Abs(local.Z) - (half.Z - WallRoom));
    }

    // ---- the finger on the stick ---------------------------------------------------------------

    private void Steer(Vector3 way)
    {
        if (way.LengthSquared() < 1e-6f)
        {
            LetGo();
            return;
        }
        var target = new Vector2(way.X, -way.Z) * TiltPixels;
        if (_held && _dragFrames > 0 && Vector2.Dot(Vector2.Normalize(_dragTo), Vector2.Normalize(target)) > TurnToRedrag) return;
        if (!_held)
        {
            // The finger goes down where the stick is, and drags from there.
            _player.Aim(way);
            _held = true;
            _finger = Vector2.Zero;
        }
        _dragFrom = _finger;
        _dragTo = target;
        _dragFrame = 0;
        _dragFrames = Math.Max(1, (int)MathF.Round(DragSeconds / ScriptedPlayer.FrameTime));
    }

    private void MoveFinger()
    {
        if (!_held) return;
        if (_dragFrame < _dragFrames) _dragFrame++;
        _finger = Vector2.Lerp(_dragFrom, _dragTo, _dragFrame / (float)_dragFrames);
        _player.MoveHeldFinger(_finger);
    }

    private void LetGo()
    {
        if (!_held) return;
        _held = false;
        _dragFrames = 0;
        _player.ReleaseStick();
    }
}
