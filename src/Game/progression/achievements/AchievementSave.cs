/*
 * Pairs an achievement's id with its unlocked flag and state; the empty constructor leaves them at
 * 0, false and 0.
 */
namespace Quillfen.Achievements;

/// <summary>One achievement's record in the achievements file.</summary>
public class AchievementSave : SavableObject
{
    public int id;
    public bool isUnlocked;
    public int currentState;

    public AchievementSave() { }

    public AchievementSave(int id, bool isUnlocked, int currentState)
    {
        this.id = id;
        this.isUnlocked = isUnlocked;
        this.currentState = currentState;
    }
}
