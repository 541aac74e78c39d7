using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// Keeps a tall character's health bar on the screen and out from under the HUD: when the bar's
/// resting height over its owner would put it in the top band of the screen (where the HUD's top
/// row sits) or under one of the HUD's pieces up there (the settings button, the mission panel,
/// the resource counters hanging under the button), the bar comes down along its owner to the
/// highest height where it lies clear, never below a lowest height.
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

    // The bar comes down in steps of this many metres, and the last step is halved down to a hair.
    private const float Step = 0.1f;
    private const int Halvings = 8;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (bar == null || camera == null) return;
        bar.LocalPosition = new Vector3(bar.LocalPosition.X, HeightFor(camera), bar.LocalPosition.Z);
    }

    /// <summary>The highest height between the lowest and the resting one where the whole bar lies clear of the top band and the HUD's pieces.</summary>
    public float HeightFor(Camera camera)
    {
        var hud = UIController.GamePage;
        if (Clear(camera, restHeight, hud)) return restHeight;
        for (float high = restHeight; high > lowestHeight; high -= Step)
        {
            float low = MathF.Max(lowestHeight, high - Step);
            if (!Clear(camera, low, hud)) continue;
            for (int i = 0; i < Halvings; i++)
            {
                float mid = (low + high) / 2f;
                if (Clear(camera, mid, hud)) low = mid; else high = mid;
            }
            return low;
        }
        return lowestHeight;
    }

    // Whether the bar at that height shows whole under the top band and under none of the HUD's pieces.
    private bool Clear(Camera camera, float height, UIGame? hud)
    {
        var centre = Transform.Position + new Vector3(0f, height, 0f);
        var p = camera.WorldToScreenPoint(centre);
        if (p.Z <= 0f) return false;
        // A bar drawn as a rectangle faces the camera: its half sizes measured along the camera's axes.
        float halfWidth = 0f, halfHeight = 0f;
        if (bar is RectTransform rect)
        {
            var eye = camera.Transform;
            var right = camera.WorldToScreenPoint(centre + eye.Right * (rect.SizeDelta.X * rect.LocalScale.X * 0.5f));
            var up = camera.WorldToScreenPoint(centre + eye.Up * (rect.SizeDelta.Y * rect.LocalScale.Y * 0.5f));
            halfWidth = MathF.Abs(right.X - p.X);
            halfHeight = MathF.Abs(up.Y - p.Y);
        }
        float left = p.X - halfWidth, top = p.Y - halfHeight, rightEdge = p.X + halfWidth, bottom = p.Y + halfHeight;
        if (top < Screen.Height * topBand) return false;
        if (hud == null) return true;
        if (Covers(hud.SettingsButtonRect, left, top, rightEdge, bottom) || Covers(hud.UIMission.missionPanel, left, top, rightEdge, bottom)) return false;
        if (hud.resourcesContainer is { } strip)
            foreach (var label in strip.uiResourcesLabel)
                if (Covers(label.LabelRect, left, top, rightEdge, bottom)) return false;
        return true;
    }

    // Whether a shown HUD piece overlaps the rectangle (top-left pixels).
    private static bool Covers(RectTransform? piece, float left, float top, float right, float bottom)
    {
        if (piece == null || !piece.SceneObject.ActiveInHierarchy) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        piece.GetWorldCorners(corners);
        float h = Screen.Height;
        return left < corners[2].X && right > corners[0].X && top < h - corners[0].Y && bottom > h - corners[2].Y;
    }
}
