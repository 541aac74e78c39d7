namespace Quillfen.Player;

/// <summary>A state of the survivor. Die and Dance use this class as it is: they never leave by themselves.</summary>
public class PlayerStateBehavior : StateBehavior<PlayerBehaviour, PlayerState>
{
    public PlayerStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    /// <summary>Asks the survivor for another state (nothing for a state without a way out).</summary>
    protected void Request(PlayerState next) => ChangeState?.Invoke(next);
}
