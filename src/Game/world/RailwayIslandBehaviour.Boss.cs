namespace Quillfen;

// The boss arena behind the barricade.
public partial class RailwayIslandBehaviour
{
    private bool _waitingForBoss;

    /// <summary>Whether the boss mission is waiting for the boss's death.</summary>
    public bool IsWaitingForBoss => _waitingForBoss;

    private void StartBossArena()
    {
        _waitingForBoss = true;
        Log.Warning("[Railway] This build has no boss arena yet; the boss mission waits for the boss's death.");
    }

    private void StopWaitingForBoss() => _waitingForBoss = false;
}
