using Islewake.Engine;
using Islewake.Engine.Rendering;
using Quillfen;

/// <summary>
/// The emitters of a pooled effect, seen as one: every time its object is activated (taken from
/// its pool) they play from the start, and the effect disabler on the same object asks it whether
/// any particle is still alive before it hands the object back.
/// </summary>
public class ParticleEffect : Component, IParticleLifetime
{
    private readonly List<ParticleEmitter> emitters = new();

    protected override void OnEnable()
    {
        // Found at the first activation: a template adds its emitters in any order.
        if (emitters.Count == 0) SceneObject.CollectInChildren(emitters, true);
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Clear();
            emitters[i].Play();
        }
    }

    public bool IsAlive(bool withChildren)
    {
        for (int i = 0; i < emitters.Count; i++)
            if ((withChildren || emitters[i].SceneObject == SceneObject) && emitters[i].IsAlive) return true;
        return false;
    }
}
