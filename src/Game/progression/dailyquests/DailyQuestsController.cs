using Islewake.Engine.UI;

namespace Quillfen.DailyQuests;

/// <summary>
/// Keeps one daily quest active at a time. Quests are drawn by weight among all but the two that
/// ended most recently; every tenth frame the active quest's counter is compared with its goal and
/// the completion announced once. The state lives in its own binary file in the data folder: it is
/// read when the controller wakes and goes to the disk with every save moment of the records (a
/// claim's reward and the claim are written together), asked for a frame after every change, when
/// the app loses focus and when the controller goes away.
/// </summary>
public class DailyQuestsController : Component
{
    // The multipliers other parts register by name belong to the launch.
    private sealed class State
    {
        public readonly Dictionary<int, float> goalMultipliers = new();
        public readonly Dictionary<int, float> rewardMultipliers = new();
    }

    private static State Launch => RuntimeState<State>.Current;

    public const string SAVE_FILE_NAME = "daily_quest_save.dat";

    /// <summary>The shipped asset the quests are defined in.</summary>
    public const string DatabaseAsset = "DailyQuestsDatabase";

    private const int CheckEveryFrames = 10;


    public DailyQuestsDatabase? database;
    public DailyQuestsSave? save;

    /// <summary>Raised with true when the active quest reaches its goal, with false when a new quest becomes active.</summary>
    public readonly UIEvent<bool> ActiveEventStatusChanged = new();

    private bool _saveRequested;
    private SimpleCallback? _saving;

    /// <summary>The active quest, or null while nothing is loaded.</summary>
    public DailyQuest? ActiveQuest => save == null ? null : FindQuest(save.quests, save.activeQuestId);

    /// <summary>Quests rewarded since the drop was last claimed.</summary>
    public int DropProgress => save?.questsFinished ?? 0;

    /// <summary>The local date and time of the game's clock.</summary>
    public static DateTime Now() => DateTimeOffset.FromUnixTimeMilliseconds((long)(Time.UnixSeconds * 1000d)).LocalDateTime;

    // ---- multipliers ------------------------------------------------------------------------

    /// <summary>The name's text hash (FNV-1a, the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name ?? "") hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    public static void RegisterGoalMultiplier(string name, float multiplier) => Launch.goalMultipliers[StringToHash(name)] = multiplier;

    public static void RegisterGoalMultiplier(int hash, float multiplier) => Launch.goalMultipliers[hash] = multiplier;

    public static void RegisterRewardMultiplier(string name, float multiplier) => Launch.rewardMultipliers[StringToHash(name)] = multiplier;

    public static void RegisterRewardMultiplier(int hash, float multiplier) => Launch.rewardMultipliers[hash] = multiplier;

    public static float CalculateGoalMultiplier() => Product(Launch.goalMultipliers);

    public static float CalculateRewardMultiplier() => Product(Launch.rewardMultipliers);

    private static float Product(Dictionary<int, float> map)
    {
        float product = 1f;
        foreach (var value in map.Values) product *= value;
        return product;
    }

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void Awake()
    {
        database ??= AssetDatabase.Default.Find<DailyQuestsDatabase>(DatabaseAsset);
        Load();
        // Every save moment carries the quests as they stand, so a claim made since the last one is never split from its reward.
        _saving ??= () => { if (save != null) Stage(); };
        GameSaveController.OnSaving += _saving;
    }

