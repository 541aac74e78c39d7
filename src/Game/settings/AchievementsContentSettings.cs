using Quillfen.Achievements;

namespace Quillfen.Content;

/// <summary>Which game counters drive which achievements of the achievements database. Read by <see cref="AchievementsContent"/>.</summary>
public sealed class AchievementsContentSettings : ContentSettings
{
    public sealed class Counter
    {
        /// <summary>The counter whose every rise advances the achievement.</summary>
        [Required] public IntValue? counter;

        /// <summary>The achievement's id in the achievements database.</summary>
        [MinValue(0)] public int achievementId;
    }

    public List<Counter> counters = new();

    /// <inheritdoc />
    protected internal override IEnumerable<string> Check(AssetDatabase data)
    {
        var database = data.First<AchievementsDatabase>();
        for (int i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (c == null) continue;
            if (database == null || !Array.Exists(database.achievements, a => a != null && a.id == c.achievementId))
                yield return $"counters[{i}].achievementId: no achievement has the id {c.achievementId}";
        }
    }
}
