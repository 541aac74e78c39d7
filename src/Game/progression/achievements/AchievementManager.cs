using Islewake.Engine.UI;

namespace Quillfen.Achievements;

/// <summary>
/// Unlocks achievements and advances their progress by id, announces every unlock, and keeps the
/// state in its binary file in the data folder: read when the manager wakes (a first run writes a
/// file of locked achievements), and written with the save moments of the records: on every scene
/// change once something changed, with every save moment after a change, and when the manager goes away. Calls with an unknown id, the wrong kind or an unlocked achievement do nothing.
/// </summary>
public class AchievementManager : Component
{
    // Who hears of unlocks belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public AchievementCallback? onAchievementUnlocked;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public delegate void AchievementCallback(Achievement achievement);
    public delegate void AchievementMessageCallback(string title, string message, Sprite? icon);

    public const string FILE_NAME = "Achievements.dat";

    /// <summary>The shipped asset the achievements are defined in.</summary>
    public const string DatabaseAsset = "AchievementsDatabase";

    public AchievementsDatabase? database;
    public bool isRequiredSave;

    private Action<Islewake.Engine.Scene, LoadSceneMode>? _sceneChanged;
    private SimpleCallback? _saving;

    /// <summary>The live manager of the game scene, or null.</summary>
    public static AchievementManager? Instance => SceneSingleton<AchievementManager>.Instance;

    public static event AchievementCallback? OnAchievementUnlocked { add => Launch.onAchievementUnlocked += value; remove => Launch.onAchievementUnlocked -= value; }

    /// <summary>The root record of the achievements file.</summary>
    public class SaveContainer
    {
        public AchievementSave[] achievementSave = Array.Empty<AchievementSave>();

        public SaveContainer() { }

        public SaveContainer(AchievementSave[] achievementSave) { this.achievementSave = achievementSave; }
    }

    protected override void Awake()
    {
        SceneSingleton<AchievementManager>.Instance = this;
        database ??= AssetDatabase.Default.Find<AchievementsDatabase>(DatabaseAsset);
        if (database == null)
        {
            Log.Error($"[Assets] {DatabaseAsset}.json: achievements: the achievements database is not shipped; achievements are off, and \"{FILE_NAME}\" is neither read nor written this run.");
            return;
        }
        if (database.HasLoadErrors)
        {
            // A damaged shipped list must never be written over the player's unlocks.
            Log.Error($"[Achievements] The achievements database '{database.Name}' did not load cleanly (see the asset errors above); \"{FILE_NAME}\" is neither read nor written this run.");
            database = null;
            return;
        }
        database.Init();
        // A save moment a crash interrupted is finished first: the unlocks must be read from the same moment as the records.
        GameSaveController.FinishInterruptedSave();
        if (Serializer.FileExistsAtPDP(FILE_NAME)) Load();
        else Save();
        // An unlock earned since the last moment goes with the next one, with the progress that earned it.
        _saving ??= () => { if (isRequiredSave) Save(); };
        GameSaveController.OnSaving += _saving;
    }

    protected override void OnEnable()
    {
        _sceneChanged ??= OnSceneChanged;
        SceneManager.SceneLoaded += _sceneChanged;
    }

    protected override void OnDisable()
    {
        if (_sceneChanged != null) SceneManager.SceneLoaded -= _sceneChanged;
    }

    protected override void OnDestroy()
    {
        Save();
        if (_saving != null) GameSaveController.OnSaving -= _saving;
        if (SceneSingleton<AchievementManager>.Instance == this) SceneSingleton<AchievementManager>.Instance = null;
    }

    private void OnSceneChanged(Islewake.Engine.Scene scene, LoadSceneMode mode)
    {
        if (isRequiredSave) Save();
    }

    // ---- operations by id -------------------------------------------------------------------

    public static void UnlockAchievement(int id)
    {
        if (Get(id) is not { IsUnlocked: false } achievement) return;
        achievement.Unlock();
        MarkChanged();
    }

    public static void IncrementProgress(int id, int value)
    {
        if (Get(id) is not AchievementProgress { IsUnlocked: false } achievement) return;
        achievement.currentState += value;
        if (achievement.currentState >= achievement.requiredState) achievement.Unlock();
        MarkChanged();
    }

    public static void SetProgress(int id, int value)
    {
        if (Get(id) is not AchievementValue { IsUnlocked: false } achievement || achievement.currentState >= value) return;
        achievement.currentState = value;
        if (achievement.currentState >= achievement.requiredState) achievement.Unlock();
        MarkChanged();
    }

    public static void ForgetAchievement(int id)
    {
        if (Get(id) is not { } achievement) return;
        achievement.Forget();
        MarkChanged();
    }

    public static bool IsAchievementUnlocked(int id) => Get(id)?.IsUnlocked ?? false;

    public static Achievement? GetAchievement(int id) => Get(id);

    public static Achievement[] GetAchievements() => SceneSingleton<AchievementManager>.Instance?.database?.Achievements ?? Array.Empty<Achievement>();

    private static Achievement? Get(int id)
    {
        var db = SceneSingleton<AchievementManager>.Instance?.database;
        if (db == null || !db.achievementsLink.TryGetValue(id, out int index) || index >= db.achievements.Length) return null;
        return db.achievements[index];
    }

    /// <summary>Tells the listeners that the achievement has just been unlocked.</summary>
    internal static void AnnounceUnlocked(Achievement achievement) => Launch.onAchievementUnlocked?.Invoke(achievement);

    private static void MarkChanged()
    {
        if (SceneSingleton<AchievementManager>.Instance != null) SceneSingleton<AchievementManager>.Instance.isRequiredSave = true;
    }

    // ---- the file ---------------------------------------------------------------------------

    /// <summary>Hands the file to the next save moment, which it asks for on the next frame.</summary>
    public void Save()
    {
        if (database == null) return;
        var records = new List<AchievementSave>(database.achievements.Length);
        foreach (var achievement in database.achievements)
            if (achievement?.SaveObject() is AchievementSave record) records.Add(record);
        byte[] bytes;
        try { bytes = Serializer.BinaryBytes(new SaveContainer(records.ToArray())); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Serializer] Could not write '{FILE_NAME}': {Serializer.Unwrap(e).Message}");
            return;
        }
        GameSaveController.WriteWithNextSave(FILE_NAME, bytes);
    }

    public void Load()
    {
        if (database == null) return;
        SaveContainer container;
        try { container = Serializer.DeserializeFromPDP<SaveContainer>(FILE_NAME, Serializer.SerializeType.Binary); }
        catch (SaveFileUnavailableException) { return; } // logged by the file layer, which also keeps it from being written

        foreach (var record in container.achievementSave ?? Array.Empty<AchievementSave>())
        {
            if (record == null || !database.achievementsLink.TryGetValue(record.id, out int index)) continue;
            database.achievements[index]?.LoadObject(record);
        }
    }
}
