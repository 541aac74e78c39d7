namespace Quillfen;

/// <summary>One weighted template of a Multi pool in the pools data asset.</summary>
[Serializable]
public class PoolTemplateData
{
    public Template? prefab;
    public int weight;
    public bool isWeightLocked;
}
