namespace Quillfen.Achievements;

/// <summary>The three kinds of achievement: one-shot, counted progress, best value.</summary>
public enum AchievementType
{
    Single = 0,
    Progress = 1,
    Value = 2,
}
