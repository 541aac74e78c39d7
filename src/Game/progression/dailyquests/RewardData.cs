namespace Quillfen.DailyQuests;

/// <summary>One reward of a quest: a resource and how much of it.</summary>
public class RewardData
{
    public Resource rewardType;
    public int amount;

    public RewardData() { }

    public RewardData(Resource rewardType, int amount)
    {
        this.rewardType = rewardType;
        this.amount = amount;
    }

    public Resource RewardType => rewardType;

    public int Amount => amount;
}
