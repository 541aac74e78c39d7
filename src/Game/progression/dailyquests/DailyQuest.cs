namespace Quillfen.DailyQuests;

/// <summary>
/// The saved state of one quest: when it last ended, the counter's value at the last check, and
/// its scaled goal and reward multiplier. The definition is reattached after loading.
/// </summary>
public class DailyQuest
{
    public int id;
    public DateTime lastCompleted;
    public int value;
    [NonSerialized] private DailyQuestData? data;
    public int goal = -1;
    public float rewardMultiplier = -1f;

    /// <summary>Made by the file reader; <see cref="lastCompleted"/> comes from the file.</summary>
    public DailyQuest() { }

    public DailyQuest(DailyQuestData data)
    {
        lastCompleted = DailyQuestsController.Now();
        Init(data);
    }

    public int Id => id;

    public DateTime LastCompleted
    {
        get => lastCompleted;
        set => lastCompleted = value;
    }

    public int SaveValue => value;

    public DailyQuestData? Data
    {
        get => data;
        private set => data = value;
    }

    public int Goal => goal;

    public float RewardMultiplier => rewardMultiplier;

    public bool IsCompleted => value >= goal;

    /// <summary>The counter's live value (the stored one when the definition has no counter).</summary>
    public int CurrentValue => data?.targetValue?.Value ?? value;

    public void Init(DailyQuestData definition)
    {
        Data = definition;
        id = definition.id;
    }

    /// <summary>Scales the goal (truncated; anything below 2 becomes 1) and keeps the reward multiplier.</summary>
    public void SetMultipliers(float goalMultiplier, float rewardMultiplier)
    {
        this.rewardMultiplier = rewardMultiplier;
        int scaled = (int)((data?.initialGoal ?? 0) * goalMultiplier);
        goal = scaled < 2 ? 1 : scaled;
    }

    /// <summary>The reward of that entry with the multiplier applied (truncated); null when there is no such entry.</summary>
    public RewardData? GetReward(int index)
    {
        var rewards = data?.rewardData;
        if (rewards == null || index < 0 || index >= rewards.Length || rewards[index] == null) return null;
        var reward = rewards[index];
        return new RewardData(reward.rewardType, (int)(rewardMultiplier * reward.amount));
    }

    /// <summary>Takes the counter's value and answers whether the goal is reached.</summary>
    public bool CheckCompletion()
    {
        value = CurrentValue;
        return value >= goal;
    }

    /// <summary>Sets the watched counter (a new quest starts it at 0; a loaded one at its stored value).</summary>
    public void SetCounter(int counter)
    {
        if (data?.targetValue != null) data.targetValue.Value = counter;
    }
}
