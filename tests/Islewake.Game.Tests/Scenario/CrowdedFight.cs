using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A crowded fight booted from the start-up scene (the first hour's stage with its zombies round
/// the survivor), as the tests of the fight's world labels stage it and stir it between frames.
/// </summary>
internal static class CrowdedFight
{
    /// <summary>How many zombies the stage sets round the survivor.</summary>
    public const int Zombies = 40;

    /// <summary>Boots the game into the stage and plays until it stands and the fight is on.</summary>
    public static ScriptedPlayer Boot(GameSession session)
    {
        var stage = FirstHourStage.Attach(500f, Zombies);
        session.Boot();
        var player = session.Player;
        player.WaitUntil(() => stage.IsReady, 120f, "the stage");
        player.Idle(1f);
        return player;
    }

    /// <summary>The crowd's zombies now out of the pool.</summary>
    public static IEnumerable<ZombieBehaviour> Crowd() =>
        ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].PooledObjects
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<ZombieBehaviour>()).OfType<ZombieBehaviour>();

    /// <summary>Acts on every third zombie of the crowd that has a bar, the frame number picking which third.</summary>
    public static void Every(int frame, Action<ZombieBehaviour> act)
    {
        int i = 0;
        foreach (var z in Crowd().ToList())
            if (i++ % 3 == frame % 3 && z.healthCanvas != null) act(z);
    }
}
