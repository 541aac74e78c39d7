using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Islewake.Engine.Assets;
using Islewake.Game.Tests.Scenario;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The game keeps its state in two holders that name its lifetime: the runtime's for what lives
/// as long as the launch (<see cref="RuntimeState{T}"/>) and the loaded scene's for what goes with
/// the game scene (<see cref="SceneState{T}"/>). Nothing else may hold state: every writable static
/// and plain static event of the game is in a holder or named below with its reason, and no data
/// asset changes after it is loaded. A reload of the game scene, a restart from the game-over page
/// and the move to the other island each build a new game scene in the same process; afterwards
/// the game must stand as a fresh boot on the same save leaves it (see <see cref="StaticState"/>),
/// but for the few things the launch keeps on purpose, listed below. And a disposed runtime,
/// whatever it was used for, leaves the next one nothing of its own.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ProcessStateGuardTests
{
    private const int Seed = 1;

    /// <summary>
    /// The statics of the game that stay outside the two holders, each with the reason: tables
    /// that fill as the game first reads something and never change what they answer, content
    /// built from code once, and switches a test sets before any runtime exists.
    /// </summary>
    internal static readonly Dictionary<string, string> StaticsThatStay = new()
    {
        ["Quillfen.SaveFields.Cache"] = "the save fields of each record type, read once by reflection for the process",
        ["Quillfen.Serializer._lastDerivation"] = "the key last derived from the save password and salt, so that every save does not derive it again (the same inputs give the same key)",
        ["Quillfen.Serializer.XmlSerializers"] = "one serializer per record type, made once for the process",
        ["Quillfen.KeptTweens.FreshEveryRun"] = "a test's switch for its own thread, set before the runtime it compares exists",
        ["Quillfen.Content.IslandLayouts._shipped"] = "the shipped island layouts, read from their files once for the process; nothing changes them",
        ["Quillfen.Content.BossAnimations.controller"] = "the boss's animator controller, built from code once for the process; animators keep their own state",
        ["Quillfen.Content.CameraRigContent.controller"] = "the camera rig's animator controller, built from code once for the process",
        ["Quillfen.Content.EnemyAnimations.alienShip"] = "an enemy's animator controller, built from code once for the process",
        ["Quillfen.Content.EnemyAnimations.pod"] = "an enemy's animator controller, built from code once for the process",
        ["Quillfen.Content.EnemyAnimations.tutorialZombie"] = "an enemy's animator controller, built from code once for the process",
        ["Quillfen.Content.EnemyAnimations.zombie"] = "an enemy's animator controller, built from code once for the process",
        ["Quillfen.Content.SurvivorAnimations.controller"] = "the survivor's animator controller, built from code once for the process",
        ["Quillfen.Content.SurvivorAnimations.bowClip"] = "a clip of the survivor, built from code once for the process",
        ["Quillfen.Content.SurvivorAnimations.chopClip"] = "a clip of the survivor, built from code once for the process",
        ["Quillfen.Content.SurvivorAnimations.defaultAxeAttack"] = "a clip of the survivor, built from code once for the process",
        ["Quillfen.Content.SurvivorModels.bowController"] = "the bow's animator controller, built from code once for the process",
    };

    /// <summary>What the launch keeps that may differ from a fresh boot after a new game scene, each with the reason.</summary>
    private static readonly Dictionary<string, string> IntendedSurvivors = new()
    {
        ["[launch] Quillfen.GameSaveController.State.written"] = "the progress files' bytes the save moments last wrote, so that an unchanged file is not written again; a new game scene reads the same files",
        ["[launch] Quillfen.AppsFlyerAnalyticsController.State.sessionID"] = "the analytics session belongs to the launch: a new game scene is the same session",
        ["[launch] Quillfen.AppsFlyerAnalyticsController.State.totalPlaytime"] = "the play time of the launch goes on counting over new game scenes",
        ["[launch] Quillfen.AppsFlyerAnalyticsController.State.lastReportedMinuteIndex"] = "the minutes of play already reported in this launch stay reported",
        ["[launch] Quillfen.TreeBehaviour.Listeners.onTreeChoppedHandlers"] = "a tree that turned golden (a draw as it comes up) listens for its golden tree's fall: how many have turned follows the game's draws, which go on from the earlier scene",
        ["[launch] Quillfen.Tree.FracturedTreeBehavior.State.fracturedTreeSaves"] = "the start pose of each tree kind's chunks, read from the kind's model once in a launch: the same in every scene",
    };

    [Fact]
    public void No_writable_static_or_plain_static_event_is_left_outside_the_two_holders()
    {
        var outside = StaticState.Fields()
            .Where(f => IsState(f.Field) && !StaticsThatStay.ContainsKey(f.Name))
            .Select(f => f.Name + " (" + f.Field.FieldType.Name + ")")
            .ToList();
        Assert.True(outside.Count == 0, "statics outside the launch's and the scene's holders: " + string.Join(", ", outside));

        // A name kept here that the game no longer has would hide nothing: the list follows the code.
        var known = StaticState.Fields().Select(f => f.Name).ToHashSet();
        var stale = StaticsThatStay.Keys.Where(k => !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "statics listed as staying that the game no longer has: " + string.Join(", ", stale));
    }

    /// <summary>
    /// The engine's statics that stay outside its runtime and scenes, each with the reason. What a
    /// game draws (its cameras, lights, renderers, sprites, effects and lines) is the runtime's, and
    /// the far colours and the world bend are each scene's own.
    /// </summary>
    internal static readonly Dictionary<string, string> EngineStaticsThatStay = new()
    {
        ["Islewake.Engine.Runtime._current"] = "the runtime made last: what the static facades (Time, Physics, SceneManager...) read",
        ["Islewake.Engine.Log.Sinks"] = "where log lines go: the process's standard error, the data folder's log file and a test's capture",
        ["Islewake.Engine.Log.ConsoleLevel"] = "how much of the log the process's console shows, set once from the command line",
        ["Islewake.Engine.StateHolder._slotsNumbered"] = "the slot of each holder type, numbered once for the process; holders keep the values",
        ["Islewake.Engine.ComponentTypeInfo.Cache"] = "which frame calls each component type overrides, read once by reflection for the process",
        ["Islewake.Engine.Animation.AnimationEventBinder.Cache"] = "the animation event handlers of each type, read once by reflection for the process",
        ["Islewake.Engine.Animation.AnimationEventBinder.Ids"] = "the number of each animation event name, for the process, by which each component type keeps its handlers",
        ["Islewake.Engine.Assets.AssetDatabase.Assemblies"] = "the assemblies whose asset types the reader knows, registered by code",
        ["Islewake.Engine.Assets.AssetDatabase.Resolvers"] = "how a field of each type is read from the name it is written as, registered by code",
        ["Islewake.Engine.Assets.AssetDatabase.MemberCache"] = "the fields of each asset type, read once by reflection for the process",
        ["Islewake.Engine.Assets.AssetDatabase._default"] = "the shipped assets read while no runtime exists (a runtime reads its own); nothing changes them after loading",
        ["Islewake.Engine.SceneRegistry.Builders"] = "scene builders are code: registered by name before the first scene loads, each makes a fresh scene",
        ["Islewake.Engine.Templates.ByName"] = "templates are code: the game registers them when its assembly loads, because data assets name them and must resolve whoever reads first; each makes fresh objects",
        ["Islewake.Engine.Rendering.MeshFactory.Shared"] = "the primitive meshes, built once for the process; nothing changes them",
        ["Islewake.Engine.Rendering.Material.Ids"] = "the number of each material property name, for the process, so a caller keeps the number in a static",
        ["Islewake.Engine.Rendering.Material.Names"] = "the material property name of each number, for the process",
        ["Islewake.Engine.Rendering.Material._idCount"] = "the next material property number",
        ["Islewake.Engine.Rendering.Mesh._nextId"] = "mesh numbers are unique in the process, because the host's caches outlive a runtime",
        ["Islewake.Engine.UI.UITexture._nextId"] = "texture numbers are unique in the process, because the host's caches outlive a runtime",
        ["Islewake.Engine.UI.Canvas._nextIndex"] = "canvas numbers are unique in the process: they only order canvases made at the same depth",
        ["Islewake.Engine.Animation.Animator._ids"] = "animator numbers are unique in the process, because the host's pose caches outlive a runtime",
        ["Islewake.Engine.Rendering.TextMetrics._current"] = "the measures of the host's fonts, set once by the host before any runtime",
        ["Islewake.Engine.UI.Sprites.Pending"] = "the sprite art is drawn once for the process from code; these are the drawings not yet in the atlas",
        ["Islewake.Engine.UI.Sprites.DrawingNames"] = "the names of the sprite drawings registered in the process",
        ["Islewake.Engine.UI.Sprites.Extra"] = "sprites the host adds for the process (glyphs and pictures it loaded)",
        ["Islewake.Engine.UI.Sprites.Reported"] = "the missing sprite names already logged, so a missing one is told once",
        ["Islewake.Engine.UI.Sprites._drawn"] = "the sprites drawn into the atlas, once for the process",
        ["Islewake.Engine.UI.Sprites._atlas"] = "the atlas the sprite art is drawn into, once for the process",
        ["Islewake.Engine.UI.Sprites._white"] = "the plain white sprite, drawn once",
        ["Islewake.Engine.UI.Sprites._pages"] = "how many atlas pages the sprite art took",
        ["Islewake.Engine.Platform.DataFolder.Override"] = "the data folder the command line or a runtime's options name (the runtime sets it when it is made)",
        ["Islewake.Engine.Platform.DataFolder._checked"] = "the data folder already checked to be usable, so it is checked once",
        ["Islewake.Engine.Platform.DataFolder._last"] = "the folder last worked out from the environment, so it is worked out once",
        ["Islewake.Engine.Platform.DataFolderLock._held"] = "the data folder's lock the process holds: taken by the host before any runtime, held until the process ends, confirmed by each write into its folder",
        ["Islewake.Engine.Platform.Prefs._values"] = "the data folder's preferences file, read once and written through; read anew for another folder",
        ["Islewake.Engine.Platform.Prefs._loadedFrom"] = "the file the preferences were read from",
        ["Islewake.Engine.Platform.Prefs._loadedFolder"] = "the folder the preferences were read from, so a runtime on another folder reads its own",
        ["Islewake.Engine.Platform.Prefs._dirty"] = "whether the preferences in memory are newer than the file",
        ["Islewake.Engine.Platform.Prefs._filed"] = "the values the file holds of the keys that reach it only with a save moment, while newer ones wait in memory",
        ["Islewake.Engine.Platform.Prefs._failureLogged"] = "whether a failed write of the file was logged, so that it is told once until a write succeeds",
        ["Islewake.Engine.Platform.Prefs._changes"] = "counts the changes the file does not have yet, so that a save moment written meanwhile leaves them waiting",
        ["Islewake.Engine.Platform.Prefs._loads"] = "counts the reads of the file, so that a save moment made before one carries nothing of it",
        ["Islewake.Engine.Platform.Prefs._fileBytes"] = "the size of the file last read or made, so that the next one is made in a buffer of about that size",
        ["Islewake.Engine.Platform.FileGuard._lent"] = "the file guard of the runtime a worker thread writes for (the save writer's), for that thread only",
        ["Islewake.Engine.Platform.FileGuard._isLent"] = "whether the worker thread writes under a lent guard, for that thread only",
        ["Islewake.Engine.Platform.FolderEntry._noStatx"] = "whether the system has shown it has no statx call, so it is not asked again: the same for the whole process",
    };

    [Fact]
    public void The_engine_keeps_no_writable_static_outside_its_runtime_and_scenes_but_those_named()
    {
        var fields = StaticState.Fields(typeof(Runtime).Assembly).ToList();
        var outside = fields
            .Where(f => IsState(f.Field) && !EngineStaticsThatStay.ContainsKey(f.Name))
            .Select(f => f.Name + " (" + f.Field.FieldType.Name + ")")
            .ToList();
        Assert.True(outside.Count == 0, "engine statics outside its runtime and scenes: " + string.Join(", ", outside));

        var known = fields.Select(f => f.Name).ToHashSet();
        var stale = EngineStaticsThatStay.Keys.Where(k => !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "engine statics listed as staying that the engine no longer has: " + string.Join(", ", stale));
    }

    // A static that can hold state: one that can be written (a plain static event keeps its
    // handlers in one), or a read-only one holding a collection that can grow.
    private static bool IsState(FieldInfo field)
    {
        if (!field.IsInitOnly) return true;
        var type = field.FieldType;
        if (type.IsArray || type.IsValueType || type == typeof(string)) return false;
        if (type.IsGenericType && type.GetGenericTypeDefinition().Name.StartsWith("IReadOnly", StringComparison.Ordinal)) return false;
        return typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }

    [Fact]
    public void After_a_reload_a_restart_and_the_move_to_the_other_island_the_game_stands_as_a_fresh_boot_leaves_it()
    {
        var runs = Play();
        var (reloaded, restarted, afterDisposal, freshFirstIsland, switched, freshSecondIsland, played) = runs;

        // Taken last, so that it reads every part the runs made as a new one would.
        var before = BeforeAnyBoot();

        // A survivor named here that the game no longer has would hide nothing: the list follows the code.
        var unknown = IntendedSurvivors.Keys.Where(k => !freshFirstIsland.ContainsKey(k)).ToList();
        Assert.True(unknown.Count == 0, "survivors the game no longer has: " + string.Join(", ", unknown));

        var faults = new List<string>();
        Compare("after a reload", freshFirstIsland, reloaded, IntendedSurvivors, faults);
        Compare("after a restart", freshFirstIsland, restarted, IntendedSurvivors, faults);
        Compare("after the move to the other island", freshSecondIsland, switched, IntendedSurvivors, faults);
        // Nothing survives a runtime: what the game's caches hold stays a cache.
        Compare("after the runtime's disposal", before, afterDisposal, new Dictionary<string, string>(), faults, ignoreCaches: true);

        // What the game played with is still what the files say.
        var asLoaded = ShippedAssets().All.ToDictionary(a => a.Name, AssetFingerprint.Of);
        foreach (var asset in played.SelectMany(db => db.All).Where(a => asLoaded.ContainsKey(a.Name)))
        {
            var now = AssetFingerprint.Of(asset);
            if (now != asLoaded[asset.Name]) faults.Add($"the data asset '{asset.Name}' changed after it was loaded: {AssetFingerprint.FirstDifference(asLoaded[asset.Name], now)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_runtime_that_only_started_the_advertising_manager_leaves_the_next_one_a_manager_of_its_own()
    {
        var before = BeforeAnyBoot();
        using (var first = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = Seed, Headless = true }))
        {
            StartAdverts();
            first.StepFrames(5);
            Assert.True(AdsManager.IsModuleActive(AdvertisingModules.Dummy));
        }
        var faults = new List<string>();
        Compare("after a runtime that only started the advertising manager", before, StaticState.Take(), new Dictionary<string, string>(), faults, ignoreCaches: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        using var logs = Log.Capture();
        using var next = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = Seed, Headless = true });
        StartAdverts();
        Assert.DoesNotContain(logs.Messages, m => m.Contains("Module already exists", StringComparison.Ordinal));
        // The first load waits a second of real time on the new runtime's executor, then asks for a video.
        next.StepUntil(() => AdsManager.IsFirstAdLoaded, 300, 1f / 30f);
        Assert.True(AdsManager.IsFirstAdLoaded, "the new runtime's manager never made its first load");
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    // The manager started as the start-up sequence starts it, on the test module.
    private static void StartAdverts()
    {
        Quillfen.Content.AdsDummyCanvas.Register();
        var settings = new AdsData { Name = "Test Ads", bannerType = AdvertisingModules.Dummy, interstitialType = AdvertisingModules.Dummy, rewardedVideoType = AdvertisingModules.Dummy };
        var module = new AdsManagerInitModule { settings = settings, dummyCanvasPrefab = Templates.Find(Quillfen.Content.AdsDummyCanvas.TemplateName), loadAdOnStart = true };
        AdsManager.Init(module, module.loadAdOnStart);
    }

    private static AssetDatabase ShippedAssets()
    {
        AssetDatabase.RegisterAssembly(typeof(GameController).Assembly);
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    }

    private sealed record Runs(SortedDictionary<string, string> Reloaded, SortedDictionary<string, string> Restarted, SortedDictionary<string, string> AfterDisposal,
        SortedDictionary<string, string> FreshFirstIsland, SortedDictionary<string, string> Switched, SortedDictionary<string, string> FreshSecondIsland,
        List<AssetDatabase> Played);

    // A new game played to the second tutorial step, reloaded, then restarted from the game-over
    // page; fresh boots on the same save on both islands; and the move from the first to the second.
    private static Runs Play()
    {
        using var data = new ScenarioData();
        SortedDictionary<string, string> reloaded, restarted, switched, freshFirstIsland, freshSecondIsland;
        // The assets each run played with (each runtime reads the files anew).
        var played = new List<AssetDatabase>();
        using (var session = new GameSession(data.Path, Seed))
        {
            played.Add(AssetDatabase.Default);
            session.Boot();
            // The skins the game scene builds in code go to the registry, not into the loaded asset.
            var collections = AssetDatabase.Default.Find<CollectionsDatabase>(Quillfen.Content.GameScene.CollectionsDatabaseAsset)!;
            Assert.Empty(collections.skinsData);
            Assert.NotEmpty(CollectionsController.characterSkins);
            new TutorialScript(session).Play(0, 1);
            Reload(session, GameController.ReloadGameScene, "the reloaded game scene");
            reloaded = StaticState.Take();

            PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 1f, false);
            new IslandRoutines(session.Player).RestartFromTheGameOverPage();
            Settle(session);
            restarted = StaticState.Take();
        }
        var afterDisposal = StaticState.Take();

        using (var session = new GameSession(data.Path, Seed))
        {
            played.Add(AssetDatabase.Default);
            session.Boot();
            Settle(session);
            freshFirstIsland = StaticState.Take();
            AtTheDeparture();
            Reload(session, GameController.ReloadGameScene, "the game scene at the departure");
            // What the boat's "LEAVE ISLAND" button does.
            Reload(session, GameController.OnNextIslandReached, "the railway island");
            switched = StaticState.Take();
        }
        using (var session = new GameSession(data.Path, Seed))
        {
            played.Add(AssetDatabase.Default);
            session.Boot();
            Settle(session);
            freshSecondIsland = StaticState.Take();
        }
        return new Runs(reloaded, restarted, afterDisposal, freshFirstIsland, switched, freshSecondIsland, played);
    }

    // The save at the departure from the first island: the camp on the hill, the air boat built and both its parts found.
    private static void AtTheDeparture()
    {
        GameSaveController.GeneralGameSave.CurrentMissionID = 46f;
        var island = GameSaveController.PlaneCrashIslandSave;
        foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) island.GetZoneSave(x, y).isOpened = true;
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.campPosition = new GridPosition(1, 2);
        camp.isTraderEnabled = true;
        camp.isTentEnabled = true;
        island.airBoatSave!.resourcesLeftToCompleteConstruction = 0;
        island.GetAirBoatItemSave(MissionItem.AirBoatEngine)!.isPicked = true;
        island.GetAirBoatItemSave(MissionItem.AirBoatGasoline)!.isPicked = true;
        GameSaveController.SaveGame();
    }

    // The statics of a process that has made a runtime and no game yet.
    private static SortedDictionary<string, string> BeforeAnyBoot()
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = Seed, Headless = true });
        return StaticState.Take();
    }

    // The statics that stay fill as the game first reads something and never change what they
    // answer: they stay caches.
    private static readonly string[] Caches = StaticsThatStay.Keys.ToArray();

    private static void Compare(string when, SortedDictionary<string, string> fresh, SortedDictionary<string, string> now, Dictionary<string, string> survivors, List<string> faults, bool ignoreCaches = false)
    {
        foreach (var (name, told) in now)
        {
            var expected = fresh.GetValueOrDefault(name, "absent");
            // A kept survivor still never holds on to a destroyed object.
            if (told == expected || survivors.ContainsKey(name) && !told.Contains("destroyed", StringComparison.Ordinal) || ignoreCaches && Caches.Any(c => name.StartsWith(c, StringComparison.Ordinal))) continue;
            faults.Add($"{when}: {name} is {told}; a fresh start has {expected}");
        }
    }

    // Runs the step that builds a new game scene and plays until its survivor stands ready.
    private static void Reload(GameSession session, Action newScene, string what)
    {
        var old = PlayerBehaviour.instance;
        newScene();
        session.Player.WaitUntil(() => PlayerBehaviour.instance is { } now && now != old && now.IsActiveAndEnabled, 60f, what + "'s survivor");
        Settle(session);
    }

    // The loading screen gone, the stick and the HUD up, and a second more.
    private static void Settle(GameSession session)
    {
        session.Player.WaitUntil(() => SceneObject.FindObjectOfType<GameLoadingController>() == null
            && PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }
            && Quillfen.UI.UIController.GamePage is { IsPageDisplayed: true }, 30f, "the loading screen to go and the stick and the HUD to come up");
        session.Player.Idle(1f);
    }
}
