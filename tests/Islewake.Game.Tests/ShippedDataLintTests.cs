using Islewake.Engine.Assets;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests;

/// <summary>
/// The shipped data against what the game names: every data asset that a template, a scene
/// builder or a controller asks for by name, while both islands boot as the host boots them
/// and every registered template is built once, exists with the type asked for. (References
/// from one data file to another are checked by the loader itself.)
/// </summary>
public sealed class ShippedDataLintTests : TutorialSceneTest
{
    private readonly AssetDatabase _shipped = new();

    public ShippedDataLintTests() : base(withScheduler: false)
    {
        _shipped.LoadDirectory(AssetPaths.Data);
        // The test's runtime reads this database; the next runtime reads the files again.
        AssetDatabase.Default = _shipped;
    }

    [Fact]
    public void Every_data_asset_the_game_names_is_shipped_with_the_type_asked_for()
    {
        Assert.Empty(_shipped.Errors);
        BootBothIslands();

        foreach (var name in Templates.Names)
        {
            try
            {
                var built = Templates.Find(name)!.Instantiate();
                SceneObject.Destroy(built);
            }
            catch (Exception)
            {
                // A template that needs its scene around it is built there; the scenes above ran them.
            }
        }
        Frames(2);

        var missing = _shipped.AskedFor
            .Where(a => !_shipped.All.Any(asset => asset.Name == a.Name && a.Type.IsInstanceOfType(asset)))
            .Select(a => $"{a.Type.Name} '{a.Name}'")
            .Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "named but not shipped: " + string.Join(", ", missing));
        Assert.True(_shipped.AskedFor.Count > 20, "asked for " + _shipped.AskedFor.Count);
    }

    /// <summary>
    /// The pools the code looks up by a fixed name: a name neither shipped in the pools data nor made by
    /// the code of a booted island makes its owner go without (no bubble, no sparks, no safe).
    /// The exchange table's two pools are left out: nothing builds the table.
    /// </summary>
    private static readonly string[] PoolsLookedUpByName =
    {
        LevelController.UPGRADE_PARTICLE_POOL_NAME,
        DialogBehaviour.POOL_NAME,
        DialogBehaviour.TASKS_POOL_NAME,
        ConstructionPointBehaviour.POOL_NAME,
        ConstructionPointBehaviour.DIALOG_POOL_NAME,
        ConstructionPointBehaviour.DUST_POOL_NAME,
        AirDropSafeContent.SAFE_POOL_NAME,
        SafeBehaviour.HIGHLIGHT_POOL_NAME,
        CoinsBagDropBehaviour.HighlightPoolName,
        CraftedItemDropBehaviour.HIGHLIGHT_POOL_NAME,
        MissionPickableItem.HIGHLIGHT_POOL_NAME,
        MissionPickableItem.SHINE_POOL_NAME,
        RailwayIslandBehaviour.TARGET_POINTER_POOL_NAME,
        UIGameResourcesContainer.HIGHLIGHT_POOL_NAME,
        ZombieBehaviour.STEP_POOL_NAME,
        ZombieBaseBehaviour.ICICLE_POOL_NAME,
        ZombieBossBehavior.StepPoolName,
        ZombieBossBehavior.DustPoolName,
    };

    [Fact]
    public void Every_pool_the_code_looks_up_by_name_is_shipped_or_made_by_the_code()
    {
        var shipped = _shipped.First<PoolsDatabase>()!.pools.Where(p => p?.singlePoolPrefab != null || p?.type == Pool.PoolType.Multi).Select(p => p!.name).ToHashSet(StringComparer.Ordinal);
        var madeByCode = new HashSet<string>(StringComparer.Ordinal);
        BootBothIslands(() => madeByCode.UnionWith(PoolManager.instance!.poolsList.Select(p => p.Name)));

        var missing = PoolsLookedUpByName.Where(n => !shipped.Contains(n) && !madeByCode.Contains(n)).Distinct().ToList();
        Assert.True(missing.Count == 0, "pools looked up by name but neither in PoolsDatabase.json nor made by the code: " + string.Join(", ", missing));
    }

    // Both islands as the host boots them; the callback runs once each stands.
    private void BootBothIslands(Action? eachIsland = null)
    {
        WriteSaveAt(22f, () => PlaneCrashStoryTestsCamp());
        SceneManager.LoadScene(GameScenes.StartupScene);
        RunUntil(() => MissionsController.CurrentMission != null, 15f, "the first island's game scene");
        Frames(30);
        eachIsland?.Invoke();

        Save.CurrentIsland = Islands.RailroadIsland;
        Save.CurrentMissionID = 62f;
        GameController.ReloadGameScene();
        RunUntil(() => MissionsController.CurrentMission?.id == 62f && LevelController.CurrentIsland is RailwayIslandBehaviour, 15f, "the railway island's game scene");
        Frames(30);
        eachIsland?.Invoke();
    }

    private static void PlaneCrashStoryTestsCamp()
    {
        foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2), (2, 2), (2, 3) }) OpenInSave(x, y);
        Camp.campPosition = new GridPosition(1, 2);
        Camp.isTraderEnabled = true;
        Camp.isTentEnabled = true;
        Camp.isLumberMillEnabled = true;
    }
}
