using Quillfen;

/// <summary>
/// The bubble over buildings and objects, reduced to what the survivor's dialog detector uses:
/// its mode, its resource, and unfolding and folding as the survivor comes and goes.
/// </summary>
public class DialogBehaviour : Component
{
    public enum DialogMode
    {
        Cost_Repair_Locked = 0,
        Notification = 1,
        SingeItem = 2,
        CheckList = 3,
        Custom = 4,
    }

    public DialogMode currentMode;

    public bool isDisplayed;

    public DialogMode Mode => currentMode;

    public Resource Resource { get; set; }

    public void Init(DialogMode mode) => currentMode = mode;

    public void OnCloseToPlayer() => isDisplayed = true;

    public void OnFarFromPlayer() => isDisplayed = false;
}
