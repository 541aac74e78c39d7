using Islewake.Engine.UI;

/// <summary>One row of a checklist bubble, or the content of the single-item panel.</summary>
public class DialogTaskData
{
    private readonly Sprite? icon;
    private readonly int amount;

    public DialogTaskData(Sprite? icon, int amount)
    {
        this.icon = icon;
        this.amount = amount;
    }

    public Sprite? Icon => icon;
    public int Amount => amount;

    /// <summary>The row's text in a checklist.</summary>
    public string TextData { get; set; } = "";
}
