namespace Quillfen;

/// <summary>
/// A broken rail section on the mine cart's line, mended by paying into it like any building.
/// Its site only opens once the mission chain has reached the point's own mission, so the story
/// decides when each repair can start. On completion it tells the cart first (so the cart sets
/// off) and then the story.
/// </summary>
public class RailsRepairPointBehaviour : BuildingBehaviour
{
    // Who hears of repaired rails belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public SimpleCallback? OnRailsRepairPointCompleted;
    }

    private static State Launch => RuntimeState<State>.Current;

    // Set by the island's template.
    public float requiredMissionToBuild;

    /// <summary>Raised when any repair point is completed.</summary>
    public static event SimpleCallback? OnRailsRepairPointCompleted { add => Launch.OnRailsRepairPointCompleted += value; remove => Launch.OnRailsRepairPointCompleted -= value; }

    /// <summary>Raised when this point is completed.</summary>
    public event SimpleCallback? OnRepaired;

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        var site = constructionPoint;
        if (site == null) return;
        if (MissionsController.CurrentMissionID < requiredMissionToBuild)
        {
            site.Deactivate();
            return;
        }
        site.Activate();
        site.Highlight();
    }

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        Launch.OnRailsRepairPointCompleted?.Invoke();
        OnRepaired?.Invoke();
    }
}
