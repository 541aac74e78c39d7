namespace Quillfen.DailyQuests;

/// <summary>
/// One quest definition: the counter it watches, the goal before multipliers, its rewards and its
/// weight in the draw. The id doubles as the quest's position in the database.
/// </summary>
public class DailyQuestData
{
    public int id;
    public string questName = "";
    public string descriptionText = "";
    public IntValue? targetValue;
    public int initialGoal;
    public float goalMultiplier = 1f;
    public RewardData[] rewardData = Array.Empty<RewardData>();
    public float rewardMultiplier = 1f;
    public int weight = 1;

    public int Id => id;

    public string QuestName => questName;

    public string DescriptionText => descriptionText;

    public IntValue? TargetValue => targetValue;

    public int InitialGoal => initialGoal;

    public float GoalMultiplier => goalMultiplier;

    public RewardData[] RewardData => rewardData;

    public float RewardMultiplier => rewardMultiplier;

    public int Weight => weight;
}
