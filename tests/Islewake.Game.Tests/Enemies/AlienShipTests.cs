/*
 * Flies the alien ship through its flight in simulated time and checks when and where it sets
 * zombies down. The constructor clears and initialises the turret save, loads the catalogue and
 * builds the ground; a test then makes a ship with known delays, hands it a wave through Init and
 * steps frames. Fly carries a flight to its end and returns the landing times and the moment of
 * turning away, from which the pauses are worked out. States are read from the ship's animator by
 * name, so the tests depend on the clip lengths in EnemyAnimations.
 */
using Islewake.Engine.Animation;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Enemies;

public class AlienShipTests : EnemyTest
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 Site = new(20f, 0f, 20f);

    public AlienShipTests()
    {
        GameSaveController.PlaneCrashIslandSave.turretsSave = new();
        GameSaveController.PlaneCrashIslandSave.Init();
        LoadCatalogue();
        BuildSurface();
    }

    private static Wave Wave(params (ZombieType Type, int Count)[] entries) =>
        new(entries.Select(e => new WaveZombieData(e.Type, e.Count, 0, ZombieDifficulty.Normal)).ToList());

    /// <summary>
    /// Sets both delays before any Init, so that a flight runs on the test's numbers and the
    /// expected gaps can be computed from them.
    /// </summary>
    private AlienShipBehavior Ship(float betweenPoints = 0.5f, float betweenBatches = 2f)
    {
        var ship = Make<AlienShipBehavior>(AlienShipContent.AlienShip);
        ship.Transform.Position = Site;
        ship.delayBetweenPoints = betweenPoints;
        ship.delayBetweenBatches = betweenBatches;
        return ship;
    }

    private static bool InState(AlienShipBehavior ship, string state) => ship.shipAnimator!.GetCurrentStateInfo(0).IsName(state);

    /// <summary>Steps frame by frame until the ship has flown away, noting when each zombie landed and when it turned to leave.</summary>
    private (List<float> Drops, float FlyOutAt) Fly(AlienShipBehavior ship, float maxSeconds = 40f)
    {
        // Times are taken after a frame has run, so a landing is noted up to one frame late; the
        // checks on the gaps have to allow for that.
        var drops = new List<float>();
        float flyOutAt = -1f;
        // Stops at the time limit too (40 s is about 2400 frames), so a ship that hangs fails the
        // caller's assertion and does not loop for ever.
        for (int frame = 0; frame < maxSeconds / Dt && !ship.IsFinished; frame++)
        {
            Frames(1, Dt);
            while (drops.Count < ship.DroppedEnemies.Count) drops.Add(Time.TimeSinceStart);
            // Only the first frame in the fly-out state counts; -1 stays as the mark for never
            // having turned away.
            if (flyOutAt < 0f && InState(ship, EnemyAnimations.ShipFlyOutState)) flyOutAt = Time.TimeSinceStart;
        }
        return (drops, flyOutAt);
    }

    [Fact]
    public void A_ship_left_alone_stays_idle_and_unseen()
    {
        var ship = Ship();
        // Init is not called here: time alone must not start a flight.
        Seconds(10f);
        Assert.True(InState(ship, EnemyAnimations.ShipIdleState));
        Assert.Empty(ship.DroppedEnemies);
        Assert.False(ship.IsFinished);
        Assert.False(ship.graphics!.Transform.Find("Hull")!.SceneObject.ActiveSelf);
        Assert.Same(ship, ship.animatorHandler!.alienShip);
    }

    [Fact]
    public void Five_zombies_over_three_points_land_in_two_passes_then_the_ship_flies_off_and_switches_off()
    {
        var ship = Ship(betweenPoints: 0.5f, betweenBatches: 2f);
        ForceRandom(0f);
        ship.Init(Wave((ZombieType.SimpleZombie, 5)));
        Assert.False(ship.IsFinished);

        var (drops, flyOutAt) = Fly(ship);

        Assert.True(ship.IsFinished);
        Assert.False(ship.SceneObject.ActiveSelf);
        var points = ship.spawnPoints.Select(p => p!.Position).ToList();
        // Five zombies go round three points in order, so the places are 0, 1, 2 and then 0, 1 in
        // a second pass.
        Assert.Equal(new[] { points[0], points[1], points[2], points[0], points[1] }, ship.DroppedEnemies.Select(z => z.SpawnPosition));
        Assert.All(ship.DroppedEnemies, z => Assert.True(z.SceneObject.ActiveSelf));
        Assert.Equal(5, drops.Count);

        // Inside a pass the points are half a second apart; the pass ends with that wait and the
        // batch pause; the last drop is followed by the batch pause only, then the flight out.
        var gaps = drops.Zip(drops.Skip(1), (a, b) => b - a).ToArray();
        // Rounds to the nearest 0.05 s to absorb a frame of error: 2.517 × 20 = 50.3, rounded to
        // 50, gives 2.5. The third gap is 0.5 + 2, as the pass ends with both waits.
        Assert.Equal(new[] { 0.5f, 0.5f, 2.5f, 0.5f }, gaps.Select(g => MathF.Round(g * 20f) / 20f));
        Assert.InRange(flyOutAt - drops[^1], 2f - 2 * Dt, 2f + 2 * Dt);
        Assert.Empty(FightErrors);
    }

    [Fact]
    public void The_drop_waits_for_the_beam_and_a_ship_sent_again_comes_back()
    {
        var ship = Ship();
        ship.Init(Wave((ZombieType.SimpleZombie, 1)));
        // Together the two waits end halfway through the lowering of the beam: nine tenths of the
        // flight in, then the last tenth and half the beam's length.
        Seconds(EnemyAnimations.ShipFlyInLength * 0.9f);
        Assert.True(InState(ship, EnemyAnimations.ShipFlyInState));
        Assert.Empty(ship.DroppedEnemies);
        Seconds(EnemyAnimations.ShipFlyInLength * 0.1f + EnemyAnimations.ShipBeamDownLength * 0.5f);
        Assert.True(InState(ship, EnemyAnimations.ShipBeamDownState));
        Assert.True(ship.graphics!.Transform.Find("Beam")!.SceneObject.ActiveSelf);
        Assert.Empty(ship.DroppedEnemies);
        Fly(ship);
        Assert.True(ship.IsFinished);
        Assert.Single(ship.DroppedEnemies);

        // A count of two, not three, after this second flight shows that Init starts the list of
        // dropped zombies afresh.
        ship.Init(Wave((ZombieType.SimpleZombie, 2)));
        Assert.True(ship.SceneObject.ActiveSelf);
        Assert.False(ship.IsFinished);
        Fly(ship);
        Assert.True(ship.IsFinished);
        Assert.Equal(2, ship.DroppedEnemies.Count);
    }

    /// <summary>
    /// The number picks the wave in the test's switch: 0 gives no entries, 2 gives counts of 0 and
    /// -1, and 3 gives three real zombies, whose points are then removed.
    /// </summary>
    public static TheoryData<string, int, bool> NothingToDrop => new()
    {
        { "no entries", 0, true },
        { "entries of nought", 2, true },
        { "zombies but no points", 3, false },
    };

    [Theory]
    [MemberData(nameof(NothingToDrop))]
    public void A_ship_with_nothing_it_can_drop_flies_out_as_soon_as_the_beam_has_ended(string _, int entries, bool withPoints)
    {
        var ship = Ship();
        if (!withPoints) ship.spawnPoints.Clear();
        var wave = entries switch
        {
            0 => new Wave(),
            2 => Wave((ZombieType.SimpleZombie, 0), (ZombieType.SimpleZombie, -1)),
            _ => Wave((ZombieType.SimpleZombie, 3)),
        };
        ship.Init(wave);
        float beamEnded = -1f, flyOutAt = -1f;
        for (int frame = 0; frame < 20f / Dt && flyOutAt < 0f; frame++)
        {
            Frames(1, Dt);
            if (beamEnded < 0f && InState(ship, EnemyAnimations.ShipBeamSettleState)) beamEnded = Time.TimeSinceStart;
            if (InState(ship, EnemyAnimations.ShipFlyOutState)) flyOutAt = Time.TimeSinceStart;
        }
        // Rules out the -1 mark, which would make the difference below meaningless. A missing
        // fly-out needs no such check, as it makes the difference negative.
        Assert.True(beamEnded > 0f);
        // Leaves room for the settling clip and three frames only, so a batch pause of 2 s added
        // after it would fail.
        Assert.InRange(flyOutAt - beamEnded, 0f, EnemyAnimations.ShipBeamSettleLength + 3 * Dt);
        Fly(ship);
        Assert.True(ship.IsFinished);
        Assert.Empty(ship.DroppedEnemies);
        // Only the missing points are worth a message; an empty wave or counts of nought and below
        // pass without it.
        Assert.Equal(!withPoints, Logs.Messages.Any(m => m.Contains("no spawn points", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_kind_without_a_pool_is_reported_and_skipped()
    {
        var ship = Ship();
        ZombiesDatabase.ZombiesPools.Clear();
        // Calls SpawnZombie directly, without a flight, so that the null result and the logged
        // error come from this one request.
        Assert.Null(ship.SpawnZombie(Settings(10f), Site));
        Assert.Contains(Errors, e => e.Contains("no pool", StringComparison.Ordinal));
    }
}
