using Islewake.Engine.UI;

/// <summary>One checklist row of a bubble, from the pool "DialogTaskUI".</summary>
public class DialogTaskBehaviour : Component
{
    public Image? taskIcon;
    public Text? taskText;

    public void Init(DialogTaskData data)
    {
        if (taskIcon != null) taskIcon.Sprite = data.Icon;
        if (taskText != null) taskText.SetText(data.TextData);
    }
}
