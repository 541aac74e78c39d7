namespace Quillfen;

/// <summary>
/// What a cost bubble shows as owed while paid pieces are in the air. A payment counts at once in
/// what is really owed (and so in the save), but on the bubble only once its piece has landed. The
/// survivor pays faster than a piece flies, so several pieces are in the air at once; counted on
/// landing, the bubble goes down piece by piece instead of jumping to what is owed with pieces
/// still on their way.
/// </summary>
public sealed class CostBubbleCountdown
{
    // Counts the restarts, so that a piece paid before one leaves the new count alone.
    private int _restarts;

    /// <summary>What the bubble should show as owed.</summary>
    public int Shown { get; private set; }

    /// <summary>Starts again from what is owed now, with nothing in the air.</summary>
    public void Restart(int owed)
    {
        Shown = owed;
        _restarts++;
    }

    /// <summary>
    /// A piece left, leaving <paramref name="owedOnceLanded"/> owed: after its flight the shown
    /// amount drops to that and <paramref name="landed"/> refreshes the bubble. A piece that lands
    /// after a later one, or after a restart, changes nothing.
    /// </summary>
    public void PiecePaid(int owedOnceLanded, float flightTime, SimpleCallback landed)
    {
        int restart = _restarts;
        Tween.DelayedCall(flightTime, () =>
        {
            if (restart != _restarts || owedOnceLanded >= Shown) return;
            Shown = owedOnceLanded;
            landed();
        });
    }
}
