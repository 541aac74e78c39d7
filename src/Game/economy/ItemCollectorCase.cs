using Islewake.Engine;

/// <summary>One dropped item registered with the level's collector, with the real time at which it expires.</summary>
public class ItemCollectorCase
{
    private readonly IItemCollector? itemObject;
    private readonly float disableTime;
    private bool isDisabled;

    public ItemCollectorCase(IItemCollector? item, float lifetime)
    {
        itemObject = item;
        disableTime = Time.RealtimeSinceStartup + lifetime;
    }

    public IItemCollector? ItemObject => itemObject;
    public float DisableTime => disableTime;
    public bool IsDisabled => isDisabled;

    /// <summary>A picked item keeps its case but tells the collector to leave it alone.</summary>
    public void MarkAsDisabled() => isDisabled = true;

    public void Disable()
    {
        itemObject?.ItemDisable();
        isDisabled = true;
    }
}
