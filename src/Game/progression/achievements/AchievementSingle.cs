namespace Quillfen.Achievements;

/// <summary>An achievement that is simply unlocked once.</summary>
public class AchievementSingle : Achievement
{
    public AchievementSingle() : base(AchievementType.Single) { }

    public override bool Check() => false;

    public override bool Check(int value) => false;

    public override void GetReward() { }
}
