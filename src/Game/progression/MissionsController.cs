/// <summary>
/// The mission chain's controller. Only the current mission and its loaded event are here so far
/// (the zone grid rebuilds its spawn lists on that event).
/// </summary>
public class MissionsController : Component
{
    public static MissionData? CurrentMission { get; private set; }

    /// <summary>Raised at the end of every mission load.</summary>
    public static event Quillfen.SimpleCallback? OnMissionLoaded;

    /// <summary>Makes the mission current and tells the listeners.</summary>
    internal static void LoadMission(MissionData? mission)
    {
        CurrentMission = mission;
        OnMissionLoaded?.Invoke();
    }

    internal static void ResetForTests()
    {
        CurrentMission = null;
        OnMissionLoaded = null;
    }
}
