namespace Islewake.Desktop;

/// <summary>The desktop host's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game: in a window, or headless with --headless.</summary>
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }
        if (options.ProbePath != null) return ImageFacts.Probe(options.ProbePath, options.ProbeRegions);
        if (options.SaveLoop) return SaveLoop.Run(options);
        return options.Headless ? HeadlessHost.Run(options) : new WindowHost(options).Run();
    }
}
