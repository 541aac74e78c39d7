namespace Quillfen.Achievements;

/// <summary>An achievement whose state is added to until it reaches the required state.</summary>
public class AchievementProgress : AchievementCounted
{
    public AchievementProgress() : base(AchievementType.Progress) { }
}
