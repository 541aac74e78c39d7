using Islewake.Engine.Assets;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.World;

/// <summary>
/// A fresh runtime with its own data folder (see <see cref="FlowTest"/>), the tween scheduler, a
/// pool registry holding the shared pools of the world (bubbles, rows, construction sites, dust),
/// the scaffolds, loaded saves, and every static of the world forgotten before and after.
/// </summary>
public abstract class WorldTest : FlowTest
{
    protected WorldTest()
    {
        SaveSources.BuildingCosts = new TestBuildingCosts();
        SaveSources.RandomTrades = TestBuildingCosts.ThreeOffers;

        new SceneObject("Tween").AddComponent<Tween>().Init(300, 30, 30, false);
        SetUpScene();
        GameSaveController.LoadSave();
    }

    private const string NextSceneName = "World test scene";

    /// <summary>
    /// The next game scene: the current one is unloaded (its objects destroyed, what it kept gone
    /// with it) and an empty one takes its place, with the shared pools and scaffolds again.
    /// </summary>
    protected void NextScene()
    {
        SceneManager.Register(NextSceneName, static _ => { });
        SceneManager.LoadScene(NextSceneName);
        SetUpScene();
    }

    // The shared pools and the scaffolds, as a game scene makes them.
    private static void SetUpScene()
    {
        var pools = DataAsset.Create<PoolsDatabase>("pools");
        foreach (var name in new[] { WorldContent.DialogTemplateName, WorldContent.DialogRowTemplate, WorldContent.ConstructionPointTemplate, WorldContent.DustTemplate })
            pools.pools.Add(new PoolData { name = name, singlePoolPrefab = Templates.Find(name), size = 2 });
        new SceneObject("Pools").AddComponent(new PoolManager { poolsDatabase = pools });

        var scaffolds = DataAsset.Create<ConstructionPointsDatabase>("scaffolds");
        foreach (var look in Enum.GetValues<ConstructionPointBehaviour.VisualsType>())
            scaffolds.constructionPointData.Add(new ConstructionPointData { visualsType = look, visualsPrefab = Templates.Find(WorldContent.ScaffoldTemplate(look)) });
        scaffolds.Init();
    }

    protected static void Seconds(Runtime runtime, float seconds, float dt = 1f / 60f) => runtime.StepFrames(Math.Max(1, (int)MathF.Round(seconds / dt)), dt);

    /// <summary>Runs game time forward by about that many seconds.</summary>
    protected void Seconds(float seconds) => Seconds(Runtime, seconds);

    /// <summary>A survivor standing at the position.</summary>
    protected PlayerBehaviour Survivor(Vector3 position)
    {
        var o = new SceneObject("Survivor");
        o.Transform.Position = position;
        return o.AddComponent<PlayerBehaviour>();
    }

    /// <summary>A layout of w by h zones: only (0, 0) open from the start and the camp's; each closed zone costs 50 logs.</summary>
    protected static IslandLayout Layout(int w, int h, Action<ZoneLayout>? configure = null)
    {
        var layout = DataAsset.Create<IslandLayout>("Test Island");
        layout.treeTemplate = Templates.Find(WorldContent.PineTemplate);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var zone = new ZoneLayout { at = new[] { x, y }, cost = new UnlockRequirement(50, Resource.Log, 0) };
                if (x == 0 && y == 0) { zone.alwaysOpen = true; zone.hasBase = true; zone.cost = new UnlockRequirement(); }
                configure?.Invoke(zone);
                layout.zones.Add(zone);
            }
        return layout;
    }

    /// <summary>Builds the layout's world and starts it, as the level set-up does.</summary>
    protected IslandBehaviour StartIsland(IslandLayout layout, Action<IslandBehaviour>? beforeInit = null)
    {
        var island = IslandWorldBuilder.Build(new SceneObject("World"), layout);
        beforeInit?.Invoke(island);
        island.Init();
        return island;
    }

    protected static ZoneBehavior Zone(int x, int y) => ZonesController.GetZone(new GridPosition(x, y)) ?? throw new InvalidOperationException($"no zone ({x}, {y})");

    protected static IslandSave IslandSave => GameSaveController.GetCurrentIslandSave();
}
