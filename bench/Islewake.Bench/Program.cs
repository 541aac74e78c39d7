namespace Islewake.Bench;

/// <summary>Runs the frame benchmarks named on the command line, in order.</summary>
public static class Program
{
    private const string Names = "tween, ui, physics, island, enemies, firsthour, firsthour-chase, firsthour-scaling, firsthour-scaling-rounds [rounds], firsthour-fight, firsthour-walk [frames], firsthour-physics, pool, positions, animation, animation-check, transforms, text-check, sounds, camera, startup [rounds] [baseline dll], stage [rounds] [baseline dll], save-frame [rounds] [baseline bench dll], report [rounds] [baseline bench dll]";

    /// <summary>Entry point: one or more benchmark names.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine($"usage: Islewake.Bench <benchmark>...   benchmarks: {Names}");
            return 2;
        }
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            int status = name switch
            {
                "tween" => TweenBench.Run(),
                "ui" => Run(() => UiBench.Run()),
                "physics" => Run(PhysicsNavBench.Run),
                "island" => Run(IslandBench.Run),
                "enemies" => Run(EnemiesBench.Run),
                "firsthour" => Run(() => FirstHourBench.Run(allChase: false)),
                "firsthour-chase" => Run(() => FirstHourBench.Run(allChase: true)),
                "firsthour-scaling" => Run(FirstHourBench.RunScaling),
                "firsthour-scaling-rounds" => ScalingRoundsBench.RunRounds(Count(args, ref i, ScalingRoundsBench.DefaultRounds)),
                // One crowd of the rounds, in a process of its own: the rounds start it, not a person.
                // A second number sets its steady frames, e.g. a long stretch for a sampling profiler to attach to.
                ScalingRoundsBench.CrowdMode => Run(() =>
                {
                    int zombies = Count(args, ref i, Quillfen.Content.FirstHourStage.Zombies);
                    ScalingRoundsBench.RunCrowd(zombies, Count(args, ref i, ScalingRoundsBench.CrowdFrames));
                }),
                "firsthour-fight" => Run(() => FirstHourBench.RunFight()),
                "firsthour-walk" => Run(() => WalkBench.Run(Count(args, ref i, WalkBench.DefaultFrames))),
                // The report's rounds, each part a process of its own; the parts' child modes are the rounds', not a person's.
                "report" => ReportBench.Run(Count(args, ref i, ReportBench.DefaultRounds), DllPath(args, ref i)),
                WalkPart.Mode => Run(WalkPart.RunChild),
                FightPart.Mode => Run(FightPart.RunChild),
                "firsthour-physics" => Run(PhysicsCrowdBench.Run),
                "pool" => Run(PoolBench.Run),
                "positions" => Run(PositionHashBench.Run),
                "animation" => Run(AnimationBench.Run),
                "animation-check" => Run(AnimationBench.Check),
                "transforms" => Run(TransformBench.Run),
                "text-check" => Run(FloatingTextCheckBench.Run),
                "save-kills" => SaveBench.RunKills(Count(args, ref i, SaveBench.DefaultKills)),
                "save-moment" => Run(SaveBench.RunMoment),
                "save-frame" => SaveFrameBench.RunRounds(Count(args, ref i, SaveFrameBench.DefaultRounds), DllPath(args, ref i)),
                // One round of save-frame, in a process of its own: the rounds start it, not a person.
                SaveFrameBench.RoundMode when i + 2 < args.Length => SaveFrameBench.RunRound(args[++i], args[++i]),
                "sounds" => Run(SoundsBench.Run),
                "camera" => Run(CameraBench.Run),
                "startup" => StartupBench.Run(Count(args, ref i, StartupBench.DefaultRounds), DllPath(args, ref i)),
                "stage" => StageBench.Run(Count(args, ref i, StageBench.DefaultRounds), DllPath(args, ref i)),
                _ => Unknown(name),
            };
            if (status != 0) return status;
        }
        return 0;
    }

    private static int Run(Action bench) { bench(); return 0; }

    /// <summary>The positive number after a benchmark's name, taken from the arguments, or <paramref name="fallback"/> when the next argument is none.</summary>
    private static int Count(string[] args, ref int i, int fallback)
    {
        if (i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            i++;
            return n;
        }
        return fallback;
    }

    /// <summary>The path of a build's Islewake.Desktop.dll after a benchmark's name (and its count), taken from the arguments, or null.</summary>
    private static string? DllPath(string[] args, ref int i)
    {
        if (i + 1 < args.Length && args[i + 1].EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return Path.GetFullPath(args[++i]);
        return null;
    }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}' (known: {Names}).");
        return 2;
    }
}
