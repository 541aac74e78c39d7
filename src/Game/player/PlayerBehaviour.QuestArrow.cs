namespace Quillfen.Player;

/// <summary>The main quest arrow, reduced to where it points; drawing it belongs to the guidance arrows.</summary>
public partial class PlayerBehaviour
{
    /// <summary>Where the main quest arrow points, while it is shown.</summary>
    public static Vector3? QuestTarget { get; private set; }

    /// <summary>Shows the main quest arrow toward the target.</summary>
    public static void SetTarget(Vector3 target, float hideDistance, bool autoDisable) => QuestTarget = target;

    /// <summary>Moves the shown quest arrow to a new target (a moving one is followed by calling this again).</summary>
    public static void UpdateTarget(Vector3 target, float hideDistance, bool autoDisable) => QuestTarget = target;

    /// <summary>Hides and forgets the main quest arrow.</summary>
    public static void OnTargetReached() => QuestTarget = null;
}
