using Quillfen.Player;

namespace Quillfen;

// The boss arena behind the barricade.
public partial class RailwayIslandBehaviour
{
    // Set by the island's template; an arena placed under the island's world is found at start.
    public ZombieBossZoneBehavior? bossZoneBehaviour;

    private SimpleCallback? _bossDied;
    private SimpleCallback? _arenaEntered, _arenaLeft;
    private bool _waitingForBoss;
    private bool _pointingToArena;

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
        // The arena's way in lies where the rails run in, not where the survivor comes through
        // the blown barricade: the mission's arrow leads there whenever the survivor is outside.
        _arenaEntered ??= StopPointingToArena;
        _arenaLeft ??= PointToArena;
        bossZoneBehaviour.OnPlayerEntered -= _arenaEntered;
        bossZoneBehaviour.OnPlayerEntered += _arenaEntered;
        bossZoneBehaviour.OnPlayerLeft -= _arenaLeft;
        bossZoneBehaviour.OnPlayerLeft += _arenaLeft;
        if (!bossZoneBehaviour.IsPlayerInZone) PointToArena();
    }

    private void PointToArena()
    {
        if (!_waitingForBoss || bossZoneBehaviour?.entrance == null) return;
        PlayerBehaviour.SetTarget(bossZoneBehaviour.entrance.Position, -1f, false);
        _pointingToArena = true;
    }

    private void StopPointingToArena()
    {
        if (!_pointingToArena) return;
        _pointingToArena = false;
        PlayerBehaviour.OnTargetReached();
    }

    /// <summary>The boss mission is over (or its world goes): the arena's events are let go; the arrow goes too unless the scene is going with it.</summary>
    private void StopWaitingForBoss(bool sceneGoing = false)
    {
        _waitingForBoss = false;
        if (_bossDied != null) ZombieBossZoneBehavior.OnBossDied -= _bossDied;
        if (bossZoneBehaviour != null && Exists(bossZoneBehaviour))
        {
            if (_arenaEntered != null) bossZoneBehaviour.OnPlayerEntered -= _arenaEntered;
            if (_arenaLeft != null) bossZoneBehaviour.OnPlayerLeft -= _arenaLeft;
        }
        if (sceneGoing) _pointingToArena = false;
        else StopPointingToArena();
    }
}
