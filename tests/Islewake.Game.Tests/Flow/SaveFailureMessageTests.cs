using Islewake.Engine.Platform;
using Islewake.Game.Tests.Scenario;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>In the running game, a save the disk refuses puts a short floating message before the player, once until a save succeeds again.</summary>
[Collection(FlowTest.Collection)]
public sealed class SaveFailureMessageTests
{
    [Fact]
    public void A_failed_save_shows_the_player_a_message_once_until_a_save_succeeds_again()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();
        bool diskFull = true;
        session.Runtime.GetSystem<FileGuard>().Faults = (path, use) => diskFull && use == FileUse.Write ? new IOException("No space left on device") : null;
        var message = FloatingMessage.Instance;
        Assert.NotNull(message);

        // Whether this save put the message up (the text is cleared after each look).
        bool Shown()
        {
            GameSaveController.SaveGame();
            bool shown = message!.floatingText!.Content == GameSaveController.SaveFailedMessage && message.windowRectTransform!.SceneObject.ActiveSelf;
            message.floatingText.SetText("");
            return shown;
        }

        Assert.True(Shown());
        Assert.False(Shown());
        Assert.True(GameSaveController.LastSaveFailed);

        diskFull = false;
        Assert.False(Shown());
        Assert.False(GameSaveController.LastSaveFailed);

        diskFull = true;
        Assert.True(Shown());
    }
}
