using Quillfen.Achievements;

namespace Quillfen.Content;

/// <summary>The achievements' tracker, driven by the game counters the achievements content settings name.</summary>
public static class AchievementsContent
{
    public static AchievementsTracker Tracker()
    {
        var counters = ContentSettings.Get<AchievementsContentSettings>().counters;
        var bindings = new List<AchievementCounterBinding>(counters.Count);
        for (int i = 0; i < counters.Count; i++)
        {
            // A name that matches no counter was reported when the file loaded.
            if (counters[i]?.counter is not { } value) Log.Warning($"[Achievements] Counter {i} of the achievements content has no counter; its achievement will not advance.");
            else bindings.Add(new AchievementCounterBinding { counter = value, achievementId = counters[i].achievementId });
        }
        return new AchievementsTracker { counterBindings = bindings.ToArray() };
    }
}
