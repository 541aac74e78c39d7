/*
 * Builds the HUD, runs thirty frames without logged errors and checks that only the game page, not
 * game-over, is displayed.
 */
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class HudSmokeTests : HudTest
{
    [Fact]
    public void Smoke()
    {
        BuildHud();
        Frames(30);
        Assert.Empty(Errors);
        Assert.True(Game.IsPageDisplayed);
        Assert.False(GameOver.IsPageDisplayed);
        Assert.True(Game.Canvas!.Enabled);
        Assert.False(GameOver.Canvas!.Enabled);
    }
}
