namespace Quillfen;

/// <summary>
/// A marker beside the rails where the mine cart stops until the obstacle ahead of it is gone: a
/// closed zone, a broken rail section, the barricade at the gates or the end of the line.
/// </summary>
public class MineCartWaitingPoint : Component
{
    public enum ObstacleType
    {
        ZoneBorder = 0,
        BrokenRails1 = 1,
        BrokenRails2 = 2,
        BrokenRails3 = 3,
        BrokenRails4 = 4,
        TNTLoading = 5,
        LeavingIsland = 6,
    }

    // Set by the island's template.
    public ObstacleType obstacle;
    public GridPosition zoneCoordinates;

    public ObstacleType Obstacle => obstacle;

    /// <summary>The path point nearest to the marker.</summary>
    public int PathPointIndex { get; private set; }

    /// <summary>
    /// Finds the nearest path point at or after minimumIndex, so the points keep their riding
    /// order where the rails pass close to themselves; the first of equally near points wins.
    /// </summary>
    public void Init(IReadOnlyList<Vector3> points, int minimumIndex)
    {
        var position = Transform.Position;
        float best = float.MaxValue;
        int bestIndex = minimumIndex;
        for (int i = Math.Max(0, minimumIndex); i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], position);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        PathPointIndex = bestIndex;
    }

    public bool IsAvailable()
    {
        var save = GameSaveController.RailwayIslandSave;
        return obstacle switch
    {
        ObstacleType.ZoneBorder => ZonesController.IsZoneUnlocked(zoneCoordinates),
        ObstacleType.BrokenRails1 => save.railsRepairPoint1Save?.IsBuilt == true,
        ObstacleType.BrokenRails2 => save.railsRepairPoint2Save?.IsBuilt == true,
        ObstacleType.BrokenRails3 => save.railsRepairPoint3Save?.IsBuilt == true,
        ObstacleType.BrokenRails4 => save.railsRepairPoint4Save?.IsBuilt == true,
        ObstacleType.TNTLoading => save.isBaricadeDestroyed && save.isBossKilled,
        _ => false,
        };
    }
}
