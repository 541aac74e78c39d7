using Quillfen;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Islewake.Bench;

/// <summary>The island the frame benchmarks run on: a 5x5 grid of open 15-unit zones with trees carved out of the walkable surface.</summary>
internal static class BenchIsland
{
    /// <summary>Builds the grid under a root holding the built surface.</summary>
    public static NavSurface Build(Random rng, int treesPerZone)
    {
        var root = new SceneObject("island");
        var surface = root.AddComponent<NavSurface>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var zone = new SceneObject($"zone {x},{y}");
                zone.Transform.Position = new Vector3(15 * x, 0, 15 * y);
                zone.AddComponent<NavArea>();
                for (int t = 0; t < treesPerZone; t++)
                {
                    var tree = new SceneObject("tree") { Layer = Layers.Obstacle };
                    tree.Transform.Position = new Vector3(15 * x + Range(rng, -6f, 6f), 0, 15 * y + Range(rng, -6f, 6f));
                    tree.AddComponent<SphereCollider>().Radius = 0.5f;
                    tree.AddComponent<NavObstacle>();
                }
            }
        surface.Build();
        return surface;
    }

    /// <summary>A float in [min, max) from the benchmark's own seeded source.</summary>
    public static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
