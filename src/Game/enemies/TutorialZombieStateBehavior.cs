namespace Quillfen;

/// <summary>The base of the tutorial zombie's states; plain ones serve as its hitting and dying states.</summary>
public class TutorialZombieStateBehavior : StateBehavior<TutorialZombieBehavior, TutorialZombieState>
{
    public TutorialZombieStateBehavior(TutorialZombieBehavior master, ChangeStateDelegate? changeState = null) : base(master, changeState) { }
}
