using System.Diagnostics;
using System.Globalization;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The whole game played by pointer from a new save to the last mission of the chain, with the
/// game quit and started again on the same data folder on the way (once as a relaunch of the
/// built host, a process of its own). The seed comes from <see cref="SeedVariable"/>. The figures
/// of the run (the mission reached, the resumes, the falls, the wall and game time, the seed and
/// the verdict) go to the file named by <see cref="ResultFileVariable"/> when it is set, for the
/// CI to print, whether the run got to the end or not.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class WholeGamePlayThroughTests
{
    public const string ResultFileVariable = "ISLEWAKE_PLAY_THROUGH_RESULT";

    /// <summary>Set, each step of the run is told in that file as it starts.</summary>
    public const string TraceFileVariable = "ISLEWAKE_PLAY_THROUGH_TRACE";

    /// <summary>Set to 1 (with the trace file), every walk tells its progress there too.</summary>
    public const string WalkTraceVariable = "ISLEWAKE_PLAY_THROUGH_WALKS";

    /// <summary>Set to a folder, the data folder as it stands at the departure (mission 46) is copied there, to play on in the window.</summary>
    public const string KeepAtDepartureVariable = "ISLEWAKE_PLAY_THROUGH_KEEP_AT_DEPARTURE";

    /// <summary>Set to a folder, the data folder as it stands on the railway island's arrival (mission 50) is copied there.</summary>
    public const string KeepAtRailwayVariable = "ISLEWAKE_PLAY_THROUGH_KEEP_AT_RAILWAY";

    /// <summary>Set to a folder, the data folder as it stands before the boss fight (mission 62, the weapons upgraded) is copied there.</summary>
    public const string KeepAtBossVariable = "ISLEWAKE_PLAY_THROUGH_KEEP_AT_BOSS";

    /// <summary>The seed of the run's random source: a whole number, 1 when not set.</summary>
    public const string SeedVariable = "ISLEWAKE_PLAY_THROUGH_SEED";

    // The game the host plays by itself between its start and its quit, at the relaunch.
    private const int RelaunchFrames = 300;

    [Fact]
    public void A_new_game_plays_by_pointer_to_the_last_mission_of_the_chain_across_both_islands_and_several_resumes()
    {
        var trace = Environment.GetEnvironmentVariable(TraceFileVariable);
        if (!string.IsNullOrEmpty(trace)) ScriptedPlayer.StepLog = line => File.AppendAllText(trace, line + "\n");
        var run = new PlayThrough(ReadSeed());
        try
        {
            run.Play();
        }
        catch (Exception e)
        {
            run.Failure = e.Message;
            throw;
        }
        finally
        {
            run.WriteResult();
            ScriptedPlayer.StepLog = null;
        }
    }

    private static int ReadSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrEmpty(text)) return 1;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw new ArgumentException($"{SeedVariable} is '{text}', not a whole number");
        return seed;
    }

    /// <summary>One play-through: the sessions booted one after the other on one data folder.</summary>
    private sealed class PlayThrough
    {
        public PlayThrough(int seed) { Seed = seed; }

        private int Seed { get; }
        private int _falls;
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private readonly ScenarioData _data = new();
        private GameSession? _session;
        private IslandStoryScript? _story;
        private float _gameSecondsBefore;
        private double _clockAt = GameSession.StartUnixSeconds;

        public int Resumes { get; private set; }

        // Plays on (hands off) until the cart rides or the time is up; says whether it rides.
        private bool RidesWithin(MineCartBehaviour cart, float seconds)
        {
            for (float t = 0f; t < seconds && !cart.IsMovementActive; t += ScriptedPlayer.FrameTime) _session!.Player.Frame();
            return cart.IsMovementActive;
        }

        private float GameSeconds => _gameSecondsBefore + (_session?.Player.SecondsPlayed ?? 0f);

        public void Play()
        {
            try
            {
                Boot();
                new TutorialScript(_session!).PlayAll();
                TutorialScript.AssertOver(_session!);
                Story.PlayFrom(12f, 22f);

                Relaunch("the first island, mission 42.5");
                Assert.Equal(42.5f, MissionsController.CurrentMissionID);
                Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(2, 4)));
                Assert.True(CampBehaviour.LumberMill?.IsBuilt);
                Story.PlayFrom(42.5f, 45f);
                Assert.Empty(_session!.Errors);

                KeepACopy(Environment.GetEnvironmentVariable(KeepAtDepartureVariable));

                // The departure and the railway island, in the same run of the game.
                Story.PlayFrom(46f, 46f);
                KeepACopy(Environment.GetEnvironmentVariable(KeepAtRailwayVariable));
                Story.PlayFrom(50f, 52f);

                // (4, 1) opened, the repaired cart rides on to its border; quit on the way and back. (A
                // bridge paid off while the survivor was away, crossing its pay point on the way to
                // heal, lets that ride end unseen: then the ride as (4, 2) opens is the one quit in.)
                int point = 0;
                Story.PlayOnThroughFalls(() =>
                {
                    Story.OpenAZoneOnTheWay(53f, 4, 1);
                    var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!;
                    if (!RidesWithin(cart, 5f)) Story.OpenAZoneOnTheWay(53f, 4, 2);
                    _session!.Player.WaitUntil(() => cart.IsMovementActive, 5f, "the cart to ride on as (4, 1) or (4, 2) opens");
                    point = RailwayIslandBehaviour.instance.Save.mineCartWaitingPointIndex;
                }, 53f);
                Resume("the cart's ride to (4, 1)");
                Story.PlayOnThroughFalls(() =>
                {
                    var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!;
                    Assert.Equal(point, RailwayIslandBehaviour.instance.Save.mineCartWaitingPointIndex);
                    var stop = cart.RailroadPoints[cart.waitingPointsList[point].PathPointIndex];
                    _session!.Player.WaitUntil(() => !cart.IsMovementActive && Vector3.Distance(cart.Transform.Position, stop) < 0.5f, 20f,
                        $"the cart to stand at its waiting point {point} after the boot");
                }, MissionsController.CurrentMissionID);
                Story.PlayFrom(MissionsController.CurrentMissionID, 54f);
                Resume("the railway island, mission 55");
                Assert.Equal(Islands.RailroadIsland, GameController.CurrentIslandType);
                Assert.True(RailwayIslandBehaviour.instance!.Save.IsMiningCartBuilt);
                Story.PlayFrom(55f, 61f);

                // Into the boss fight, quit in the middle of it and back: the fight goes on.
                Story.UpgradeTheWeapons(goldWanted: 480);
                KeepACopy(Environment.GetEnvironmentVariable(KeepAtBossVariable));
                Story.DefeatTheBoss(stopWhen: () => BossHurt(0.1f));
                Resume("the boss fight");
                Assert.Equal(62f, MissionsController.CurrentMissionID);
                Assert.True(RailwayIslandBehaviour.instance!.Save.isBaricadeDestroyed);
                Story.DefeatTheBoss();
                Story.RideToTheEndOfTheLine();
                Assert.Equal(IslandStoryScript.LastMission, MissionsController.CurrentMissionID);
                Assert.Empty(_session!.Errors);
            }
            finally
            {
                End();
            }
        }

        // Whether the boss has lost that share of the health it came with.
        private static bool BossHurt(float share) =>
            RailwayIslandBehaviour.instance?.bossZoneBehaviour?.ZombieBoss is { } boss && boss.Health > 0f && boss.Health < boss.MaxHealth * (1f - share);

        // The game's files as they stand now, copied for looking into by hand.
        private void KeepACopy(string? to)
        {
            if (string.IsNullOrEmpty(to)) return;
            Story.PlayOnThroughFalls(() => _session!.Player.Idle(1f), MissionsController.CurrentMissionID);
            // What was bought since the last write (the weapons, the perks) is in the copy too.
            GameSaveController.SaveGame();
            foreach (var file in Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(_data.Path, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, true);
            }
        }

        private IslandStoryScript Story => _story ??= new IslandStoryScript(_session!);

        private void Boot()
        {
            _session = new GameSession(_data.Path, Seed, _clockAt);
            _story = null;
            new TutorialScript(_session);
            if (Environment.GetEnvironmentVariable(WalkTraceVariable) == "1") _session.Player.Trace = ScriptedPlayer.StepLog;
            // Every wait of the run ends on a fall; the parts of the story go on from the game-over page.
            _session.Player.FallsEndWaits = true;
            if (ScriptedPlayer.StepLog != null)
                PauseController.OnPauseStateChanged += paused => ScriptedPlayer.StepLog?.Invoke($"pause {paused} from "
                    + string.Join(" < ", Environment.StackTrace.Split('\n').Where(l => l.Contains("Quillfen") && !l.Contains("PauseController")).Take(4).Select(l => l.Trim())));
            _session.Boot();
        }

        // The game quit as the host quits it and started again on the same folder.
        private void Resume(string where)
        {
            var before = ProgressSnapshot.Take();
            End();
            Resumes++;
            Boot();
            _session!.Player.Step("resume on " + where);
            var after = ProgressSnapshot.Take();
            if (after.MissionId != before.MissionId || after.OpenZones != before.OpenZones)
                _session.Player.Fail($"the game came back at mission {after.MissionId} with zones {after.OpenZones}, not at {before.MissionId} with {before.OpenZones}");
        }

        // As a player's relaunch: the game quit, then the host started as a process of its own on
        // the folder, playing hands off until it quits by itself (its clock going on from this
        // run's), and the script plays on from what that quit saved.
        private void Relaunch(string where)
        {
            var before = ProgressSnapshot.Take();
            End();
            Resumes++;
            var args = new[] { "--headless", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", _data.Path,
                "--frames", RelaunchFrames.ToString(CultureInfo.InvariantCulture), "--start-clock", _clockAt.ToString("R", CultureInfo.InvariantCulture) };
            using (var host = HostChild.Start(args))
            {
                if (!host.WaitForExit(120_000)) throw new ScenarioStepFailed($"relaunch on {where}: the host did not quit within 120 s");
                var errors = host.Errors.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
                if (host.ExitCode != 0 || errors.Length > 0)
                    throw new ScenarioStepFailed($"relaunch on {where}: the host exited {host.ExitCode} with {string.Join(" | ", errors)}");
            }
            _clockAt += RelaunchFrames * (double)HeadlessStep;
            _gameSecondsBefore += RelaunchFrames * HeadlessStep;
            Boot();
            _session!.Player.Step("relaunch on " + where);
            var after = ProgressSnapshot.Take();
            if (after.MissionId != before.MissionId || after.OpenZones != before.OpenZones)
                _session.Player.Fail($"the relaunched game came back at mission {after.MissionId} with zones {after.OpenZones}, not at {before.MissionId} with {before.OpenZones}");
        }

        // The headless host's fixed step.
        private const float HeadlessStep = 1f / 60f;

        private void End()
        {
            if (_session == null) return;
            Reached = MissionsController.CurrentMissionID;
            _falls += _session.Player.Falls;
            _gameSecondsBefore += _session.Player.SecondsPlayed;
            _clockAt = _session.Clock.UnixSeconds;
            _session.Dispose();
            _session = null;
        }

        public float Reached { get; private set; }

        public string? Failure { get; set; }

        public void WriteResult()
        {
            End();
            _data.Dispose();
            var path = Environment.GetEnvironmentVariable(ResultFileVariable);
            if (string.IsNullOrEmpty(path)) return;
            var line = string.Format(CultureInfo.InvariantCulture, "play-through: reached mission {0}, {1} resumes, {2} falls, {3:0} s wall, {4:0} s game time, seed {5}: ",
                Reached, Resumes, _falls, _wall.Elapsed.TotalSeconds, GameSeconds, Seed);
            line += Failure == null ? "PASS" : "FAIL: " + Failure.ReplaceLineEndings(" ");
            File.WriteAllText(path, line + "\n");
        }
    }
}
