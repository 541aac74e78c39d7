namespace Islewake.Desktop;

/// <summary>The desktop host's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game.</summary>
    public static int Main(string[] args) => 0;
}
