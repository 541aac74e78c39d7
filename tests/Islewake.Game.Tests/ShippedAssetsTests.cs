using Islewake.Engine.Assets;
using Quillfen.Content;

namespace Islewake.Game.Tests;

/// <summary>Every data file that ships must load: a broken reference or field fails here, not in a player's game.</summary>
public sealed class ShippedAssetsTests : IDisposable
{
    private readonly Runtime _runtime;

    public ShippedAssetsTests()
    {
        Log.WriteToStderr = false;
        _runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock() });
        GameScenes.Register();
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Every_shipped_data_asset_loads_without_errors()
    {
        Assert.True(Directory.Exists(AssetPaths.Data), $"assets are copied next to the binaries ({AssetPaths.Data})");
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        Assert.Empty(db.Errors);
        Assert.NotNull(db.Find<Quillfen.ProjectInitSettings>(GameScenes.InitSettingsAsset));
    }
}
