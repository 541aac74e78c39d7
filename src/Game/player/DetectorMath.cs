using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>What the survivor's list detectors share: the closest entry and whether an entry still counts.</summary>
internal static class DetectorMath
{
    /// <summary>
    /// The entry with the least squared distance from the origin, scanning in list order and
    /// replacing the best only on a strictly smaller value, so the earliest entry wins ties.
    /// </summary>
    public static T? Closest<T>(List<T> entries, Vector3 origin) where T : Component
    {
        int count = entries.Count;
        if (count == 0) return null;
        if (count == 1) return entries[0];
        var best = entries[0];
        float bestDistance = Vector3.DistanceSquared(origin, best.Transform.Position);
        for (int i = 1; i < count; i++)
        {
            float d = Vector3.DistanceSquared(origin, entries[i].Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = entries[i];
            }
        }
        return best;
    }

    /// <summary>An entry counts while it exists, its object is active and its collider is on.</summary>
    public static bool IsLive(object entry, Collider collider)
    {
        if (!Component.Exists(collider) || !collider.IsActiveAndEnabled) return false;
        return entry is not Component c || (Component.Exists(c) && c.SceneObject.ActiveInHierarchy);
    }
}
