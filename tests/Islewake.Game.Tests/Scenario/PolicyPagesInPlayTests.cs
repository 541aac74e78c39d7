using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The settings' policy entries and the rate-us prompt's link as a player presses them in the game
/// booted from the start-up scene: the game's own privacy and terms pages come up over the
/// settings, and a link that this build cannot open says so on screen.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class PolicyPagesInPlayTests
{
    private static string TextOf(Text? text) => text == null ? "" : new string(text.Chars);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_policy_entries_show_the_games_own_texts_over_the_settings_and_a_link_that_cannot_open_says_so(int w, int h)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(13.8f);
        session.Boot();
        session.SetScreen(w, h);
        var player = session.Player;
        var settings = UIController.GetPage<UISettings>()!;
        var policy = UIController.GetPage<UIPolicy>()!;

        var corners = new Vector3[4];
        player.Press(SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Settings Button"), "the HUD's settings button");
        player.WaitUntil(() => settings.IsPageDisplayed, 2f, "the settings pop-up");
        foreach (var (entry, kind, title, says) in new[]
        {
            ("PRIVACY POLICY Entry", PolicyKind.PrivacyPolicy, "PRIVACY POLICY", "sends nothing"),
            ("TERMS OF USE Entry", PolicyKind.TermsOfUse, "TERMS OF USE", "nothing to buy"),
        })
        {
            player.Press(Named(settings, entry), "the settings' " + title);
            player.WaitUntil(() => policy.IsPageDisplayed, 2f, "the " + title + " page");
            player.Idle(0.5f);
            Assert.Equal(kind, policy.Document);
            Assert.Equal(title, TextOf(policy.titleText));
            var body = TextOf(policy.bodyText);
            Assert.Contains(says, body);
            Assert.Contains(DataFolder.Shown, body);
            Assert.DoesNotContain(UIPolicy.DataFolderToken, body);
            // The whole text stands on the screen, inside the page's panel.
            var panel = policy.bodyText!.RectTransform!.Parent as RectTransform;
            Assert.True(policy.bodyText.PreferredHeight <= policy.bodyText.RectTransform.Size.Y, $"the {title} text runs past its box");
            panel!.GetWorldCorners(corners);
            var c = corners;
            Assert.True(c[0].X >= 0f && c[0].Y >= 0f && c[2].X <= w && c[2].Y <= h, $"the {title} panel is not whole on the {w} x {h} screen");

            // The back key closes the page and leaves the settings under it open and the game paused.
            player.PressBack();
            player.Idle(0.5f);
            Assert.False(policy.IsPageDisplayed);
            Assert.True(settings.IsPageDisplayed);
            Assert.True(PauseController.IsGamePaused);
        }
        Assert.Null(session.Runtime.Device.LastOpenedUrl);
        player.PressBack();
        player.WaitUntil(() => !settings.IsPageDisplayed && !PauseController.IsGamePaused, 2f, "the settings to close");

        // Rating the game would open the store page, which this build cannot: the player reads why.
        var rateUs = UIController.GetPage<UIRateUs>()!;
        UIController.ShowPage<UIRateUs>();
        player.WaitUntil(() => rateUs.IsPageDisplayed, 2f, "the rate-us prompt");
        player.Press(Named(rateUs, "Rate Button"), "the prompt's RATE");
        var message = FloatingMessage.Instance!;
        player.WaitUntil(() => message.windowRectTransform!.SceneObject.ActiveInHierarchy, 1f, "a message on screen");
        Assert.Equal(LinkOpener.NotOpenedMessage, TextOf(message.floatingText));
        Assert.Equal(LinkOpener.StorePageUrl, session.Runtime.Device.LastOpenedUrl);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
