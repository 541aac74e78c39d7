namespace Islewake.Engine.Rendering;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/> upwards (the emitter's up) within <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
    /// <summary>From inside a sphere, outwards in every direction.</summary>
    Sphere,
    /// <summary>From inside the upper half of a sphere, outwards and upwards.</summary>
    Hemisphere,
}
