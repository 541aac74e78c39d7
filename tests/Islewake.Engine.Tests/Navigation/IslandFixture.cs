/*
 * Gives navigation tests a surface and helpers that place walkable areas and obstacles around it.
 * The constructor adds the surface first, so it exists before a derived test places anything.
 * StaysOnSurface then checks a path found on the result.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Islewake.Engine.Tests.Navigation;

/// <summary>Zones of 15 units at (15x, 0, 15y), bridges and trees, on a built surface.</summary>
public abstract class IslandFixture : EngineTest
{
    protected readonly NavSurface Surface;

    protected IslandFixture()
    {
        Surface = new SceneObject("navigation").AddComponent<NavSurface>();
    }

    /// <summary>
    /// At the default size neighbours share an edge: zone 0 spans -7.5 to 7.5 and zone 1 starts at
    /// 7.5. A smaller size leaves a gap for a bridge. A closed zone is still created, but inactive.
    /// </summary>
    protected SceneObject Zone(int x, int y, bool open = true, float size = 15f)
    {
        var o = new SceneObject($"zone {x},{y}");
        o.Transform.Position = new Vector3(15 * x, 0, 15 * y);
        o.AddComponent<NavArea>().Size = new Vector2(size, size);
        o.SetActive(open);
        return o;
    }

    protected SceneObject Bridge(Vector3 center, Vector2 size, bool shown = true)
    {
        var o = new SceneObject("bridge");
        o.Transform.Position = center;
        o.AddComponent<NavArea>().Size = size;
        o.SetActive(shown);
        return o;
    }

    protected SceneObject Tree(float x, float z, float radius = 0.5f)
    {
        var o = new SceneObject("tree") { Layer = 17 };
        o.Transform.Position = new Vector3(x, 0, z);
        o.AddComponent<SphereCollider>().Radius = radius;
        o.AddComponent<NavObstacle>();
        return o;
    }

    protected SceneObject Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = center;
        o.Transform.Rotation = VectorMath.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<NavObstacle>();
        return o;
    }

    /// <summary>
    /// Matches a zone of the default size; a custom size passed to Zone is not reflected.
    /// </summary>
    protected static Bounds ZoneBounds(int x, int y) => new(new Vector3(15 * x, 0, 15 * y), new Vector3(15, 2, 15));

    /// <summary>
    /// Whether every point along the path, sampled every 0.1 units, stands on walkable ground or
    /// within the agents' radius of it (a line may graze an obstacle's grown outline, never the obstacle).
    /// </summary>
    protected static bool StaysOnSurface(NavPath path, float clearance = 0.3f)
    {
        // A path with fewer than two corners has no segments to sample and returns true, so check
        // separately that a path was found.
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            float len = Vector3.Distance(c[i - 1], c[i]);
            // Rounded down, so steps can be a little over 0.1: a length of 0.25 gives two of
            // 0.125. The minimum of 1 keeps very short segments from dividing by zero.
            int n = Math.Max(1, (int)(len / 0.1f));
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], k / (float)n);
                if (!NavSurface.SamplePosition(p, 0.01f + clearance, out _)) return false;
            }
        }
        return true;
    }
}
