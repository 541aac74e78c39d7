namespace Quillfen.Achievements;

/// <summary>An achievement that keeps the best value reported until it reaches the required state.</summary>
public class AchievementValue : AchievementCounted
{
    public AchievementValue() : base(AchievementType.Value) { }
}
