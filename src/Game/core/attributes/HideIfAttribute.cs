namespace Quillfen;

/// <summary>Draws the member only when the named Boolean member or method does not hold.</summary>
public sealed class HideIfAttribute : DrawConditionAttribute
{
    public HideIfAttribute(string conditionName) { ConditionName = conditionName; }

    public string ConditionName { get; }
}
