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

    // Every writable static of the game that holds a subscriber list, a scene object or a data
    // asset: a new launch has none of them.
    private static FieldInfo[]? _sceneBoundFields;

    /// <summary>Forgets every piece of the game's process state, so that what runs next starts as a new launch would.</summary>
    public static void Reset()
    {
        // Some data assets still keep what their Init made (the zombie catalogue's pools, the
        // trades): a new launch reads them from disk again.
        AssetDatabase.Default = null!;

        // The flow and the saves.
        GameSaveController.ResetForTests();
        SaveSources.Reset();
        PauseController.SetState(false);

        // The world and the economy.
        AirDropController.ResetForTests();
        ResourcesController.ResetForTests();
        TradeBehavior.ResetForTests();
        TradesDatabase.ResetForTests();

        // The fights.
        AlienPodBehaviour.ResetProcessState();
        SpawnController.IsEnemySpawnPaused = false;
        PlayerBehaviour.ResetProcessState();
        CameraController.IsFollowingActive = false;
        CameraController.defaultCurvatureOffset = 0f;

        // The start-up object's services.
        Tween.ResetProcessState();
        AudioController.Reset();
        Multilanguage.Reset();
        AdsManager.ResetProcessState();
        AdsFloatingMessage.ResetProcessState();
        LocalAdNetwork.ResetProcessState();
        FirebaseManager.ResetProcessState();
        LocalAnalytics.ResetProcessState();
        AppsFlyerAnalyticsController.ResetProcessState();

        // Whatever a class above does not forget itself: no subscriber, no scene object and no
        // loaded data asset outlives the runtime that made it.
        foreach (var field in SceneBoundFields()) field.SetValue(null, null);

        Runtime.Current?.GetSystem<GameProcessSystem>().ForgetParts();
    }

    /// <summary>
    /// The old game scene is gone and the new one is about to load. What the scene kept goes
    /// with it here; <paramref name="islandChanged"/> when the new scene is the other island,
    /// which starts as a new launch on that island would (the tutorial's counters go too).
    /// </summary>
    internal static void OnGameSceneRemoved(bool islandChanged)
    {
        Tween.RemoveAll();
        // The old scene ran on under the loading screen after the reload emptied the collector:
        // what it dropped meanwhile went with it.
        LevelController.ResetGarbageCollector();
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
/// The game's hold on a runtime. It keeps the state that game classes used to keep in statics,
/// one part per class (<see cref="RuntimeState{T}"/>), so that a new runtime starts the game
/// afresh; disposing the runtime forgets the rest of the game's process state too
/// (<see cref="GameProcess.Reset"/>). It remembers which island the loaded game scene was built
/// for, so a reload knows when it moves to the other one.
/// </summary>
public sealed class GameProcessSystem : EngineSystem
{
    private readonly Dictionary<Type, object> _parts = new();

    /// <summary>The current runtime's, made on first use.</summary>
    public static GameProcessSystem Current => Runtime.Require().GetSystem<GameProcessSystem>();

    /// <summary>The island the game scene started on; null before the first game scene.</summary>
    public Islands? SceneIsland { get; internal set; }

    /// <summary>Counts the times the parts were forgotten, so a cached part knows it is stale.</summary>
    internal int Generation { get; private set; }

    /// <summary>Every part made so far (the leak guard reads them).</summary>
    internal IEnumerable<object> Parts => _parts.Values;

    /// <summary>The part of that type, made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        _parts[typeof(T)] = made;
        return made;
    }

    /// <summary>Forgets one part: it is made afresh when next read.</summary>
    internal void ForgetPart<T>() where T : class
    {
        if (_parts.Remove(typeof(T))) Generation++;
    }

    internal void ForgetParts()
    {
        _parts.Clear();
        Generation++;
    }

    protected override void Shutdown() => GameProcess.Reset();
}

/// <summary>
/// One game class's state for the current runtime, read as the engine's <c>Time</c> reads its
/// state: <c>private static State S => RuntimeState&lt;State&gt;.Current;</c>. A new runtime (a
/// new launch) starts with a new one.
/// </summary>
public static class RuntimeState<T> where T : class, new()
{
    private static GameProcessSystem? _system;
    private static int _generation;
    private static T? _part;

    /// <summary>The current runtime's part, made on first use.</summary>
    public static T Current
    {
        get
        {
            var system = GameProcessSystem.Current;
            if (_part == null || !ReferenceEquals(system, _system) || _generation != system.Generation)
            {
                _part = system.Part<T>();
                _system = system;
                _generation = system.Generation;
            }
            return _part;
        }
    }

    /// <summary>Forgets the current runtime's part (it is made afresh when next read).</summary>
    public static void Forget()
    {
        Runtime.Current?.FindSystem<GameProcessSystem>()?.ForgetPart<T>();
        _part = null;
    }
}

/// <summary>
/// Run-time values kept beside data assets for the current runtime, one record per asset. The
/// record goes by the asset's name, so every copy of one asset (two loads of its file) shares it
/// and a reload never depends on which copy is live; an asset made in code without a name has
/// a record of its own. A new runtime starts with none.
/// </summary>
public static class AssetRecords<T> where T : class
{
    private sealed class Table
    {
        public readonly Dictionary<object, T> byAsset = new();
    }

    /// <summary>The asset's record, made by <paramref name="make"/> on first use.</summary>
    public static T Of(DataAsset asset, Func<T> make)
    {
        var table = RuntimeState<Table>.Current.byAsset;
        object key = KeyOf(asset);
        if (!table.TryGetValue(key, out var record)) table[key] = record = make();
        return record;
    }

    /// <summary>
    /// The asset's record, made from the asset by <paramref name="make"/> on first use. With a
    /// static <paramref name="make"/> a read allocates nothing (a lambda that captures the asset
    /// is made anew on every read).
    /// </summary>
    public static T Of<TAsset>(TAsset asset, Func<TAsset, T> make) where TAsset : DataAsset
    {
        var table = RuntimeState<Table>.Current.byAsset;
        object key = KeyOf(asset);
        if (!table.TryGetValue(key, out var record)) table[key] = record = make(asset);
        return record;
    }

    // By name, so every copy of one asset shares its record; an unnamed asset by itself.
    private static object KeyOf(DataAsset asset) => string.IsNullOrEmpty(asset.Name) ? asset : asset.Name;
}
