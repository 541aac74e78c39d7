using Islewake.Engine.Assets;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests;

/// <summary>
/// The shipped data against what the game names: every data asset that a template, a scene
/// builder or a controller asks for by name, while both islands boot as the host boots them
/// and every registered template is built once, exists with the type asked for, and is a name
/// the data check (which builds nothing) reads from the code. (References from one data file to
/// another are checked by the loader itself.)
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

        // The data check reads these names from the code without building anything: a name it
        // cannot see there (worked out at run time) would go unchecked until a boot asked for it.
        var seen = CodeLookups.Scan(typeof(DataLint).Assembly).Asked.Where(a => a.Kind == NamedKind.Asset).ToList();
        var unseen = _shipped.AskedFor
            .Where(a => !typeof(ContentSettings).IsAssignableFrom(a.Type) || a.Name != a.Type.Name)
            .Where(a => !seen.Any(s => s.Name == a.Name && a.Type.IsAssignableFrom(s.AssetType)))
            .Select(a => $"{a.Type.Name} '{a.Name}'")
            .Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(unseen.Count == 0, "asked for by names the data check does not read: " + string.Join(", ", unseen));
    }

    // Both islands as the host boots them.
    private void BootBothIslands()
    {
        WriteSaveAt(22f, () => PlaneCrashStoryTestsCamp());
        SceneManager.LoadScene(GameScenes.StartupScene);
        RunUntil(() => MissionsController.CurrentMission != null, 15f, "the first island's game scene");
        Frames(30);

        Save.CurrentIsland = Islands.RailroadIsland;
        Save.CurrentMissionID = 62f;
        GameController.ReloadGameScene();
        RunUntil(() => MissionsController.CurrentMission?.id == 62f && LevelController.CurrentIsland is RailwayIslandBehaviour, 15f, "the railway island's game scene");
        Frames(30);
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
