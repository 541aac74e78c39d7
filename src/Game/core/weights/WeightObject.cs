/*
 * Holds the weight, flags and owning table that a draw works with, and turns the table's On calls
 * into events with the entry as sender. The properties and On methods are virtual and the table
 * reaches them through the interface, so a subclass can compute its weight or react to a draw
 * without subscribing.
 */
namespace Quillfen;

/// <summary>A plain weighted entry.</summary>
public class WeightObject : IWeightObject
{
    protected float probability;
    protected bool isUnique;
    protected bool dropAlways;
    /// <summary>
    /// Starts true so that the shorter constructors give an entry a draw will consider.
    /// </summary>
    protected bool isEnabled = true;
    protected IWeightTable? objectTable;
    protected bool useSpecialBehavior;

    public WeightObject() { }

    public WeightObject(float probability) { this.probability = probability; }

    public WeightObject(float probability, bool isUnique, bool dropAlways, bool isEnabled)
    {
        this.probability = probability;
        this.isUnique = isUnique;
        this.dropAlways = dropAlways;
        this.isEnabled = isEnabled;
    }

    public virtual float Probability { get => probability; set => probability = value; }
    public virtual bool IsUnique { get => isUnique; set => isUnique = value; }
    public virtual bool DropAlways { get => dropAlways; set => dropAlways = value; }
    public virtual bool IsEnabled { get => isEnabled; set => isEnabled = value; }
    public virtual bool UseSpecialBehavior => useSpecialBehavior;
    public virtual IWeightTable? ObjectTable { get => objectTable; set => objectTable = value; }

    public virtual event EventHandler? preResultEvaluation;
    public virtual event EventHandler? resultHit;
    public virtual event ResultEventHandler? postResultEvaluation;

    /// <summary>
    /// Raised before the draw reads weights and flags, so a handler can still change them.
    /// </summary>
    public virtual void OnPreResultEvaluation(EventArgs e) => preResultEvaluation?.Invoke(this, e);
    public virtual void OnHit(EventArgs e) => resultHit?.Invoke(this, e);
    public virtual void OnPostResultEvaluation(ResultEventArgs e) => postResultEvaluation?.Invoke(this, e);
}
