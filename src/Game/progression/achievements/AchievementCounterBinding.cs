namespace Quillfen.Achievements;

/// <summary>A game counter whose every rise advances a progress achievement.</summary>
public class AchievementCounterBinding
{
    public IntValue? counter;
    public int achievementId;

    [NonSerialized] internal int lastValue;
    [NonSerialized] internal IntValue.ValueChangedHandler? handler;
}
