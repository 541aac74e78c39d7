namespace Quillfen;

/// <summary>A pod's spawn data: the level that sets its health and its waves.</summary>
public class AlienPodData
{
    public int requiredUpgLevel;
    public bool spawnOnZoneBought;
    public float overrideZombieVision = -1f;
    public List<Wave> waves = new();

    public AlienPodData() { }

    public AlienPodData(int upgLevel, List<Wave> wavesList)
    {
        requiredUpgLevel = upgLevel;
        waves = wavesList ?? new List<Wave>();
    }

    public List<Wave> Waves => waves;

    public void Init()
    {
        foreach (var wave in waves) wave?.Init();
    }
}
