using Islewake.Engine.Navigation;

namespace Quillfen;

/// <summary>Asks a navigation agent for paths (a helper kept for tools; the game does not use it).</summary>
public class PathFinder
{
    private readonly NavAgent agent;
    private readonly NavPath _path = new();

    public PathFinder(NavAgent agent) { this.agent = agent; }

    /// <summary>The path to the target, or none when no path was found.</summary>
    public NavPath? FindPath(Vector3 targetPosition) => agent.CalculatePath(targetPosition, _path) ? _path : null;

    /// <summary>The corner points of the path to the target, or none.</summary>
    public Vector3[]? GetPath(Vector3 targetPosition) => FindPath(targetPosition)?.Corners.ToArray();
}
