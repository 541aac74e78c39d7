namespace Islewake.Game.Tests.Scenario;

/// <summary>A data folder of its own for one play-through, deleted afterwards (the sessions booted on it share it).</summary>
internal sealed class ScenarioData : IDisposable
{
    public ScenarioData() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "islewake-scenario-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
