namespace Islewake.Bench;

/// <summary>Runs the frame benchmark named by the first argument.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "tween":
                return TweenBench.Run();
            case "ui":
                UiBench.Run();
                return 0;
        }
        Console.Error.WriteLine($"Unknown benchmark '{name}': give a benchmark's name as the first argument (tween, ui).");
        return 2;
    }
}
