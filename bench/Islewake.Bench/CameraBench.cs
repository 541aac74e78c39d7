using System.Diagnostics;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Bench;

/// <summary>
/// What the camera costs after every frame, headless at 1280 x 720 and 60 frames a second: the
/// follow camera's rig (with the boss fight's framing, when it frames) and the HUD's see-through
/// (which looks for everything the player must see under the HUD's resting pieces), at the two
/// places where each does most: the first-hour stage (every zone open, 200 zombies chasing the
/// survivor, every building and prop to look at) and the boss's arena, the survivor held in one
/// corner and the boss in the farthest (the fight's widest shot). Prints microseconds a frame (mean, median and 99th percentile)
/// and bytes allocated a frame for each.
/// </summary>
public static class CameraBench
{
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 1800;

    public static void Run()
    {
        Console.WriteLine("camera, headless at 1280 x 720, 60 frames per second: microseconds and bytes a frame");
        BenchDataFolder.Use("islewake-camera-", dataDir =>
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = Make(clock, dataDir);
            GameScenes.Register();
            var stage = FirstHourStage.Attach(500f);
            BenchFrames.BootStage(runtime, clock, stage);
            Measure(runtime, clock, $"first-hour stage, {stage.CountChasing()} zombies chasing", null);
        });
        BenchDataFolder.Use("islewake-camera-", dataDir =>
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = Make(clock, dataDir);
            GameScenes.Register();
            AtTheBoss();
            SceneManager.LoadScene(GameScenes.StartupScene);
            for (int i = 0; i < 5000 && !(GameController.IsGameLoaded && PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }); i++) BenchFrames.Step(runtime, clock);
            var arena = RailwayIslandBehaviour.instance?.bossZoneBehaviour;
            var box = arena?.arenaTrigger;
            if (arena == null || box == null)
            {
                Console.WriteLine("  the boss's arena is missing");
                return;
            }
            // In the arena's near west corner, the boss at its far east end: the framing's widest shot.
            // The survivor steps about there (a little circle), so the shot is worked out afresh
            // every frame, as while the survivor walks.
            var survivorAt = box.Transform.TransformPoint(box.Center + new Vector3(-0.42f * box.Size.X, 0f, 0.4f * box.Size.Z)) with { Y = 0f };
            var bossAt = box.Transform.TransformPoint(box.Center + new Vector3(0.42f * box.Size.X, 0f, -0.4f * box.Size.Z)) with { Y = 0f };
            int step = 0;
            void Hold()
            {
                if (PlayerBehaviour.instance is { } survivor)
                {
                    float turn = step++ * 0.05f;
                    survivor.SceneObject.Transform.Position = survivorAt + new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * 0.4f;
                    PlayerBehaviour.HealInstantly();
                }
                if (arena.ZombieBoss is { } boss) boss.Transform.Position = bossAt;
            }
            Measure(runtime, clock, "the boss's arena, the survivor stepping about its near west corner, the boss at its far east end", Hold);
            var rig = CameraController.instance;
            Console.WriteLine($"    (the camera drawn back {rig?.Pull:F2} times its offset and leaning {rig?.Lean.Length():F2} m)");
        });
    }

    private static Runtime Make(ManualClock clock, string dataDir)
    {
        var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
        runtime.Device.ScreenWidth = 1280;
        runtime.Device.ScreenHeight = 720;
        return runtime;
    }

    // The zones the railway island's story opens on the way to the arena, in order.
    private static readonly (int X, int Y)[] WaysToTheArena =
    {
        (2, 1), (2, 0), (3, 0), (3, 1), (4, 0), (4, 1), (4, 2), (3, 2), (2, 2), (1, 2), (0, 2), (0, 3), (0, 4), (1, 4), (2, 4), (2, 3), (1, 3),
    };

    // The railway island's save at the boss's mission: the ways to the arena open, the barricade blown.
    private static void AtTheBoss()
    {
        SaveSources.BuildingCosts ??= Islewake.Engine.Assets.AssetDatabase.Default.First<WorldsDatabase>();
        GameSaveController.LoadSave();
        var general = GameSaveController.GeneralGameSave;
        general.CurrentMissionID = 62f;
        general.CurrentIsland = Islands.RailroadIsland;
        var railway = GameSaveController.RailwayIslandSave;
        railway.isAppearAnimationPlayed = true;
        foreach (var (x, y) in WaysToTheArena) railway.GetZoneSave(x, y).isOpened = true;
        railway.OnExlorationZoneReached(ExplorationZoneType.Zone2_OldRailwayTrack);
        foreach (var wheel in new[] { railway.wheel1Save, railway.wheel2Save, railway.wheel3Save, railway.wheel4Save }) wheel!.isPicked = true;
        foreach (var repair in new[] { railway.railsRepairPoint1Save, railway.railsRepairPoint2Save, railway.railsRepairPoint3Save, railway.railsRepairPoint4Save }) repair!.resourcesLeftToCompleteConstruction = 0;
        railway.tntSave!.isPicked = true;
        railway.isBaricadeDestroyed = true;
        railway.mineCartWaitingPointIndex = 17;
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
    }

    private static void Measure(Runtime runtime, ManualClock clock, string label, Action? everyFrame)
    {
        for (int i = 0; i < WarmupFrames; i++)
        {
            BenchFrames.Step(runtime, clock);
            everyFrame?.Invoke();
        }
        var profiler = new CameraProfiler();
        runtime.Profiler = profiler;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            profiler.BeginFrame();
            BenchFrames.Step(runtime, clock);
            profiler.EndFrame();
            everyFrame?.Invoke();
        }
        runtime.Profiler = null;
        Console.WriteLine($"  {label}:");
        profiler.Print(typeof(CameraController), "the follow camera's rig");
        profiler.Print(typeof(HudSeeThrough), "the HUD's see-through");
        if (runtime.FailureCount > 0) Console.WriteLine($"    ({runtime.FailureCount} calls threw)");
    }

    /// <summary>Sums the camera's parts of each frame: their time and what they allocated (what the thread allocated since the last call it heard of).</summary>
    private sealed class CameraProfiler : IFrameProfiler
    {
        private readonly Dictionary<Type, List<(double Us, long Bytes)>> _frames = new();
        private readonly Dictionary<Type, (double Us, long Bytes)> _frame = new();
        private long _lastBytes;

        public void BeginFrame()
        {
            _frame.Clear();
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Add(Type what, string part, long ticks)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (what == typeof(CameraController) || what == typeof(HudSeeThrough))
            {
                var sum = _frame.GetValueOrDefault(what);
                _frame[what] = (sum.Us + ticks * 1e6 / Stopwatch.Frequency, sum.Bytes + now - _lastBytes);
            }
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void EndFrame()
        {
            foreach (var (what, sum) in _frame)
            {
                if (!_frames.TryGetValue(what, out var list)) _frames[what] = list = new List<(double, long)>();
                list.Add(sum);
            }
        }

        public void Print(Type what, string name)
        {
            if (!_frames.TryGetValue(what, out var list) || list.Count == 0)
            {
                Console.WriteLine($"    {name,-26} not called");
                return;
            }
            var us = list.Select(f => f.Us).OrderBy(v => v).ToList();
            Console.WriteLine($"    {name,-26} mean {us.Average(),7:F1} us   median {us[us.Count / 2],7:F1} us   99th {us[(int)(us.Count * 0.99)],7:F1} us   {list.Average(f => f.Bytes),6:F1} B/frame   most {list.Max(f => f.Bytes)} B");
        }
    }
}
