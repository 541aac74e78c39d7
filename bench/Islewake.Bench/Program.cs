namespace Islewake.Bench;

/// <summary>Runs the frame benchmarks named on the command line, in order.</summary>
public static class Program
{
    private const string Names = "tween, ui, physics, island, enemies, firsthour, firsthour-chase, firsthour-scaling, firsthour-fight, firsthour-physics, pool, positions, animation, animation-check, transforms, text-check";

    /// <summary>Entry point: one or more benchmark names.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine($"usage: Islewake.Bench <benchmark>...   benchmarks: {Names}");
            return 2;
        }
        foreach (var name in args)
        {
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
                "firsthour-fight" => Run(FirstHourBench.RunFight),
                "firsthour-physics" => Run(PhysicsCrowdBench.Run),
                "pool" => Run(PoolBench.Run),
                "positions" => Run(PositionHashBench.Run),
                "animation" => Run(AnimationBench.Run),
                "animation-check" => Run(AnimationBench.Check),
                "transforms" => Run(TransformBench.Run),
                "text-check" => Run(FloatingTextCheckBench.Run),
                _ => Unknown(name),
            };
            if (status != 0) return status;
        }
        return 0;
    }

    private static int Run(Action bench) { bench(); return 0; }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}' (known: {Names}).");
        return 2;
    }
}
