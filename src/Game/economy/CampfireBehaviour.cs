namespace Quillfen;

/// <summary>
/// The campfire, reduced to what the survivor's lighting and healing read: log models placed one
/// by one as paid logs land, the fire lit when the last is placed, and going out after its
/// burning time.
/// </summary>
public class CampfireBehaviour : Component
{
    public int lightingCost = 3;

    public float burningDuration = 60f;

    public List<SceneObject> logsObjects = new();

    private int pricedLeftUntillLigted;
    private TweenCase? extinguishCase;

    public event SimpleCallback? OnExtinguished;

    public bool IsBurning { get; private set; }

    public int LogsPlaced { get; private set; }

    public int LightingCost => lightingCost;

    public int ReuiredLogsForLighting => logsObjects.Count - LogsPlaced;

    public int TotalLogsAmount => logsObjects.Count;

    public int PricedLeftUntillLigted => pricedLeftUntillLigted;

    /// <summary>Puts the fire out and takes every log model away.</summary>
    public void Init() => SetUp();

    /// <summary>Places the next log model; the last one lights the fire. Placements beyond the last are ignored.</summary>
    public void EnableNextLog(int pricePaid)
    {
        if (LogsPlaced >= logsObjects.Count) return;
        logsObjects[LogsPlaced].SetActive(true);
        LogsPlaced++;
        pricedLeftUntillLigted = Math.Max(0, pricedLeftUntillLigted - pricePaid);
        if (LogsPlaced < logsObjects.Count) return;
        IsBurning = true;
        extinguishCase = Tween.DelayedCall(burningDuration, Extinguish);
    }

    private void Extinguish()
    {
        extinguishCase = null;
        SetUp();
        OnExtinguished?.Invoke();
    }

    private void SetUp()
    {
        extinguishCase?.Kill();
        extinguishCase = null;
        IsBurning = false;
        LogsPlaced = 0;
        pricedLeftUntillLigted = lightingCost;
        foreach (var log in logsObjects) log.SetActive(false);
    }
}
