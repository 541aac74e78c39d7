namespace Quillfen;

/// <summary>
/// One entry of a loot table: what falls when it is drawn, how many items (minimum included,
/// maximum excluded) and the amount each carries, with the weighted-table flags. An entry tied
/// to a rationed kind (coin bag, golden axe) takes part in a draw only while that kind may drop.
/// </summary>
[Serializable]
public class LootObject : IWeightObject, ICloneable
{
    public DropableItemType itemType = DropableItemType.Log;
    [MinValue(0f)] public float probability;
    public bool isUnique = true;
    public bool dropAlways;
    public bool isEnabled = true;
    public bool useSpecialBehavior;
    [MinValue(0)] public int minAmount = 1;
    [MinValue(0)] public int maxAmount = 1;
    [MinValue(0)] public int valueOfSingleItem = 1;
    private IWeightTable? objectTable;

    public LootObject() { }

    public LootObject(float probability) { this.probability = probability; }

    public LootObject(float probability, bool isUnique, bool dropAlways, bool isEnabled)
    {
        this.probability = probability;
        this.isUnique = isUnique;
        this.dropAlways = dropAlways;
        this.isEnabled = isEnabled;
    }

    public virtual event EventHandler? preResultEvaluation;
    public virtual event EventHandler? resultHit;
    public virtual event ResultEventHandler? postResultEvaluation;

    public virtual float Probability { get => probability; set => probability = value; }
    public virtual bool IsUnique { get => isUnique; set => isUnique = value; }
    public virtual bool DropAlways { get => dropAlways; set => dropAlways = value; }
    public virtual bool IsEnabled { get => isEnabled; set => isEnabled = value; }
    public virtual bool UseSpecialBehavior => useSpecialBehavior;

    [Islewake.Engine.Assets.NotData]
    public virtual IWeightTable? ObjectTable { get => objectTable; set => objectTable = value; }

    public DropableItemType ItemType => itemType;
    public int MinAmount => minAmount;
    public int MaxAmount => maxAmount;
    public int ValueOfSingleItem => valueOfSingleItem;

    /// <summary>A shallow copy (handlers and table included).</summary>
    public virtual object Clone() => MemberwiseClone();

    public virtual void OnPreResultEvaluation(EventArgs e) => preResultEvaluation?.Invoke(this, e);
    public virtual void OnHit(EventArgs e) => resultHit?.Invoke(this, e);
    public virtual void OnPostResultEvaluation(ResultEventArgs e) => postResultEvaluation?.Invoke(this, e);
}
