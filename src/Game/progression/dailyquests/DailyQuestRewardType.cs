namespace Quillfen.DailyQuests;

/// <summary>Reward kinds of the quest definitions; rewards are paid by <see cref="Resource"/>, so nothing reads this.</summary>
public enum DailyQuestRewardType
{
    Wood = 0,
    Gold = 1,
    Blueprint = 2,
    Gem = 3,
}
