namespace Quillfen;

/// <summary>
/// Keeps a tall character's health bar on the screen: when the bar's resting height over its
/// owner would put it above the top band of the screen (where the HUD's top row sits), the bar
/// comes down along its owner, never below a lowest height.
/// </summary>
public sealed class HealthBarScreenClamp : Component
{
    /// <summary>The bar's transform, a child of the owner.</summary>
    public Transform? bar;

    /// <summary>The bar's height over its owner when there is room for it.</summary>
    public float restHeight = 6.4f;

    /// <summary>The lowest height the bar comes down to.</summary>
    public float lowestHeight = 2f;

    /// <summary>The top band kept clear, as a share of the screen's height.</summary>
    public float topBand = 0.2f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (bar == null || camera == null) return;
        bar.LocalPosition = new Vector3(bar.LocalPosition.X, HeightFor(camera), bar.LocalPosition.Z);
    }

    /// <summary>The highest height between the lowest and the resting one whose point lies under the top band.</summary>
    public float HeightFor(Camera camera)
    {
        float limit = Screen.Height * topBand;
        var owner = Transform.Position;
        bool Clear(float h)
        {
            var p = camera.WorldToScreenPoint(owner + new Vector3(0f, h, 0f));
            return p.Z > 0f && p.Y >= limit;
        }
        if (Clear(restHeight)) return restHeight;
        if (!Clear(lowestHeight)) return lowestHeight;
        float low = lowestHeight, high = restHeight;
        for (int i = 0; i < 12; i++)
        {
            float mid = (low + high) / 2f;
            if (Clear(mid)) low = mid; else high = mid;
        }
        return low;
    }
}
