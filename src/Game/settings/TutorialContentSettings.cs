namespace Quillfen.Content;

/// <summary>
/// The tutorial's tuning: the first tree's hits and logs, the sleeping zombie's strength and the
/// tutorial's own infected area. Read by <see cref="TutorialContent"/>.
/// </summary>
/// <remarks>
/// Kept in code: the ground arrows, the chop text and the infected area's mark (looks). Where
/// the tutorial's objects stand is the plane-crash island's markers.
/// </remarks>
public sealed class TutorialContentSettings : ContentSettings
{
    public sealed class Tree
    {
        /// <summary>Hits that fell the tutorial's tree.</summary>
        [MinValue(1), MaxValue(100)] public int hitsToDestroy;

        /// <summary>Logs the tutorial's tree gives in all.</summary>
        [MinValue(1), MaxValue(1000)] public int logsAmount;
    }

    public sealed class Zombie
    {
        public ZombieDifficulty difficulty;

        /// <summary>The upgrade level its strength is worked out at.</summary>
        [MinValue(0), MaxValue(50)] public int requiredLevel;
    }

    public sealed class InfectedArea
    {
        /// <summary>Where its pods stand, x and z from the area's centre.</summary>
        public List<Vector2> pods = new();

        /// <summary>Common zombies each pod releases in its one wave.</summary>
        [MinValue(1), MaxValue(20)] public int zombiesPerWave;

        /// <summary>How strong those zombies are.</summary>
        public ZombieDifficulty difficulty;
    }

    public Tree tree = new();
    public Zombie zombie = new();
    public InfectedArea infectedArea = new();

    /// <summary>Logs the chopping step asks the survivor to gather.</summary>
    [MinValue(1), MaxValue(100000)] public int woodGoal;

    /// <summary>Logs the shelter step gives a survivor who holds fewer than <see cref="shelterGiftBelow"/>.</summary>
    [MinValue(0), MaxValue(100000)] public int shelterGift;

    /// <summary>Below this many logs, the shelter step gives its gift.</summary>
    [MinValue(0), MaxValue(100000)] public int shelterGiftBelow;
}
