/*
 * Follows pool definitions from JSON through the asset database and PoolManager into live pools.
 * The constructor registers the types and templates that the JSON refers to by name, then a test
 * loads the data, hands it to a manager component and looks the pools up through static calls.
 * Load problems gather in the database's Errors, while problems met when building pools go to the
 * log, so the tests check both places.
 */
using Islewake.Engine.Assets;
using Quillfen;

namespace Islewake.Game.Tests.Core;

[Collection(CoreTest.Collection)]
public class PoolDataTests : CoreTest
{
    /// <summary>
    /// Entries without a type become single pools. The second "Dialog" repeats a name on purpose
    /// and uses another prefab, which shows whose objects survive.
    /// </summary>
    private const string Json = """
        {
          "$type": "PoolsDatabase",
          "pools": [
            { "name": "Dialog", "singlePoolPrefab": "PoolDataTests.Bubble", "size": 2, "autoSizeIncrement": false },
            { "name": "Mixed", "type": "Multi", "size": 1,
              "multiPoolPrefabsList": [
                { "prefab": "PoolDataTests.Bubble", "weight": 70 },
                { "prefab": "PoolDataTests.Crate", "weight": 30, "isWeightLocked": true } ] },
            { "name": "Dialog", "singlePoolPrefab": "PoolDataTests.Crate" }
          ]
        }
        """;

    public PoolDataTests()
    {
        // Has to run before any JSON is loaded, since prefab names are looked up among the
        // registered templates and an unknown one becomes a load error.
        AssetDatabase.RegisterAssembly(typeof(PoolManager).Assembly);
        Templates.Register("PoolDataTests.Bubble", _ => { });
        Templates.Register("PoolDataTests.Crate", _ => { });
    }

    [Fact]
    public void PoolsWrittenAsDataAreBuiltAndRegisteredByName()
    {
        var db = new AssetDatabase();
        var data = (PoolsDatabase)db.LoadJson(Json, "Pools")!;
        Assert.Empty(db.Errors);

        // Pools are built while the manager is being added, so capture must begin before that line
        // to catch the duplicate warning.
        using var log = Log.Capture();
        new SceneObject("Pools").AddComponent(new PoolManager { poolsDatabase = data });
        Assert.Equal(new[] { "[Pool manager] Adding a new pool failed. Name \"Dialog\" already exists." }, log.Messages);

        var dialog = PoolManager.GetPoolByName("Dialog")!;
        Assert.Equal(Pool.PoolType.Single, dialog.Type);
        Assert.Equal(2, dialog.PooledObjects.Count);
        Assert.StartsWith("PoolDataTests.Bubble", dialog.PooledObjects[0].Name);
        Assert.False(dialog.AutoSizeIncrement);

        var mixed = PoolManager.GetPoolByName("Mixed")!;
        Assert.Equal(2, mixed.MultiPoolPrefabsAmount);
        Assert.Equal(30, mixed.MultiPoolPrefabByIndex(1).weight);
        Assert.True(mixed.MultiPoolPrefabByIndex(1).isWeightLocked);
        // Dialog makes 2 objects and Mixed makes 1 for each of its 2 templates, 4 in all. The
        // refused duplicate adds none.
        Assert.Equal(4, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void AnUnknownTemplateNameIsALoadErrorAndThePoolReportsIt()
    {
        var db = new AssetDatabase();
        // A bad prefab name doesn't abort the load: the database object still comes back and the
        // pool is still registered, but it has nothing to hand out.
        var data = (PoolsDatabase)db.LoadJson("""{ "$type": "PoolsDatabase", "pools": [ { "name": "Lost", "singlePoolPrefab": "Nowhere" } ] }""", "Pools")!;
        Assert.Contains(db.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));

        using var log = Log.Capture();
        new SceneObject("Pools").AddComponent(new PoolManager { poolsDatabase = data });
        Assert.Contains("[PoolManager] There's no attached prefab at pool: \"Lost\"", log.Messages);
        Assert.Null(PoolManager.GetPoolByName("Lost")!.GetPooledObject());
    }

    [Fact]
    public void AManagerMadeInsideABuilderIsFoundBeforeItWakes()
    {
        Pool? seen = null;
        var data = new PoolsDatabase { pools = { new PoolData { name = "Early", singlePoolPrefab = Templates.Find("PoolDataTests.Crate"), size = 1 } } };
        var scene = new Template("Scene", root =>
        {
            root.AddComponent(new PoolManager { poolsDatabase = data });
            // The lookup happens while the template's builder is still running, so the manager
            // must be found and its pools built before it wakes.
            seen = PoolManager.GetPoolByName("Early");
        });
        scene.Instantiate();
        Assert.NotNull(seen);
        Assert.Single(seen!.PooledObjects);
        // Waking afterwards must keep the pool already handed out. A rebuild would give another
        // instance or raise the count above 1.
        Assert.Same(seen, PoolManager.GetPoolByName("Early"));
        Assert.Equal(1, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void TheShippedPoolDataLoads()
    {
        var db = new AssetDatabase();
        // Loads the whole data directory, but only errors that start with this file's name fail
        // the test.
        db.LoadDirectory(AssetPaths.Data);
        Assert.DoesNotContain(db.Errors, e => e.StartsWith("PoolsDatabase.json", StringComparison.Ordinal));
        Assert.NotNull(db.Find<PoolsDatabase>("PoolsDatabase"));
    }
}
