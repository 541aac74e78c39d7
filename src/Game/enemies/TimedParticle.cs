namespace Quillfen;

/// <summary>
/// A pooled particle effect that plays for a while and then stops (with its children) and goes
/// back to its pool; counting down in its own update keeps frequent effects free of allocation.
/// </summary>
public class TimedParticle : Component
{
    private readonly List<ParticleEmitter> emitters = new();
    private float timeLeft = -1f;

    protected override void Awake() => SceneObject.CollectInChildren(emitters, true);

    /// <summary>Plays every emitter of the effect; after the duration (game time) they stop and the object is deactivated.</summary>
    public void Play(float duration)
    {
        for (int i = 0; i < emitters.Count; i++) emitters[i].Play();
        timeLeft = duration;
        WakeFrameCalls();
    }

    protected override void Update()
    {
        if (timeLeft < 0f)
        {
            RestFrameCalls();
            return;
        }
        timeLeft -= Time.DeltaTime;
        if (timeLeft > 0f) return;
        timeLeft = -1f;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Stop();
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => timeLeft = -1f;
}
