using System.Text;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A ring of zombies striking the survivor in the booted game: those whose turn has settled rest
/// out of the frame's calls, and whatever could change their frame wakes them. Each case plays the
/// same fight twice, once with the strikers allowed to rest and once with each called every frame
/// as before, disturbs it the same way while many rest, and the two must agree to the bit in every
/// zombie's place, turn, state and turrets known, frame by frame.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class StrikersAtRestInPlayTests
{
    private const int Ring = 16;
    private const int SettleFrames = 420;
    private const int AfterFrames = 240;

    /// <summary>The fight, the zombies of the ring, and the one picked for the cases that disturb one.</summary>
    private sealed record Fight(GameSession Session, IReadOnlyList<ZombieBehaviour> Zombies, ZombieBehaviour Picked, Meddler Meddler, bool Allowed)
    {
        /// <summary>Where a move toward the survivor by a hair puts the picked zombie: too little to change its turn.</summary>
        public Vector3 Nudged()
        {
            var at = Picked.Position;
            var toward = PlayerBehaviour.Position - at;
            return at + 1e-4f * Vector3.Normalize(new Vector3(toward.X, 0f, toward.Z));
        }

        /// <summary>Moves the picked zombie there, written without a read: it stays at rest.</summary>
        public void MoveTo(Vector3 at)
        {
            Picked.Transform.Position = at;
            if (Allowed) Assert.True(Picked.Resting, "the nudge woke the striker");
        }

        public void Nudge() => MoveTo(Nudged());

        /// <summary>Does it in the next frame's update pass, before the zombies of the ring are called.</summary>
        public void InPass(Action action)
        {
            Meddler.Pending = action;
            Session.Player.Frame();
            Assert.Null(Meddler.Pending);
        }
    }

    private static readonly Dictionary<string, Action<Fight>> Disturbances = new()
    {
        ["nothing"] = _ => { },
        ["the survivor steps on the stick"] = f =>
        {
            f.Session.Player.Aim(new Vector3(1f, 0f, 0.3f));
            for (int i = 0; i < 8; i++) f.Session.Player.Frame();
            f.Session.Player.ReleaseStick();
        },
        ["the survivor is set down a little aside"] = _ => PlayerBehaviour.Transform!.Position += new Vector3(0.05f, 0f, 0f),
        // A turn alone changes nothing a striker reads; a step right after it, with nothing read
        // between, must still wake them, in time for those called after it in the same pass.
        ["the survivor turns, then steps, in the pass before the strikers"] = f => f.InPass(() =>
        {
            var t = PlayerBehaviour.Transform!;
            var at = t.Position;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) * t.Rotation;
            t.Position = at + new Vector3(0f, 0f, 0.05f);
        }),
        ["a resting zombie is pushed aside in the pass before it"] = f => f.InPass(() => f.Picked.Position += new Vector3(0.01f, 0f, 0.02f)),
        ["the survivor turns"] = _ => PlayerBehaviour.Transform!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1f) * PlayerBehaviour.Transform!.Rotation,
        ["the survivor falls"] = _ => PlayerBehaviour.instance!.State = PlayerState.Die,
        // Nudges that leave the turn as it is keep a striker at rest; a move after one, with
        // nothing read between, must still wake it, in time for its place in the same pass.
        ["a resting zombie is nudged by a hair"] = f => f.Nudge(),
        ["a resting zombie is nudged by a hair twice"] = f =>
        {
            f.Nudge();
            f.Nudge();
        },
        ["a resting zombie is nudged by a hair, then pushed aside, in the pass before it"] = f => f.InPass(() =>
        {
            var nudged = f.Nudged();
            f.MoveTo(nudged);
            f.Picked.Transform.Position = nudged + new Vector3(0.02f, 0f, -0.01f);
        }),
        ["a resting zombie is nudged by a hair, then the survivor steps aside"] = f =>
        {
            f.Nudge();
            PlayerBehaviour.Transform!.Position += new Vector3(0f, 0f, 0.05f);
        },
        ["a resting zombie is pushed aside"] = f => f.Picked.Position += new Vector3(0.02f, 0f, 0.01f),
        ["a resting zombie is turned"] = f => f.Picked.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f) * f.Picked.Transform.Rotation,
        ["a resting zombie is hit"] = f => f.Picked.TakeDamage(1f),
        ["a resting zombie is frozen"] = f => f.Picked.SlowDown(0f),
        ["a resting zombie is sent running"] = f => f.Picked.State = ZombieState.Run,
        ["a resting zombie goes back to its pool and comes out beside the survivor again"] = f =>
        {
            f.Picked.Disable();
            f.Session.Player.Frame();
            f.Picked.Position = PlayerBehaviour.Position + new Vector3(0f, 0f, -1f);
            f.Picked.SimpleInit(Settings());
        },
        ["a turret is put up between frames"] = _ => Templates.Find(TurretContent.Turret)!.Instantiate().Transform.Position = PlayerBehaviour.Position + new Vector3(3f, 0f, 0f),
        // Within a frame that scans, after its start: only the turret's own coming up tells the resting ones.
        ["a turret comes up in the fixed step of a scanning frame"] = f =>
        {
            var raiser = new SceneObject("Turret raiser").AddComponent<TurretRaiser>();
            raiser.At = PlayerBehaviour.Position + new Vector3(-3f, 0f, 0f);
            f.Session.Player.WaitUntil(() => raiser.Raised, 2f, "the turret to come up");
        },
    };

    public static IEnumerable<object[]> Names() => Disturbances.Keys.Select(k => new object[] { k });

    private static ZombieSettings Settings() => new(ZombieType.SimpleZombie, new DuoFloat(1e9f, 1e9f), new DuoFloat(0f, 0f), 30f);

    private sealed record Played(List<string> Frames, int RestingBefore, int Picked, bool PickedRested);

    private static Played Play(string disturbance, bool allowRest, int pick)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.Boot();
        var rest = session.Runtime.GetSystem<StrikersAtRest>();
        rest.Allowed = allowRest;
        var survivor = PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor");
        survivor.invulnerabilityDuration = float.PositiveInfinity;
        // Made before the ring: its place in the update pass comes before theirs.
        var meddler = new SceneObject("Meddler").AddComponent<Meddler>();

        // A ring close enough for every zombie to strike at once.
        var pool = ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie];
        var zombies = new List<ZombieBehaviour>();
        var centre = PlayerBehaviour.Position;
        for (int i = 0; i < Ring; i++)
        {
            var zombie = (ZombieBehaviour)pool.GetPooledComponent(true)!;
            float angle = i * MathF.Tau / Ring;
            float radius = 0.8f + 0.3f * (i % 3) / 2f;
            zombie.Position = centre + radius * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            zombie.SimpleInit(Settings());
            zombies.Add(zombie);
        }

        var frames = new List<string>();
        void Frame()
        {
            session.Player.Frame();
            frames.Add(Look(zombies));
        }
        for (int i = 0; i < SettleFrames; i++) Frame();

        int restingBefore = rest.Count;
        if (pick < 0) pick = zombies.FindIndex(z => z.Resting);
        bool pickedRested = pick >= 0 && zombies[pick].Resting;
        var fight = new Fight(session, zombies, zombies[Math.Max(pick, 0)], meddler, allowRest);
        int before = frames.Count;
        Disturbances[disturbance](fight);
        // The frames the disturbance ran itself are not seen above: the one after them is.
        frames.Add(Look(zombies));
        for (int i = 0; i < AfterFrames; i++) Frame();
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
        return new Played(frames, restingBefore, pick, pickedRested);
    }

    // Every zombie's state, place and turn to the bit, and the turrets it knows of.
    private static string Look(List<ZombieBehaviour> zombies)
    {
        var look = new StringBuilder();
        foreach (var z in zombies)
        {
            var p = z.Transform.Position;
            var r = z.Transform.Rotation;
            look.Append(z.State).Append(' ').Append(z.DetectedTurrets.Count).Append(' ');
            foreach (float v in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W }) look.Append(BitConverter.SingleToInt32Bits(v).ToString("x8"));
            look.Append(" | ");
        }
        return look.ToString();
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Strikers_resting_out_of_the_frame_play_as_strikers_called_every_frame(string disturbance)
    {
        var resting = Play(disturbance, allowRest: true, pick: -1);
        Assert.True(resting.RestingBefore > 0, "no striker rested before the disturbance");
        Assert.True(resting.PickedRested, "no resting striker to disturb");
        var called = Play(disturbance, allowRest: false, pick: resting.Picked);
        Assert.Equal(called.Frames.Count, resting.Frames.Count);
        for (int i = 0; i < called.Frames.Count; i++)
            Assert.True(called.Frames[i] == resting.Frames[i], $"frame {i} of {called.Frames.Count}:\n  called  {called.Frames[i]}\n  resting {resting.Frames[i]}");
    }

    /// <summary>Does what it is handed in its update.</summary>
    private sealed class Meddler : Component
    {
        public Action? Pending;

        protected override void Update()
        {
            var action = Pending;
            Pending = null;
            action?.Invoke();
        }
    }

    /// <summary>Puts a turret up in the first fixed step of a frame that scans for turrets.</summary>
    private sealed class TurretRaiser : Component
    {
        public Vector3 At;
        public bool Raised;

        protected override void FixedUpdate()
        {
            if (Raised || Time.FrameCount % ZombieBehaviour.TurretScanFrames != 0) return;
            Templates.Find(TurretContent.Turret)!.Instantiate().Transform.Position = At;
            Raised = true;
        }
    }
}
