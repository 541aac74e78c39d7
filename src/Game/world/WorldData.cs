namespace Quillfen;

/// <summary>One island of the worlds database: the template of its whole world and its turrets' costs.</summary>
[Serializable]
public class WorldData
{
    public Template? worldPrefab;
    public List<UnlockRequirement> turretsRequirements = new();
}
