using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>The reverse detector: a trigger that reports the survivor (the boss owns two).</summary>
public class PlayerDetector : Component
{
    public delegate void OnPlayerDetectedDelegate(PlayerBehaviour player);

    public Collider? collider;

    public event OnPlayerDetectedDelegate? OnPlayerDetected;

    public PlayerBehaviour? DetectedPlayer { get; private set; }

    /// <summary>Whether the trigger is on; switching it off also forgets the survivor.</summary>
    public bool IsActive
    {
        get => collider != null && collider.Enabled;
        set
        {
            if (collider != null) collider.Enabled = value;
            if (!value) DetectedPlayer = null;
        }
    }

    protected override void Awake()
    {
        collider ??= SceneObject.GetComponent<Collider>();
        IsActive = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The survivor's body, not its item trigger, which reaches far past it.
        var player = PlayerBehaviour.BodyOf(other);
        if (player == null) return;
        DetectedPlayer = player;
        OnPlayerDetected?.Invoke(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (DetectedPlayer != null && PlayerBehaviour.BodyOf(other) == DetectedPlayer) DetectedPlayer = null;
    }
}
