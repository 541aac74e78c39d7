namespace Quillfen;

/// <summary>Which developer tools run; both are off in a shipped game.</summary>
public class DeveloperSettings : DataAsset
{
    public bool showFpsCounter;
    public bool showCameraCorners;
    public float cameraCornersDepth = 10f;
}
