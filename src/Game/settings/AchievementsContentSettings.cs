namespace Quillfen.Content;

/// <summary>Which game counters drive which achievements of the achievements database. Read by <see cref="AchievementsContent"/>.</summary>
public sealed class AchievementsContentSettings : ContentSettings
{
    public sealed class Counter
    {
        /// <summary>The counter whose every rise advances the achievement.</summary>
        [Required] public IntValue? counter;

        /// <summary>The achievement's id in the achievements database.</summary>
        [MinValue(0), AchievementId] public int achievementId;
    }

    public List<Counter> counters = new();
}
