namespace Quillfen;

/// <summary>
/// Marks a number (a constant, a data field, or a list of them) that names a mission of the
/// chain by its id: the data check fails on one that the missions database does not hold.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MissionIdAttribute : Attribute { }
