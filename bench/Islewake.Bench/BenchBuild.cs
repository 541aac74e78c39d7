namespace Islewake.Bench;

/// <summary>A build to measure: its bench dll, run as a child by the dotnet host.</summary>
internal sealed record BenchBuild(string Name, string Dll);
