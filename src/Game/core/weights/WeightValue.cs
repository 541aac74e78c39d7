/*
 * Pairs a value of any type with the weight and flags of its base entry; a result holds the
 * wrapper, so callers read Value from it.
 */
namespace Quillfen;

/// <summary>A value wrapped with a weight.</summary>
public class WeightValue<T> : WeightObject
{
    protected T? value;

    public WeightValue(T? value, float probability) : this(value, probability, false, false, true) { }

    public WeightValue(T? value, float probability, bool isUnique, bool dropAlways, bool isEnabled)
        : base(probability, isUnique, dropAlways, isEnabled)
    {
        this.value = value;
    }

    public virtual T? Value { get => value; set => this.value = value; }
}
