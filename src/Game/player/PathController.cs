namespace Quillfen;

/// <summary>Holds a spline path for editing, with its drawing settings (a tool; the game does not use it).</summary>
public class PathController : Component
{
    public GeneratedPath? path;
    public Color anchorCol = Color.Hex("#FF0000");
    public Color controlCol = Color.White;
    public Color segmentCol = Color.Hex("#00FF00");
    public Color selectedSegmentCol = Color.Hex("#FFFF00");
    public float anchorDiameter = 0.1f;
    public float controlDiameter = 0.075f;
    public bool displayControlPoints = true;

    /// <summary>Starts the path afresh at the world origin.</summary>
    public void CreatePath() => path?.Initialize(Vector3.Zero);
}
