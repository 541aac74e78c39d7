using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>The sun: a directional light along its object's forward, with the scene's ambient colour.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> Lights = new();

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The ambient colour added everywhere.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f, 1f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light, or null.</summary>
    public static Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Lights.Remove(this);
}

/// <summary>World-wide render settings the game changes (fog and the world-bend curve).</summary>
public static class RenderSettings
{
    /// <summary>The far colour that distant geometry fades to.</summary>
    public static Color FogColor { get; set; } = Color.Hex("#9FD4EE");

    /// <summary>Where fog starts, in units from the camera.</summary>
    public static float FogStart { get; set; } = 40f;

    /// <summary>Where fog is full.</summary>
    public static float FogEnd { get; set; } = 110f;

    /// <summary>The point the world bends away from (the camera's pivot).</summary>
    public static Vector3 BendPivot { get; set; }

    /// <summary>How strongly the ground drops with the square of the distance from the pivot.</summary>
    public static float BendCurvature { get; set; } = 0.0025f;

    /// <summary>Colour of the sky behind everything.</summary>
    public static Color SkyColor { get; set; } = Color.Hex("#8CCBEA");
}
