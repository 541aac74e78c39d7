namespace Quillfen;

/// <summary>
/// What the effect disabler asks of a particle effect on its object: whether it, or any
/// effect below it, still has particles alive. The engine's particle emitter is wired to
/// this through a small adapter component once it exists.
/// </summary>
public interface IParticleLifetime
{
    bool IsAlive(bool withChildren);
}
