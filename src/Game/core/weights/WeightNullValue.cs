namespace Quillfen;

/// <summary>An empty outcome: drawing it uses up a pick and adds nothing.</summary>
public class WeightNullValue : WeightValue<object>
{
    public WeightNullValue(float probability) : base(null, probability, false, false, true) { }
}
