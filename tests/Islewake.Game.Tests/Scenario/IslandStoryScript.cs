using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The first island's story after the tutorial, played through the pointer: each step walks where
/// a player would go, lets the survivor's own code fight, loot and pay, and checks that the next
/// mission of the chain loads.
/// </summary>
internal sealed class IslandStoryScript
{
    private readonly ScriptedPlayer _player;
    private readonly IslandRoutines _island;

    public IslandStoryScript(GameSession session)
    {
        _player = session.Player;
        _island = new IslandRoutines(_player);
    }

    private static float MissionId => MissionsController.CurrentMissionID;

    private void Begin(string name, float missionId)
    {
        _player.Step(name);
        _player.WaitUntil(() => MissionId == missionId, 10f, $"mission {missionId} to start");
    }

    private void Finish(float missionId, float next)
    {
        _player.WaitUntil(() => MissionId != missionId, 15f, $"mission {missionId} to complete");
        if (MissionId != next) _player.Fail($"mission {missionId} was followed by {MissionId}, not {next}");
    }

    /// <summary>Mission 12: every pod and zombie of the crash site's infected area down.</summary>
    public void ClearTheCrashSite()
    {
        Begin("clear the crash site", 12f);
        var zone = ZonesController.GetZone(0, 1)!;
        var area = zone.infectedArea;
        if (area == null) _player.Fail("the crash site has no infected area");
        _island.ClearInfectedArea(area!, "the crash site");
        Finish(12f, 12.5f);
        if (!zone.IsInfectedZoneCleared) _player.Fail("the crash site's zone does not count its infected area as cleared");
    }
}
