namespace Quillfen.ZombieBoss;

/// <summary>The jump-in, and the boss's waiting after a reset: the model stands at the spawn point until the fight starts.</summary>
public class AppearanceStateBehavior : ZombieBossStateBehavior
{
    public AppearanceStateBehavior(ZombieBossBehavior master) : base(master) { }

    public override void Init(ZombieBossState prevState)
    {
        base.Init(prevState);
        if (Master.GraphicsTransform != null) Master.GraphicsTransform.Position = Master.SpawnPosition;
    }
}
