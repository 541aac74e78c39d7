namespace Quillfen;

/// <summary>One look of a construction site and the scaffold template that shows it.</summary>
[Serializable]
public class ConstructionPointData
{
    public ConstructionPointBehaviour.VisualsType visualsType;
    public Template? visualsPrefab;

    public ConstructionPointBehaviour.VisualsType VisualsType => visualsType;
    public Template? VisualsPrefab => visualsPrefab;
}
