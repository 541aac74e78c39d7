namespace Quillfen;

/// <summary>
/// Which developer tools run; both are off in a shipped game. Listed in the data-asset init
/// module, it puts the tools on the start-up object, so they live through every scene.
/// </summary>
public class DeveloperSettings : DataAsset, IInitialized
{
    public bool showFpsCounter;
    public bool showCameraCorners;
    public float cameraCornersDepth = 10f;

    public void Init()
    {
        var host = Initialiser.InitialiserGameObject;
        if (host == null)
        {
            Log.Warning("[Initialiser]: Developer tools need the start-up object; they stay off.");
            return;
        }
        DeveloperTools.Apply(this, host);
    }
}
