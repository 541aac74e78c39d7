namespace Quillfen.Player;

/// <summary>Running along the stick; on release it decides between the bow, the axe and standing.</summary>
public class PlayerRunningStateBehavior : PlayerStateBehavior
{
    /// <summary>A held stick that does not point anywhere still creeps forward, so the run never stalls.</summary>
    private static readonly Vector3 CreepDirection = new(0f, 0f, 0.01f);

    private PlayerState prevState;
    private float startTime;

    public PlayerRunningStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(PlayerState prevState)
    {
        this.prevState = prevState;
        startTime = Time.TimeSinceStart;
    }

    public override void Update()
    {
        var master = Master;
        if (!master.IsJoystickActive)
        {
            Leave(master);
            return;
        }

        var direction = master.Input;
        if (direction == Vector3.Zero) direction = CreepDirection;
        float length = direction.Length();
        master.SetMovementAnimationSpeed(length);
        var position = master.OwnTransform.Position;
        var target = position + direction * (master.Speed * Time.DeltaTime);
        if (length != 0f) master.TurnTowards(target);
        master.MoveTo(target);
    }

    public override void Exit(PlayerState next) { }

    private void Leave(PlayerBehaviour master)
    {
        bool melee = master.ClosestMeleeZombie != null;
        if (master.RangeTarget != null && PlayerBehaviour.ArrowsAmount > 0 && !melee)
        {
            Request(PlayerState.Attack);
            return;
        }
        if (master.ClosestTree == null)
        {
            Request(PlayerState.Idle);
            return;
        }
        if (prevState != PlayerState.Chop)
        {
            Request(PlayerState.Chop);
            return;
        }
        // A run that interrupted a swing only resumes it once half a swing has passed; the rest
        // of the wait carries over into Idle.
        float half = master.AxeAnimationDuration * 0.5f;
        float ran = Time.TimeSinceStart - startTime;
        if (ran > half && !melee)
        {
            Request(PlayerState.Chop);
            return;
        }
        master.ChopCountdown = half - ran;
        Request(PlayerState.Idle);
    }
}
