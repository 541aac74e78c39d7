using System.Text.Json.Nodes;
using Islewake.Engine.Assets;
using Islewake.Game.Tests.Scenario;
using Quillfen;
using Quillfen.Achievements;
using Quillfen.Content;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The game started as the host starts it on a shipped asset folder with one damaged list (a
/// fixture in Fixtures/BadAssets names the asset, the field and what stands there instead). The
/// damage is a clear load error, no start-up step throws, and the player's progress on disk
/// (saves and "Achievements.dat") is the same afterwards.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BadShippedAssetTests
{
    private static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "BadAssets");

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(FixtureFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_shipped_list_is_a_clear_error_and_costs_no_progress(string fixture)
    {
        var patch = JsonNode.Parse(File.ReadAllText(Path.Combine(FixtureFolder, fixture + ".json")))!;
        string asset = (string)patch["asset"]!, field = (string)patch["field"]!;
        using var assets = new ScenarioData();
        foreach (var f in Directory.GetFiles(AssetPaths.Data, "*.json")) File.Copy(f, Path.Combine(assets.Path, Path.GetFileName(f)));
        var file = Path.Combine(assets.Path, asset + ".json");
        bool missing = patch["missing"] is { } gone && (bool)gone;
        if (missing) File.Delete(file);
        else
        {
            var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            json[field] = patch["value"]?.DeepClone();
            File.WriteAllText(file, json.ToJsonString());
        }

        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var db = new AssetDatabase();
        db.LoadDirectory(assets.Path);
        AssetDatabase.Default = db;
        // One line names the file and the field: a damaged file's when it loads, a missing one's when the game looks for it.
        var named = asset + ".json: " + field + ":";
        if (!missing) Assert.Single(db.Errors, e => e.StartsWith(named, StringComparison.Ordinal));

        // Progress from an earlier run: coins in the general save, an unlocked achievement.
        GameSaveController.LoadSave();
        GameSaveController.GeneralGameSave.CoinsAmount = 123;
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        var unlocked = new AchievementManager.SaveContainer(new[] { new AchievementSave(0, true, 100), new AchievementSave(1, false, 40) });
        Assert.True(Serializer.SerializeToPDP(unlocked, AchievementManager.FILE_NAME, Serializer.SerializeType.Binary));

        SceneManager.LoadScene(GameScenes.StartupScene);
        for (int i = 0; i < 600; i++)
        {
            session.Clock.Advance(1f / 60f);
            session.Runtime.Step(1f / 60f);
        }
        session.Quit();

        Assert.Equal(0, session.Runtime.FailureCount);
        if (missing) Assert.Single(session.Errors, e => e.StartsWith("[Assets] " + named, StringComparison.Ordinal));
        // Written again with every shipped achievement, or left alone: either way the unlock and the progress are there.
        var achievements = Serializer.DeserializeFromPDP<AchievementManager.SaveContainer>(AchievementManager.FILE_NAME, Serializer.SerializeType.Binary);
        Assert.Contains(achievements.achievementSave, r => r is { id: 0, isUnlocked: true });
        Assert.Contains(achievements.achievementSave, r => r is { id: 1, isUnlocked: false, currentState: 40 });
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(123, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.DoesNotContain(Directory.GetFiles(data.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
