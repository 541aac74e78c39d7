namespace Quillfen.Player;

/// <summary>
/// Drives the world bend that curves the far ground away: its pivot point and its curvature,
/// handed to the renderer once the camera has moved.
/// </summary>
public class WorldBendController : Component
{
    public Transform? bendPivot;

    public float curvatureOffset = RenderSettings.DefaultBendCurvature;

    public void Apply()
    {
        var settings = SceneObject.Scene.RenderSettings;
        if (bendPivot != null && SceneObject.Exists(bendPivot.SceneObject)) settings.BendPivot = bendPivot.Position;
        settings.BendCurvature = curvatureOffset;
    }
}
