using System.Numerics;

namespace Islewake.Engine.Rendering;

/// <summary>The sun: a directional light along its object's forward, with the scene's ambient colour.</summary>
public sealed class Light : Component
{

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The ambient colour added everywhere.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f, 1f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The current runtime's first enabled light, or null.</summary>
    public static Light? Sun => Runtime.Require().Render.Lights is { Count: > 0 } lights ? lights[0] : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => SceneObject.Runtime.Render.Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.Runtime.Render.Lights.Remove(this);
}
