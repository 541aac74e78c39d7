using System.Reflection;
using Islewake.Engine.Assets;
using Quillfen.Achievements;
using Quillfen.DailyQuests;
using Quillfen.Player;
using Quillfen.Tree;

namespace Quillfen;

/// <summary>
/// The one owner of what the game keeps behind its static calls. <see cref="Reset"/> puts all of
/// it back as a new launch of the game finds it: the runtime's disposal runs it (through
/// <see cref="GameProcessSystem"/>), and so does anything that starts a second game in the same
/// process. <see cref="OnGameSceneRemoved"/> is the fresh start of a new game scene (a restart
/// from the game-over page, a reload, the move to the other island): the start-up object's
/// services, the saves and the game-loaded flag live on, and what the old scene kept goes.
/// </summary>
public static class GameProcess
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Every static of the game that holds a subscriber list or a scene object: a new launch has none.
    private static FieldInfo[]? _sceneBoundFields;

    /// <summary>Forgets every piece of the game's process state, so that what runs next starts as a new launch would.</summary>
    public static void Reset()
    {
        // The data assets carry run-time state too (an item's upgrade level, a counter): a new
        // launch reads them from disk again.
        AssetDatabase.Default = null!;

        // The flow and the saves.
        GameController.ResetProcessState();
        GameSaveController.ResetForTests();
        SaveSources.Reset();
        PrefsSettings.prefsSettings = null;
        IslandSave.OnNewZoneExplored = null;
        SaveSettings.Override = null;
        LevelController.ResetForTests();
        TimeController.ResetForTests();
        GameLoadingController.ResetForTests();
        PauseController.SetState(false);

        // The world.
        ConstructionPointsDatabase.ResetProcessState();
        ZonesController.ResetForTests();
        ZoneBehavior.ResetForTests();
        ExplorationZonesDatabase.ResetForTests();
        WorldsDatabase.instance = null;
        IslandBehaviour.instance = null;
        CampBehaviour.instance = null;
        NavigationController.instance = null;
        TreeBehaviour.ResetForTests();
        FracturedTreeBehavior.ResetForTests();
        MineCartBehaviour.ResetForTests();
        RailsRepairPointBehaviour.ResetForTests();
        AirDropController.ResetForTests();

        // The economy.
        ResourcesController.ResetForTests();
        CurrencyCloudController.ResetProcessState();
        DropableItemSettings.ResetForTests();
        FloatingTextManager.ResetForTests();
        LootBehavior.ResetForTests();
        TradeBehavior.ResetForTests();
        TradesDatabase.ResetForTests();
        LumberMillBehavior.ResetForTests();

        // The fights.
        EnemyBehavior.ResetEventsForTests();
        ZombieBossZoneBehavior.ResetEventsForTests();
        ZombiesDatabase.ResetForTests();
        ProjectilesController.ResetForTests();
        AlienPodBehaviour.ResetProcessState();
        ZombieSpawner.ResetProcessState();
        SpawnController.IsEnemySpawnPaused = false;
        PlayerBehaviour.ResetProcessState();
        CameraController.IsFollowingActive = false;
        CameraController.defaultCurvatureOffset = 0f;

        // The progression.
        MissionsController.ResetProcessState();
        MissionPickableItem.ResetForTests();
        TutorialController.ResetProcessState();
        PerksController.ResetForTests();
        CraftingController.ResetForTests();
        CollectionsController.ResetForTests();
        DailyQuestsController.ResetProcessState();
        AchievementManager.ResetProcessState();

        // The start-up object's services and the HUD's tables.
        AudioController.Reset();
        Multilanguage.Reset();
        ContextButtonDatabase.ResetProcessState();
        Quillfen.UI.UIController.ResetProcessState();
        AdsManager.ResetProcessState();
        AdsFloatingMessage.ResetProcessState();
        LocalAdNetwork.ResetProcessState();
        FirebaseManager.ResetProcessState();
        LocalAnalytics.ResetProcessState();
        AppsFlyerAnalyticsController.ResetProcessState();

        // Whatever a class above does not forget itself: no subscriber, no scene object and no
        // loaded data asset outlives the runtime that made it.
        foreach (var field in SceneBoundFields()) field.SetValue(null, null);

        Runtime.Current?.GetSystem<GameProcessSystem>();
    }

    /// <summary>
    /// The old game scene is gone and the new one is about to load. What the scene kept goes
    /// with it here; <paramref name="islandChanged"/> when the new scene is the other island,
    /// which starts as a new launch on that island would (the tutorial's counters go too).
    /// </summary>
    internal static void OnGameSceneRemoved(bool islandChanged)
    {
        Tween.RemoveAll();
        TreeBehaviour.ResetPools();
        // The pods' death bursts came from the old scene's pool.
        AlienPodBehaviour.ResetProcessState();
        if (islandChanged) TutorialController.ResetProcessState();
    }

    private static FieldInfo[] SceneBoundFields() => _sceneBoundFields ??= typeof(GameProcess).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        .SelectMany(t => t.GetFields(Statics))
        .Where(f => !f.IsLiteral && !f.IsInitOnly && (typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject) || typeof(DataAsset).IsAssignableFrom(f.FieldType)))
        .ToArray();
}

/// <summary>
/// The game's hold on a runtime: disposing the runtime forgets the game's process state
/// (<see cref="GameProcess.Reset"/>). It remembers which island the loaded game scene was built
/// for, so a reload knows when it moves to the other one.
/// </summary>
public sealed class GameProcessSystem : EngineSystem
{
    /// <summary>The current runtime's, made on first use.</summary>
    public static GameProcessSystem Current => Runtime.Require().GetSystem<GameProcessSystem>();

    /// <summary>The island the game scene started on; null before the first game scene.</summary>
    public Islands? SceneIsland { get; internal set; }

    protected override void Shutdown() => GameProcess.Reset();
}
