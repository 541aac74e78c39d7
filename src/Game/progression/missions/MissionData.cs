namespace Quillfen;

/// <summary>
/// One mission of the chain: a data asset with a float id. Each kind of mission watches its own
/// part of the world and calls <see cref="OnMissionComplete"/> when its goal is met.
/// </summary>
public class MissionData : DataAsset
{
    public float id;
    public string missionTitle = "";
    public List<SubmissionData> submissionsList = new();
    public List<GridPosition> excludedFromSpawnZones = new();
    public List<Resource> requiredResources = new();

    // Who waits for the mission's completion goes with the game scene that loaded it.
    private sealed class Listeners
    {
        public SimpleCallback? onComplete;
    }

    /// <summary>Called when the mission's goal is met (the game scene's listeners).</summary>
    [NotData]
    public SimpleCallback? OnCompleteCallback
    {
        get => AssetRecords<Listeners>.InScene(this, static _ => new Listeners()).onComplete;
        set => AssetRecords<Listeners>.InScene(this, static _ => new Listeners()).onComplete = value;
    }

    public float ID => id;
    public string MissionTitle => missionTitle;
    public List<SubmissionData> SubmissionsList => submissionsList;
    public List<GridPosition> ExcludedFromSpawnZones => excludedFromSpawnZones;
    public List<Resource> RequiredResources => requiredResources;

    public virtual MissionType MissionType => MissionType.Empty;

    /// <summary>Hands the mission's required resources to the trader's next offers.</summary>
    public virtual void Init()
    {
        TradesDatabase.SerRequiredResources(requiredResources.ToArray());
    }

    public virtual void UpdateMissionUI()
    {
        MissionsController.MissionPanel?.UpdateMissionPanel(missionTitle, submissionsList);
    }

    public virtual void OnMissionComplete()
    {
        OnCompleteCallback?.Invoke();
    }

    public virtual void RevertMissionDev()
    {
        Log.Debug("Revert is not supported.");
    }
}
