namespace Quillfen.DailyQuests;

/// <summary>The quest definitions, in id order.</summary>
public class DailyQuestsDatabase : DataAsset
{
    public int idCounter;
    public DailyQuestData[] quests = Array.Empty<DailyQuestData>();

    public DailyQuestData[] Quests => quests;

    /// <summary>The first definition with the id, or null.</summary>
    public DailyQuestData? GetQuestById(int id)
    {
        foreach (var quest in quests)
            if (quest != null && quest.id == id) return quest;
        return null;
    }
}
