using Islewake.Engine.Audio;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the game sounds like, booted from the start-up scene with a recording device in place of
/// the speakers: each island's tune once per game scene, and the settings' sound switch, which
/// silences everything at once, brings it back and is kept for the next launch.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SoundInPlayTests
{
    private const int Seed = 1;

    // Louder than this at some sample, the recording is not silent (the tunes peak near 0.3).
    private const float Audible = 0.02f;

    [Fact]
    public void Each_game_scene_starts_its_islands_tune_once_and_neither_a_restart_nor_the_move_to_the_next_island_plays_two_at_once()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        SurvivorInPlayTests.PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        player.Idle(1f);
        var first = Assert.Single(recorder.StartsOf(ProceduralClips.MusicName));
        Assert.True(first.Gain > 0.5f, $"the tune came in at {first.Gain}");
        Assert.True(recorder.PeakFrom(first.Frame) > Audible, "the tune is not heard");

        player.Step("fall and restart from the game-over page");
        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 1f, true);
        new IslandRoutines(player).RestartFromTheGameOverPage();
        player.Idle(1f);
        Assert.Equal(2, recorder.StartsOf(ProceduralClips.MusicName).Count());

        player.Step("board the boat for the railway island");
        GameController.OnNextIslandReached();
        player.WaitUntil(() => LevelController.CurrentIsland is RailwayIslandBehaviour && PlayerBehaviour.instance != null
            && SceneObject.FindObjectOfType<GameLoadingController>() == null, 60f, "the railway island's game scene");
        player.Idle(1f);
        Assert.Equal(2, recorder.StartsOf(ProceduralClips.MusicName).Count());
        var rails = Assert.Single(recorder.StartsOf(ProceduralClips.RailwayMusicName));
        Assert.True(rails.Gain > 0.5f, $"the railway tune came in at {rails.Gain}");
        Assert.Equal(1, recorder.MostLoopingAtOnce);
        Assert.Single(AudioController.ActiveMusic);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void The_sound_switch_silences_what_plays_at_once_brings_it_back_and_stays_off_for_the_next_launch()
    {
        using var data = new ScenarioData();
        using (var session = new GameSession(data.Path, Seed))
        {
            var recorder = RecordingAudioBackend.Attach(session.Runtime);
            var player = session.Player;
            SurvivorInPlayTests.PastTheTutorial(session);
            session.Boot();
            player.Idle(1f);
            Assert.True(recorder.PeakFrom(0) > Audible, "nothing is heard before the switch");

            player.Step("switch the sound off");
            player.Press(OpenSoundSwitch(player), "the sound switch, off");
            player.Idle(0.5f);
            Assert.Equal(0f, AudioController.GetVolume());
            CloseSettings(player);
            int off = recorder.Frames;
            player.Idle(2f);
            Assert.Equal(0f, recorder.PeakFrom(off));
            Assert.Single(AudioController.ActiveMusic); // still going, at no volume

            player.Step("switch the sound on");
            player.Press(OpenSoundSwitch(player), "the sound switch, on");
            int on = recorder.Frames;
            player.Idle(0.5f);
            Assert.True(recorder.PeakFrom(on) > Audible, "the tune did not come back");
            CloseSettings(player);

            player.Step("switch the sound off again and quit");
            player.Press(OpenSoundSwitch(player), "the sound switch, off again");
            player.Idle(0.5f);
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
        }

        using var second = new GameSession(data.Path, Seed);
        var heard = RecordingAudioBackend.Attach(second.Runtime);
        second.Boot();
        second.Player.Idle(2f);
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.Single(heard.StartsOf(ProceduralClips.MusicName));
        Assert.Equal(0f, heard.PeakFrom(0));
        second.Player.Press(OpenSoundSwitch(second.Player), "the sound switch, on after the relaunch");
        int back = heard.Frames;
        second.Player.Idle(0.5f);
        Assert.True(heard.PeakFrom(back) > Audible, "the sound did not come back after the relaunch");
    }

    // Opens the settings from the HUD's gear and answers the sound switch's button, settled.
    private static Button OpenSoundSwitch(ScriptedPlayer player)
    {
        var hud = Quillfen.UI.UIController.GamePage ?? throw new InvalidOperationException("no HUD");
        var gear = hud.settingsButtonRect!.SceneObject.GetComponent<Button>()!;
        player.Press(gear, "the settings button");
        var settings = Quillfen.UI.UIController.GetPage<UISettings>()!;
        player.WaitUntil(() => settings.IsPageDisplayed, 3f, "the settings to open");
        var toggle = settings.GetComponentInChildren<SettingsSoundToggleButton>(includeInactive: true)!;
        // The switch's knob slides for a moment after each press; one more press meanwhile is ignored.
        player.Idle(0.5f);
        return toggle.SceneObject.GetComponent<Button>()!;
    }

    private static void CloseSettings(ScriptedPlayer player)
    {
        player.PressBack();
        player.Idle(0.6f);
    }
}
