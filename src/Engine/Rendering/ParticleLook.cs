namespace Islewake.Engine.Rendering;

/// <summary>How the host draws a particle.</summary>
public enum ParticleLook
{
    /// <summary>A round, soft-edged dot facing the camera (smoke, sparks, flames).</summary>
    Soft,
    /// <summary>A flat square facing the camera (chips, confetti).</summary>
    Square,
}
