using System.Text.Json;
using Islewake.Engine.Assets;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.Services;
using Quillfen;

namespace Islewake.Game.Tests.Progression;

/// <summary>
/// A fresh runtime and data folder with the saves loaded, the perk, crafting and collection
/// registries and the wallet forgotten, and the advert and analytics services reset to answer
/// without delay.
/// </summary>
public abstract class ProgressionTest : FlowTest
{
    protected ProgressionTest()
    {
        LocalAdNetwork.LoadDelaySeconds = 0f;
        LocalAdNetwork.InitializeDelaySeconds = 0f;
        LocalAnalytics.StartDelaySeconds = 0f;
        PauseController.SetState(false);
        GameSaveController.LoadSave();
    }

    /// <summary>A fresh copy of the shipped data assets, which a test may change freely.</summary>
    protected static AssetDatabase FreshShippedAssets()
    {
        Quillfen.Content.GameScenes.Register();
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        Assert.Empty(db.Errors);
        return db;
    }

    protected static void StartAnalytics()
    {
        new FirebaseInitModule().CreateComponent(null!);
        Assert.True(SpinWait.SpinUntil(() => FirebaseManager.IsInitialised, TimeSpan.FromSeconds(5)), "the analytics service started");
    }

    /// <summary>The analytics events sent so far: name and, when there is one, the single parameter.</summary>
    protected List<(string Name, string? Parameter, JsonElement? Value)> AnalyticsEvents()
    {
        var file = PathOf(LocalAnalytics.FileName);
        var result = new List<(string, string?, JsonElement?)>();
        if (!File.Exists(file)) return result;
        foreach (var line in File.ReadAllLines(file))
        {
            var root = JsonDocument.Parse(line).RootElement.Clone();
            string? parameter = null; JsonElement? value = null;
            if (root.TryGetProperty("params", out var p))
                foreach (var prop in p.EnumerateObject()) { parameter = prop.Name; value = prop.Value; }
            result.Add((root.GetProperty("name").GetString()!, parameter, value));
        }
        return result;
    }

    protected static void SetWallet(Resource resource, int amount) =>
        ResourcesController.ChangeResource(resource, amount - ResourcesController.GetAmount(resource), false, false, true);

    protected static GeneralGameSave Save => GameSaveController.GeneralGameSave;
}
