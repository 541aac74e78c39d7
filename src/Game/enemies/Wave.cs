namespace Quillfen;

/// <summary>One wave of an alien pod or the alien ship.</summary>
public class Wave
{
    public List<WaveZombieData> enemies = new();

    /// <summary>Seconds after the pod's spawn routine began; not read for the first wave.</summary>
    public float startTime;

    public GridPosition zoneCoordRelativeToPlayer;

    public Wave() { }

    public Wave(List<WaveZombieData> enemies) => this.enemies = enemies ?? new List<WaveZombieData>();

    public List<WaveZombieData> Enemies => enemies;
    public float StartTime => startTime;
    public GridPosition ZoneCoordRelativeToPlayer => zoneCoordRelativeToPlayer;

    public void Init()
    {
        foreach (var entry in enemies) entry?.Init();
    }
}
