using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The plain revive panel in the game booted from the start-up scene, where nothing opens it: it
/// stands closed through a death (the game-over page is what opens), and opened for a fallen
/// survivor its two buttons, pressed on the screen, close it and bring the survivor back where it
/// fell or at the camp, with full health.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ResurrectPanelInPlayTests
{
    private const int Seed = 1;

    private static ResurrectUIBehavior Panel => ResurrectUIBehavior.instance ?? throw new InvalidOperationException("the game scene has no revive panel");

    private static Button ButtonOf(string name) =>
        Panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    // Past the tutorial, the survivor walked off the camp's zone, so that the camp is elsewhere.
    private static GameSession AwayFromTheCamp(ScenarioData data)
    {
        var session = new GameSession(data.Path, Seed);
        try
        {
            SurvivorInPlayTests.PastTheTutorial(session);
            session.Boot();
            session.Player.WalkTo(ZonesController.GetZoneCenter(new GridPosition(1, 1)) + new Vector3(3f, 0f, 3f), 1f, "a point of the next zone");
            Assert.True(Flat(PlayerBehaviour.Position - CampBehaviour.PlayerSpawn!.Position).Length() > 5f, "the survivor is still at the camp");
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    [Fact]
    public void The_panel_stands_closed_in_play_and_a_death_opens_the_game_over_page_instead()
    {
        using var data = new ScenarioData();
        using var session = AwayFromTheCamp(data);
        Assert.NotNull(Panel.canvas);
        Assert.False(Panel.IsShown);
        Assert.Null(Panel.player);

        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 10f, false);
        var page = UIController.GetPage<UIGameOver>()!;
        session.Player.WaitUntil(() => page.IsPageDisplayed, 5f, "the game-over page to open after the death");
        Assert.False(Panel.IsShown);
        Assert.Null(Panel.player);
        Assert.Empty(session.Errors);
    }

    [Theory]
    [InlineData("Resurrect Button", false)]
    [InlineData("Respawn Button", true)]
    public void Opened_for_a_fallen_survivor_a_button_closes_the_panel_and_brings_it_back_with_full_health(string button, bool atTheCamp)
    {
        using var data = new ScenarioData();
        using var session = AwayFromTheCamp(data);
        var survivor = PlayerBehaviour.instance!;
        var fellAt = PlayerBehaviour.Position;
        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 10f, false);
        Assert.True(survivor.IsDead);

        ResurrectUIBehavior.ShowPanel(survivor);
        Assert.True(Panel.IsShown);
        Assert.Same(survivor, Panel.player);
        // Pressed before the game-over page comes, 2 s after the death.
        session.Player.Press(ButtonOf(button), "the revive panel's " + button);

        Assert.False(Panel.IsShown);
        Assert.Equal(PlayerBehaviour.MaxHP, PlayerBehaviour.HP);
        Assert.Equal(1f, PlayerBehaviour.HealthCanvas!.Fill);
        var expected = atTheCamp ? CampBehaviour.PlayerSpawn!.Position : fellAt;
        Assert.True(Flat(PlayerBehaviour.Position - expected).Length() < 0.05f,
            $"the survivor stands at {ScriptedPlayer.Format(PlayerBehaviour.Position)}, not at {ScriptedPlayer.Format(expected)}");
        Assert.Equal(atTheCamp ? PlayerState.Idle : PlayerState.Resurrect, survivor.State);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Closed_again_the_panel_leaves_the_hud_its_presses_and_without_a_panel_opening_one_only_says_so()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        SurvivorInPlayTests.PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        var survivor = PlayerBehaviour.instance!;
        ResurrectUIBehavior.ShowPanel(survivor);
        player.Frame();
        Panel.Hide();
        Assert.False(Panel.IsShown);
        // Its backdrop covers the whole screen while it is open: closed, the HUD under it takes a press.
        player.Press(UIController.GamePage!.settingsButtonRect!.GetComponent<Button>()!, "the HUD's settings button");
        player.WaitUntil(() => UIController.GetPage<UISettings>()!.IsPageDisplayed, 3f, "the settings window");

        var at = PlayerBehaviour.Position;
        Panel.SceneObject.Destroy();
        player.Frame();
        Assert.Null(ResurrectUIBehavior.instance);
        ResurrectUIBehavior.ShowPanel(survivor);
        Assert.Equal(new[] { "[Resurrect panel] The scene has no panel to open." }, session.Warnings.Where(w => w.Contains("Resurrect panel")));
        Assert.Equal(at, PlayerBehaviour.Position);
        Assert.Empty(session.Errors);
    }
}
