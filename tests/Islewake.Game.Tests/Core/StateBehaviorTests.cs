/*
 * Checks the contract between a state and the master that owns it, using a small master that
 * records its calls. A switch sets the current state, then calls Exit on the old state and Init on
 * the new one, and finally does its follow-up work. A state asks for a switch through the delegate
 * it was given, which runs the whole sequence before returning. The tests compare the recorded
 * order and what each state saw at the time.
 */
using Quillfen;

namespace Islewake.Game.Tests.Core;

public class StateBehaviorTests
{
    public enum Mode { Idle, Run, Jump }

    /// <summary>A master that switches the way every character does, recording the calls.</summary>
    private sealed class Master
    {
        public readonly Dictionary<Mode, RecordingState> States = new();
        public readonly List<string> Calls = new();
        public Mode Current;

        /// <summary>
        /// With nullChannels the states get no delegate: the master can still switch them, but they
        /// can't ask for a switch themselves.
        /// </summary>
        public Master(bool nullChannels = false)
        {
            foreach (var mode in Enum.GetValues<Mode>())
                States[mode] = new RecordingState(this, mode, nullChannels ? null : SetState);
        }

        public void SetState(Mode next)
        {
            var old = Current;
            // Set before Exit runs, so a leaving state that looks at its master already sees its
            // successor. Moving this line below the calls would break the first test.
            Current = next;
            States[old].Exit(next);
            States[next].Init(old);
            Calls.Add("follow-up " + next);
        }

        public void Update() => States[Current].Update();
    }

    private sealed class RecordingState : StateBehavior<Master, Mode>
    {
        private readonly Mode _mode;

        public RecordingState(Master master, Mode mode, ChangeStateDelegate? change) : base(master, change) { _mode = mode; }

        public Mode? RequestOnUpdate;
        public Mode? PrevSeenAfterRequest;
        public Mode? CurrentSeenOnExit;

        public override void Init(Mode prevState)
        {
            // The base call stores the previous state, so it belongs before anything that reads
            // PrevState.
            base.Init(prevState);
            Master.Calls.Add($"init {_mode} from {prevState} (current {Master.Current})");
        }

        public override void Exit(Mode next)
        {
            CurrentSeenOnExit = Master.Current;
            Master.Calls.Add($"exit {_mode} to {next}");
        }

        public override void Update()
        {
            // Without a request an update does nothing, so a state that has no delegate can be
            // updated as long as it doesn't ask.
            if (RequestOnUpdate is not { } next) return;
            ChangeState!(next);
            // Read straight after the request. It can only show this state if the new state's Init
            // has already run by then.
            PrevSeenAfterRequest = Master.States[next].PrevState;
        }
    }

    [Fact]
    public void ExitPrecedesInitAndTheNewStateIsAlreadyCurrent()
    {
        var master = new Master();
        master.SetState(Mode.Run);
        Assert.Equal(new[] { "exit Idle to Run", "init Run from Idle (current Run)", "follow-up Run" }, master.Calls);
        Assert.Equal(Mode.Run, master.States[Mode.Idle].CurrentSeenOnExit);
    }

    [Fact]
    public void PrevStateFollowsTheWayBack()
    {
        var master = new Master();
        master.SetState(Mode.Run);
        master.SetState(Mode.Idle);
        // Run keeps the Idle it was entered from even after it has been left, since PrevState
        // changes only when a state is entered.
        Assert.Equal(Mode.Idle, master.States[Mode.Run].PrevState);
        Assert.Equal(Mode.Run, master.States[Mode.Idle].PrevState);
    }

    [Fact]
    public void ARequestIsSynchronous()
    {
        var master = new Master();
        master.SetState(Mode.Run);
        master.States[Mode.Run].RequestOnUpdate = Mode.Jump;
        master.Update();
        Assert.Equal(Mode.Jump, master.Current);
        Assert.Equal(Mode.Run, master.States[Mode.Run].PrevSeenAfterRequest);
    }

    [Fact]
    public void SwitchingToTheCurrentStateReentersTheSameObject()
    {
        var master = new Master();
        // There is no shortcut for the state already current: it is exited and entered again, and
        // becomes its own previous state.
        master.SetState(Mode.Idle);
        Assert.Equal(new[] { "exit Idle to Idle", "init Idle from Idle (current Idle)", "follow-up Idle" }, master.Calls);
    }

    [Fact]
    public void AStateWithoutAChannelWorksUntilItAsks()
    {
        var master = new Master(nullChannels: true);
        Assert.Null(master.States[Mode.Idle].ChangeState);
        // Before its first Init a state reports the enum's zero value, Idle, which looks the same
        // as having really come from Idle.
        Assert.Equal(default, master.States[Mode.Jump].PrevState);
        master.SetState(Mode.Jump);
        master.Update();
        Assert.Equal(Mode.Jump, master.Current);
        Assert.Same(master, master.States[Mode.Jump].Master);
    }
}
