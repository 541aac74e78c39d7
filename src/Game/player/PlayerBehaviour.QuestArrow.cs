namespace Quillfen.Player;

/// <summary>The main quest arrow: one white guidance arrow at the survivor's feet toward the mission's target.</summary>
public partial class PlayerBehaviour
{

    /// <summary>Where the main quest arrow points, while it is shown.</summary>
    public static Vector3? QuestTarget { get => Scene.questTarget; private set => Scene.questTarget = value; }

    /// <summary>Shows the main quest arrow toward the target (hide distance -1: never hidden near it).</summary>
    public static void SetTarget(Vector3 target, float hideDistance, bool autoDisable)
    {
        // A second target replaces the first; the old arrow would otherwise point on for ever.
        Scene.mainQuestArrow?.DisableArrow();
        Scene.mainQuestArrow = PlayerTraversalBehavior.arrowPool != null
            ? PlayerTraversalBehavior.RegisterArrow(target, Color.White, hideDistance, autoDisable)
            : null;
        QuestTarget = target;
    }

    /// <summary>Moves the shown quest arrow to a new target (a moving one is followed by calling this again).</summary>
    public static void UpdateTarget(Vector3 target, float hideDistance, bool autoDisable)
    {
        if (Scene.mainQuestArrow == null || Scene.mainQuestArrow.IsTargetReached)
        {
            SetTarget(target, hideDistance, autoDisable);
            return;
        }
        Scene.mainQuestArrow.UpateData(target, hideDistance, autoDisable);
        QuestTarget = target;
    }

    /// <summary>Hides and forgets the main quest arrow.</summary>
    public static void OnTargetReached()
    {
        Scene.mainQuestArrow?.DisableArrow();
        Scene.mainQuestArrow = null;
        QuestTarget = null;
    }

    /// <summary>The arrows' pool went with its scene: the kept arrow is gone with it.</summary>
    internal static void ForgetQuestArrow()
    {
        Scene.mainQuestArrow = null;
        QuestTarget = null;
    }
}
