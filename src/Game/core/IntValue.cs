namespace Quillfen;

/// <summary>
/// An observable game counter defined as a data asset (golden trees chopped, days survived,
/// zombies killed, zones unlocked, wood collected, daily-quest targets). The asset holds the
/// start value its file gives and nothing changes it; the running count and its subscribers are
/// the runtime's record of the counter's name, so every copy of the asset counts together and a
/// new runtime starts again from the file's value.
/// </summary>
public class IntValue : DataAsset
{
    public delegate void ValueChangedHandler(int value);

    /// <summary>The count a new runtime starts from (the file's value).</summary>
    public int value;

    private sealed class Running
    {
        public int value;
        public ValueChangedHandler? changed;
    }

    private Running Record => AssetRecords<Running>.Of(this, static asset => new Running { value = asset.value });

    public event ValueChangedHandler? OnValueChanged
    {
        add => Record.changed += value;
        remove => Record.changed -= value;
    }

    /// <summary>The running count. Every write notifies, also when the number stays the same: quests count writes as events.</summary>
    [NotData]
    public int Value
    {
        get => Record.value;
        set
        {
            var record = Record;
            record.value = value;
            record.changed?.Invoke(value);
        }
    }
}
