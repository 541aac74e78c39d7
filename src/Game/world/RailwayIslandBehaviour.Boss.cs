namespace Quillfen;

// The boss arena behind the barricade.
public partial class RailwayIslandBehaviour
{
    // Set by the island's template; an arena placed under the island's world is found at start.
    public ZombieBossZoneBehavior? bossZoneBehaviour;

    private SimpleCallback? _bossDied;
    private bool _waitingForBoss;

    /// <summary>Whether the boss mission is waiting for the boss's death.</summary>
    public bool IsWaitingForBoss => _waitingForBoss;

    private void FindBossArena()
    {
        if (bossZoneBehaviour == null) bossZoneBehaviour = SceneObject.GetComponentInChildren<ZombieBossZoneBehavior>(true);
    }

    private void StartBossArena()
    {
        FindBossArena();
        _bossDied ??= OnBossDied;
        ZombieBossZoneBehavior.OnBossDied -= _bossDied;
        ZombieBossZoneBehavior.OnBossDied += _bossDied;
        _waitingForBoss = true;
        if (bossZoneBehaviour == null)
        {
            Log.Warning("[Railway] The island has no boss arena; the boss mission waits for the boss's death all the same.");
            return;
        }
        bossZoneBehaviour.Init(true);
    }

    private void StopWaitingForBoss()
    {
        _waitingForBoss = false;
        if (_bossDied != null) ZombieBossZoneBehavior.OnBossDied -= _bossDied;
    }
}
