using Quillfen.Achievements;

namespace Quillfen.Content;

/// <summary>Which game counters drive which achievements of the shipped database.</summary>
public static class AchievementsContent
{
    private static readonly (string Counter, int Achievement)[] Counters =
    {
        ("ZombiesKilled", 0),
        ("WoodCollectedValue", 1),
        ("ZonesUnlocked", 2),
        ("GoldenTreesChoppedValue", 3),
    };

    public static AchievementsTracker Tracker()
    {
        var bindings = new List<AchievementCounterBinding>(Counters.Length);
        foreach (var (counter, achievement) in Counters)
        {
            var value = AssetDatabase.Default.Find<IntValue>(counter);
            if (value == null) Log.Warning($"[Achievements] Counter '{counter}' is missing; its achievement will not advance.");
            else bindings.Add(new AchievementCounterBinding { counter = value, achievementId = achievement });
        }
        return new AchievementsTracker { counterBindings = bindings.ToArray() };
    }
}
