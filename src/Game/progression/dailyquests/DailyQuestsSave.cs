namespace Quillfen.DailyQuests;

/// <summary>The root record of the quests' progress file.</summary>
public class DailyQuestsSave
{
    public int activeQuestId = -1;
    public int questsFinished;
    public DailyQuest[] quests = Array.Empty<DailyQuest>();
}
