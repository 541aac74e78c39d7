namespace Quillfen;

/// <summary>
/// Marks a data field (or a list of them) that names an achievement of the achievements database
/// by its id: the data check fails on one that the database does not hold.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AchievementIdAttribute : Attribute { }
