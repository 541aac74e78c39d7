using Islewake.Game.Tests.Scenario;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// A reload of the game scene, a restart from the game-over page and the move to the other island
/// each build a new game scene in the same process. Afterwards every static field and static
/// event of the game must stand as a fresh boot on the same save leaves it (see
/// <see cref="StaticState"/>), but for the few the flow keeps on purpose, listed below. And a
/// disposed runtime leaves the statics as they were before the game ever booted.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ProcessStateGuardTests
{
    private const int Seed = 1;

    /// <summary>The statics that may differ from a fresh boot after a new game scene, each with the reason.</summary>
    private static readonly Dictionary<string, string> IntendedSurvivors = new()
    {
        ["Quillfen.AppsFlyerAnalyticsController.sessionID"] = "the analytics session belongs to the launch: a new game scene is the same session",
        ["Quillfen.AppsFlyerAnalyticsController.totalPlaytime"] = "the play time of the launch goes on counting over new game scenes",
        ["Quillfen.AppsFlyerAnalyticsController.lastReportedMinuteIndex"] = "the minutes of play already reported in this launch stay reported",
        ["Quillfen.TradeBehavior._timerGeneration"] = "the trader's refresh timers are told apart by a number that only ever grows in a launch",
        ["Quillfen.SaveFields.Cache"] = "the save fields of each record type, read once by reflection for the launch",
        ["Quillfen.Serializer._lastDerivation"] = "the key last derived for the save files, kept so that every save of the launch does not derive it again",
        ["Quillfen.TreeBehaviour.Shared.onTreeChoppedHandlers"] = "a tree that turned golden (a draw at each fall) listens for its golden tree's fall: how many have turned follows the draws, not the start",
        ["Quillfen.Tree.FracturedTreeBehavior.State.fracturedTreeSaves"] = "the start pose of each tree kind's chunks, read from the kind's model once in a launch: the same in every scene",
    };

    [Fact]
    public void After_a_reload_a_restart_and_the_move_to_the_other_island_the_game_stands_as_a_fresh_boot_leaves_it()
    {
        using var data = new ScenarioData();
        SortedDictionary<string, string> reloaded, restarted, switched, freshFirstIsland, freshSecondIsland;

        using (var session = new GameSession(data.Path, Seed))
        {
            session.Boot();
            // The skins the game scene builds in code go to the registry, not into the loaded asset.
            var collections = Islewake.Engine.Assets.AssetDatabase.Default.Find<CollectionsDatabase>(Quillfen.Content.GameScene.CollectionsDatabaseAsset)!;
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
            session.Boot();
            Settle(session);
            freshSecondIsland = StaticState.Take();
        }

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
        Assert.True(faults.Count == 0, string.Join("\n", faults));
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
        GameProcess.Reset();
        return StaticState.Take();
    }

    // Tables that fill as the game first reads something (reflection, names, layer numbers) and
    // never change what they answer; and the content built from code once a launch (animator
    // controllers, clips, the shipped layouts), which nothing changes after it is built.
    private static readonly string[] Caches = { "Quillfen.SaveFields.Cache", "Quillfen.Serializer._lastDerivation", "Quillfen.TradeBehavior._timerGeneration", "Quillfen.PhysicsHelper.", "Quillfen.Content." };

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
