namespace Islewake.Bench;

/// <summary>One run of a part in one round: its figures by name (null when the run gave none) and the load it ran under.</summary>
internal sealed record ReportRound(Dictionary<string, double>? Figures, double Load);
