namespace Quillfen;

/// <summary>
/// One state of a character's state table. The master (the character) owns the table and the
/// switching; a state only keeps its master, the state it was entered from and the channel
/// through which it asks the master for a change. A request is synchronous: when it returns,
/// the new state is already current.
/// </summary>
/// <typeparam name="T">The master that owns the table.</typeparam>
/// <typeparam name="K">The master's state enum.</typeparam>
public class StateBehavior<T, K> where K : struct, Enum
{
    public delegate void ChangeStateDelegate(K newState);

    public StateBehavior(T master, ChangeStateDelegate? changeState)
    {
        Master = master;
        ChangeState = changeState;
    }

    public T Master { get; }

    public K PrevState { get; private set; }

    /// <summary>The master's change request; null for a state that never leaves by itself.</summary>
    public ChangeStateDelegate? ChangeState { get; }

    /// <summary>Called on entry; overrides that read <see cref="PrevState"/> call the base first.</summary>
    public virtual void Init(K prevState) => PrevState = prevState;

    public virtual void Update() { }

    public virtual void Exit(K next) { }

    /// <summary>An outside event meant for this state (an animation event, a hit).</summary>
    public virtual void Trigger() { }
}
