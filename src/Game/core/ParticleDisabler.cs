/*
 * Each activation starts a coroutine that polls the object's IParticleLifetime until no particles
 * remain, then destroys or deactivates the object; without one, the object stays active.
 */
using System.Collections;
using Islewake.Engine;
using Quillfen;

/// <summary>Returns a pooled particle effect (or destroys it) once its particles have died out.</summary>
public class ParticleDisabler : Component
{
    public bool destroy;

    private IParticleLifetime? _particleSystem;
    private readonly WaitForSeconds _wait = new(0.1f);

    protected override void OnEnable()
    {
        _particleSystem = GetComponent<IParticleLifetime>();
        StartCoroutine(WaitForParticles());
    }

    private IEnumerator WaitForParticles()
    {
        if (_particleSystem == null) yield break;
        // Waits before the first check, so an effect with no particles yet has 0.1 seconds to emit
        // some.
        do { yield return _wait; }
        while (_particleSystem.IsAlive(true));

        if (destroy) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
