/// <summary>The points of one zone where crates of one kind may land.</summary>
[Serializable]
public class AirDropSpawnPoint
{
    public AirDropType type;
    public Transform[] spawnPoints = Array.Empty<Transform>();

    public AirDropType Type => type;
    public Transform[] SpawnPoints => spawnPoints;
}
