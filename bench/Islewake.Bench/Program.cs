namespace Islewake.Bench;

/// <summary>Runs the frame benchmarks named on the command line.</summary>
public static class Program
{
    /// <summary>Entry point: one or more benchmark names.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("usage: Islewake.Bench <benchmark>...   benchmarks: physics");
            return 1;
        }
        foreach (var name in args)
        {
            switch (name)
            {
                case "physics": PhysicsNavBench.Run(); break;
                default:
                    Console.Error.WriteLine($"unknown benchmark '{name}'");
                    return 1;
            }
        }
        return 0;
    }
}
