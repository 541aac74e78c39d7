namespace Quillfen.Achievements;

/// <summary>
/// Drives the achievements from the game: rises of the watched counters advance progress
/// achievements (the daily quests set those counters back to 0, so only rises count).
/// </summary>
public class AchievementsTracker : Component
{
    public AchievementCounterBinding[] counterBindings = Array.Empty<AchievementCounterBinding>();

    protected override void OnEnable()
    {
        foreach (var binding in counterBindings)
        {
            if (binding?.counter == null) continue;
            var bound = binding;
            bound.lastValue = bound.counter.Value;
            bound.handler ??= value => OnCounterChanged(bound, value);
            bound.counter.OnValueChanged += bound.handler;
        }
    }

    protected override void OnDisable()
    {
        foreach (var binding in counterBindings)
            if (binding?.counter != null && binding.handler != null) binding.counter.OnValueChanged -= binding.handler;
    }

    private static void OnCounterChanged(AchievementCounterBinding binding, int value)
    {
        int rise = value - binding.lastValue;
        binding.lastValue = value;
        if (rise > 0) AchievementManager.IncrementProgress(binding.achievementId, rise);
    }
}
