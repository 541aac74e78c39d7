namespace Quillfen;

/// <summary>Draws the member only when the named Boolean member or method holds.</summary>
public sealed class ShowIfAttribute : DrawConditionAttribute
{
    public ShowIfAttribute(string conditionName) { ConditionName = conditionName; }

    public string ConditionName { get; }
}
