namespace Quillfen;

/// <summary>
/// The world area a camera sees: the screen's lower-left and upper-right corners turned into
/// world points at a depth along the view (0 is the camera's own position).
/// </summary>
public class CameraCorners
{
    public CameraCorners(Camera camera, float depth = 0f) => Measure(camera, depth);

    public float Left { get; private set; }
    public float Right { get; private set; }
    public float Bottom { get; private set; }
    public float Top { get; private set; }
    public float Width => Right - Left;
    public float Height => Top - Bottom;

    /// <summary>Measures again (a tool that follows a moving camera reuses one instance).</summary>
    public void Measure(Camera camera, float depth = 0f)
    {
        var lowerLeft = camera.ScreenToWorldPoint(new Vector3(0f, Screen.Height, depth));
        var upperRight = camera.ScreenToWorldPoint(new Vector3(Screen.Width, 0f, depth));
        Left = lowerLeft.X;
        Bottom = lowerLeft.Y;
        Right = upperRight.X;
        Top = upperRight.Y;
    }
}
