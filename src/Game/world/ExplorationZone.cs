namespace Quillfen;

/// <summary>A named place of an island and the name its explored banner shows.</summary>
[Serializable]
public class ExplorationZone
{
    public ExplorationZoneType explorationZoneType;
    public string name = "";

    public ExplorationZoneType ExplorationZoneType => explorationZoneType;
    public string Name => name;

    public string GetZoneName() => name;
}
