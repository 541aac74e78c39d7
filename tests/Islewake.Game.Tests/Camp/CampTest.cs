using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Core;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Camp;

/// <summary>
/// A world test with the camp's statics forgotten before and after, fresh copies of the shipped
/// preferences, lumber-mill levels and trades in use, and helpers for the camp of a small island.
/// </summary>
public abstract class CampTest : WorldTest
{
    protected CampTest()
    {
        Prefs = FreshAsset<PrefsSettings>("PrefsSettings");
        Prefs.Init();
        Mill = FreshAsset<LumberMillDatabase>("LumberMillDatabase");
        Mill.Init();
        Trades = FreshAsset<TradesDatabase>("TradesDatabase");
        Trades.Init();
    }

    protected PrefsSettings Prefs { get; }
    protected LumberMillDatabase Mill { get; }
    protected TradesDatabase Trades { get; }

    /// <summary>A copy of a shipped data asset that the test may change.</summary>
    protected internal static T FreshAsset<T>(string name) where T : DataAsset
    {
        AssetDatabase.RegisterAssembly(typeof(CampBehaviour).Assembly);
        var db = new AssetDatabase();
        var asset = db.LoadJson(File.ReadAllText(Path.Combine(AssetPaths.Data, name + ".json")), name) as T;
        Assert.Empty(db.Errors);
        return asset!;
    }

    protected FixedSource ForceRandom(params float[] values)
    {
        var source = new FixedSource(values);
        Runtime.Random = source;
        return source;
    }

    protected static CampSave CampSave => GameSaveController.GeneralGameSave.CampSave!;

    /// <summary>A two-by-one island whose camp stands on the open zone (0, 0), set up as the level does.</summary>
    protected CampBehaviour StartCamp(Action<CampSave>? configure = null)
    {
        configure?.Invoke(CampSave);
        StartIsland(Layout(2, 1));
        return CampBehaviour.instance!;
    }

    /// <summary>Reads the three save files again, as the next game scene does.</summary>
    protected static void ReloadSaves()
    {
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
    }
}
