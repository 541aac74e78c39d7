namespace Quillfen;

/// <summary>The island a save belongs to; stored by number.</summary>
public enum Islands
{
    PlaneCrashIsland = 0,
    RailroadIsland = 1,
}
