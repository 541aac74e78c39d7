namespace Islewake.Bench;

/// <summary>Runs the frame benchmarks named on the command line.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args.Contains("ui")) UiBench.Run();
        return 0;
    }
}
