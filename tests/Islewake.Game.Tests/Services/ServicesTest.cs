using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Services;

/// <summary>
/// A fresh engine and fresh advertising and analytics state per test, with a data folder of its
/// own, a quiet log captured for assertions, and the local network answering without delay.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    protected ServicesTest()
    {
        Log.WriteToStderr = false;
        DataDirectory = Path.Combine(Path.GetTempPath(), "islewake-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        DataFolder.Override = DataDirectory;
        Prefs.Reload();
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1, DataDirectory = DataDirectory });
        LocalAdNetwork.LoadDelaySeconds = 0f;
        LocalAdNetwork.InitializeDelaySeconds = 0f;
        LocalAnalytics.StartDelaySeconds = 0f;
        LogLines = Log.Capture(allThreads: true); // the services report from their own threads
        AdsFloatingMessage.Shown += (text, _) => Messages.Add(text);
    }

    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }
    protected string DataDirectory { get; }
    protected LogCapture LogLines { get; }

    /// <summary>Messages the player was shown.</summary>
    protected List<string> Messages { get; } = new();

    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    /// <summary>Lets the local network's thread deliver what it has, then runs frames so the game sees it.</summary>
    protected void Settle(int frames = 2)
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(LocalAdNetwork.WaitUntilIdle(TimeSpan.FromSeconds(5)), "the local ad network went quiet");
            Frames(frames);
        }
    }

    protected static AdsData Settings(AdvertisingModules kind = AdvertisingModules.Dummy, bool consent = false, bool logs = true) => new()
    {
        Name = "Test Ads",
        bannerType = kind,
        interstitialType = kind,
        rewardedVideoType = kind,
        isGDPREnabled = consent,
        systemLogs = logs,
    };

    /// <summary>Starts the manager as the start-up sequence does, with the shipped test canvas.</summary>
    protected static void StartAds(AdsData? settings, bool loadOnStart = true, bool withCanvas = true)
    {
        Quillfen.Content.AdsDummyCanvas.Register();
        var module = new AdsManagerInitModule
        {
            settings = settings,
            dummyCanvasPrefab = withCanvas ? Templates.Find(Quillfen.Content.AdsDummyCanvas.TemplateName) : null,
            loadAdOnStart = loadOnStart,
        };
        AdsManager.Init(module, module.loadAdOnStart);
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        Runtime.Dispose();
        Prefs.Reload();
        DataFolder.Override = null;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
        GC.SuppressFinalize(this);
    }
}
