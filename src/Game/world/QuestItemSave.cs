namespace Quillfen;

/// <summary>One story item in an island save and whether it was picked up.</summary>
public class QuestItemSave
{
    public MissionItem item;
    public bool isPicked;

    public QuestItemSave() { }

    public QuestItemSave(MissionItem item, bool isPicked)
    {
        this.item = item;
        this.isPicked = isPicked;
    }
}
