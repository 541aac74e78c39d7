using Islewake.Game.Tests.Scenario;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Restarting after a death or moving to the other island rebuilds the game scene in the same
/// launch. Whatever the old scene subscribed to an event the launch keeps must be gone with it, or
/// every restart adds one more handler that still points at destroyed objects.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SceneReloadLeakTests
{
    private static int Handlers(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // Every delegate the launch keeps for the game (and any static one), by holder, type and field name, with its handler count.
    private static Dictionary<string, int> StaticHandlers() => StaticState.LaunchDelegates().ToDictionary(d => d.Name, d => Handlers(d.Value));

    [Fact]
    public void Reloading_the_game_scene_twice_grows_no_process_wide_event()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();
        session.Player.Idle(1f);
        Reload(session);
        var before = StaticHandlers();
        Reload(session);
        Reload(session);
        var after = StaticHandlers();

        var grown = after.Where(a => a.Value > before.GetValueOrDefault(a.Key)).Select(a => a.Key + " " + before.GetValueOrDefault(a.Key) + " -> " + a.Value).ToList();
        Assert.True(grown.Count == 0, "grown: " + string.Join("; ", grown));
    }

    private static void Reload(GameSession session)
    {
        var old = Quillfen.Player.PlayerBehaviour.instance;
        GameController.ReloadGameScene();
        session.Player.WaitUntil(() => Quillfen.Player.PlayerBehaviour.instance is { } now && now != old && now.IsActiveAndEnabled, 20f, "a new game scene's survivor");
        session.Player.Idle(1f);
    }
}
