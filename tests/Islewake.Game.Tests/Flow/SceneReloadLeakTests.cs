using Islewake.Game.Tests.Scenario;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Restarting after a death or moving to the other island rebuilds the game scene in the same
/// process. Whatever the old scene subscribed to a process-wide event must be gone with it, or every
/// restart adds one more handler that still points at destroyed objects.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SceneReloadLeakTests
{
    private static int Handlers(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // Every process-wide delegate of the game, by type and field name, with its handler count.
    private static Dictionary<string, int> StaticHandlers() =>
        StaticState.Fields().Where(f => typeof(Delegate).IsAssignableFrom(f.Field.FieldType))
            .ToDictionary(f => f.Name, f => Handlers(f.Field.GetValue(null) as Delegate));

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
