namespace Quillfen.Content;

/// <summary>The end of a survived day: what the day-complete page's advert multiplies its rewards by. Read by <see cref="UIComplete"/>.</summary>
public sealed class DayContentSettings : ContentSettings
{
    /// <summary>What the "complete" advert multiplies every reward by.</summary>
    [MinValue(1), MaxValue(100)] public int rewardMultiplier;
}
