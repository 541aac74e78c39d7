using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// A fresh runtime (a new launch of the game) with a manual clock and an empty data folder of
/// its own, and the shipped save and preference settings in use. The folder is deleted afterwards.
/// </summary>
public abstract class FlowTest : IDisposable
{
    /// <summary>The tests share process-wide state (the data folder, the preferences), so they run one at a time.</summary>
    public const string Collection = "Flow and persistence";

    private static readonly Lazy<AssetDatabase> Shipped = new(() =>
    {
        AssetDatabase.RegisterAssembly(typeof(SaveSettings).Assembly);
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    });

    protected FlowTest()
    {
        Log.WriteToStderr = false;
        DataDir = Path.Combine(Path.GetTempPath(), "islewake-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1, DataDirectory = DataDir });
        DataFolder.Override = DataDir;
        Prefs.Reload();
        SaveSettings.Override = ShippedAsset<SaveSettings>();
        Logs = Log.Capture();
    }

    protected string DataDir { get; }
    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }
    protected LogCapture Logs { get; }

    /// <summary>The asset of that type from assets/data (loaded once per test run, so tests must not change it).</summary>
    protected static T ShippedAsset<T>() where T : DataAsset =>
        Shipped.Value.First<T>() ?? throw new InvalidOperationException($"assets/data has no {typeof(T).Name}");

    /// <summary>The errors the shipped asset folder produced.</summary>
    protected static IReadOnlyList<string> ShippedAssetErrors => Shipped.Value.Errors;

    protected string PathOf(string fileName) => Path.Combine(DataDir, fileName);

    /// <summary>The files of the data folder, by name.</summary>
    protected string[] FilesInDataDir() => Directory.GetFiles(DataDir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    protected IEnumerable<string> Errors => Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    protected void Frames(int n) => Runtime.StepFrames(n, 1f / 60f);

    public virtual void Dispose()
    {
        Logs.Dispose();
        // The runtime's disposal is the game's reset: what the launch kept goes with it.
        Runtime.Dispose();
        Prefs.Reload();
        DataFolder.Override = null;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