    protected override void Update()
    {
        if (save == null) return;
        if (_saveRequested)
        {
            _saveRequested = false;
            Save();
        }
        if (Time.FrameCount % CheckEveryFrames != 0) return;
        var quest = ActiveQuest;
        if (quest == null || quest.SaveValue >= quest.Goal || !quest.CheckCompletion()) return;
        _saveRequested = true;
        ActiveEventStatusChanged.Invoke(true);
        Log.Debug("[Daily Quests] Quest completed!");
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) SaveIfLoaded();
    }

    protected override void OnApplicationQuit() => SaveIfLoaded();

    protected override void OnDestroy()
    {
        SaveIfLoaded();
        if (_saving != null) GameSaveController.OnSaving -= _saving;
    }

    private void SaveIfLoaded()
    {
        if (save == null) return;
        ActiveQuest?.CheckCompletion();
        Save();
    }

    // ---- the quest chain --------------------------------------------------------------------

    /// <summary>Ends the active quest and draws the next one by weight, leaving out the two that ended last.</summary>
    public void NextActiveQuest()
    {
        if (save == null) return;
        var now = Now();
        if (save.activeQuestId >= 0 && ActiveQuest is { } ending) ending.LastCompleted = now;

        // A stable sort: quests that ended at the same moment keep their database order.
        var candidates = save.quests.OrderBy(static q => q.lastCompleted).ToList();
        candidates.RemoveRange(Math.Max(0, candidates.Count - 2), Math.Min(2, candidates.Count));
        int weights = 0;
        foreach (var quest in candidates) weights += Math.Max(0, quest.Data?.weight ?? 0);
        int roll = Rng.Range(0, weights + 1);
        int sum = 0;
        foreach (var quest in candidates)
        {
            sum += Math.Max(0, quest.Data?.weight ?? 0);
            if (sum < roll) continue;
            save.activeQuestId = quest.id;
            break;
        }

        var active = ActiveQuest;
        if (active != null)
        {
            active.SetCounter(0);
            // The stored value goes too, or a quest finished before would come back finished.
            active.value = 0;
            active.SetMultipliers(CalculateGoalMultiplier(), CalculateRewardMultiplier());
        }
        _saveRequested = true;
        ActiveEventStatusChanged.Invoke(false);
    }

    /// <summary>Pays the active quest's rewards, counts it towards the drop and draws the next one.</summary>
    public void GiveReward()
    {
        var quest = ActiveQuest;
        if (save == null || quest == null) return;
        var rewards = quest.Data?.rewardData ?? Array.Empty<RewardData>();
        for (int i = 0; i < rewards.Length; i++)
        {
            var reward = quest.GetReward(i);
            if (reward != null) ResourcesController.ChangeResource(reward.RewardType, reward.Amount, true, true, true, -1f);
        }
        quest.LastCompleted = Now();
        save.questsFinished++;
        NextActiveQuest();
    }

    /// <summary>Empties the drop meter after the drop is claimed.</summary>
    public void ResetFinishedQuestsAmount()
    {
        if (save == null) return;
        save.questsFinished = 0;
        _saveRequested = true;
        ActiveEventStatusChanged.Invoke(ActiveQuest?.IsCompleted ?? false);
    }

    // ---- the file ---------------------------------------------------------------------------

    /// <summary>Reads the progress file and matches it with the database (a missing or damaged file starts afresh).</summary>
    public void Load()
    {
        if (database == null)
        {
            Log.Error($"[Assets] {DatabaseAsset}.json: quests: the daily quests database is not shipped; daily quests are off.");
            save = null;
            return;
        }
        var definitions = database.quests ?? Array.Empty<DailyQuestData>();
        if (definitions.Length == 0)
        {
            Log.Error("[Daily Quests] No quest definitions: daily quests are off.");
            save = null;
            return;
        }
        // A save moment a crash interrupted is finished first: the quests must be read from the same moment as the wallet.
        GameSaveController.FinishInterruptedSave();
        DailyQuestsSave record;
        try { record = Serializer.DeserializeFromPDP<DailyQuestsSave>(SAVE_FILE_NAME, Serializer.SerializeType.Binary); }
        catch (SaveFileUnavailableException)
        {
            // Logged by the file layer; the file stays as it is, so the quests sit out this run.
            save = null;
            return;
        }
        var read = record.quests ?? Array.Empty<DailyQuest>();
        float goalMultiplier = CalculateGoalMultiplier(), rewardMultiplier = CalculateRewardMultiplier();
        var quests = new List<DailyQuest>(definitions.Length);
        foreach (var definition in definitions)
        {
            if (definition == null) continue;
            // A saved quest without a definition is dropped; a definition without one starts afresh.
            var quest = FindQuest(read, definition.id);
            if (quest == null || FindQuest(quests, definition.id) != null)
            {
                quest = new DailyQuest(definition);
                quest.SetMultipliers(goalMultiplier, rewardMultiplier);
            }
            else
            {
                quest.Init(definition);
                if (quest.goal == -1 || quest.rewardMultiplier == -1f) quest.SetMultipliers(goalMultiplier, rewardMultiplier);
            }
            quests.Add(quest);
        }
        record.quests = quests.ToArray();
        record.questsFinished = Math.Max(0, record.questsFinished);
        save = record;

        var active = ActiveQuest;
        if (active == null)
        {
            NextActiveQuest();
            return;
        }
        active.SetCounter(active.value);
        if (active.goal == -1 || active.rewardMultiplier == -1f) active.SetMultipliers(goalMultiplier, rewardMultiplier);
    }

    /// <summary>Hands the progress file to the next save moment, which it asks for on the next frame.</summary>
    public bool Save()
    {
        _saveRequested = false;
        return save != null && Stage();
    }

    private bool Stage()
    {
        byte[] bytes;
        try { bytes = Serializer.BinaryBytes(save); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Serializer] Could not write '{SAVE_FILE_NAME}': {Serializer.Unwrap(e).Message}");
            return false;
        }
        return GameSaveController.WriteWithNextSave(SAVE_FILE_NAME, bytes);
    }

    private static DailyQuest? FindQuest(IReadOnlyList<DailyQuest>? quests, int id)
    {
        if (quests == null) return null;
        for (int i = 0; i < quests.Count; i++)
            if (quests[i] != null && quests[i].id == id) return quests[i];
        return null;
    }
}
