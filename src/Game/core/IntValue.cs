namespace Quillfen;

/// <summary>
/// An observable game counter kept as a data asset (golden trees chopped, days survived,
/// zombies killed, zones unlocked, wood collected, daily-quest targets).
/// </summary>
public class IntValue : DataAsset
{
    public delegate void ValueChangedHandler(int value);

    public int value;

    public event ValueChangedHandler? OnValueChanged;

    /// <summary>Every write notifies, also when the number stays the same: quests count writes as events.</summary>
    [NotData]
    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            OnValueChanged?.Invoke(value);
        }
    }
}
