namespace Quillfen;

/// <summary>One dropped item registered with the level's collector, with the real time at which it expires.</summary>
public class ItemCollectorCase
{
    private IItemCollector? itemObject;
    private float disableTime;
    private bool isDisabled;

    /// <summary>Registers the item for lifetime seconds of real time from now.</summary>
    public ItemCollectorCase(IItemCollector? itemObject, float lifetime) => Renew(itemObject, lifetime);

    /// <summary>Whether the collector's list holds the case (from its registration until a sweep takes it out).</summary>
    internal bool Listed { get; set; }

    /// <summary>Registers the item anew, as a new case would: a case the list no longer holds is used again.</summary>
    internal ItemCollectorCase Renew(IItemCollector? itemObject, float lifetime)
    {
        this.itemObject = itemObject;
        disableTime = Time.RealtimeSinceStartup + lifetime;
        isDisabled = false;
        return this;
    }

    /// <summary>The real time since start-up at which the item expires.</summary>
    public float DisableTime => disableTime;

    public bool IsDisabled => isDisabled;

    /// <summary>The item was picked: the collector drops the case without switching the item off.</summary>
    public void MarkAsDisabled() => isDisabled = true;

    /// <summary>Switches the item off and marks the case done.</summary>
    public void Disable()
    {
        itemObject?.ItemDisable();
        isDisabled = true;
    }
}
