using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>
/// A scene's far colours and world-bend curve (<see cref="Scene.RenderSettings"/>). Each scene
/// starts from these defaults, so a new game scene never draws with what the last one left; the
/// host draws with the settings of the scene its camera is in.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The curvature a scene starts with.</summary>
    public const float DefaultBendCurvature = 0.0025f;

    /// <summary>The far colour that distant geometry fades to.</summary>
    public Color FogColor { get; set; } = Color.Hex("#9FD4EE");

    /// <summary>Where fog starts, in units from the camera.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Where fog is full, in units from the camera.</summary>
    public float FogEnd { get; set; } = 110f;

    /// <summary>The point the world bends away from (the camera's pivot).</summary>
    public Vector3 BendPivot { get; set; }

    /// <summary>How strongly the ground drops with the square of the distance from the pivot.</summary>
    public float BendCurvature { get; set; } = DefaultBendCurvature;

    /// <summary>Colour of the sky behind everything.</summary>
    public Color SkyColor { get; set; } = Color.Hex("#8CCBEA");

    /// <summary>
    /// What the current runtime draws with: the settings of the main camera's scene, else of the
    /// active scene.
    /// </summary>
    public static RenderSettings Drawn => Camera.Main?.SceneObject.Scene.RenderSettings ?? Runtime.Require().Scenes.ActiveScene.RenderSettings;
}
