namespace Quillfen;

/// <summary>Puts the developer tools the settings ask for on a (persistent) host object, and takes the others off.</summary>
public static class DeveloperTools
{
    public static void Apply(DeveloperSettings? settings, SceneObject host)
    {
        bool fps = settings?.showFpsCounter == true;
        bool cameraCorners = settings?.showCameraCorners == true;
        Toggle<FPSCounter>(host, fps);
        var corners = Toggle<CameraCornersOverlay>(host, cameraCorners);
        if (corners != null && settings != null) corners.depth = settings.cameraCornersDepth;
        Toggle<DeveloperOverlayCanvas>(host, fps || cameraCorners);
    }

    private static T? Toggle<T>(SceneObject host, bool on) where T : Component, new()
    {
        var existing = host.GetComponent<T>();
        if (on) return existing ?? host.AddComponent<T>();
        if (existing != null) SceneObject.Destroy(existing);
        return null;
    }
}
