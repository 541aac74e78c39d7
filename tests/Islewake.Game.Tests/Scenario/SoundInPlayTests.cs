/*
 * Plays the game with a RecordingAudioBackend attached and asserts on its log: which clip started,
 * in which frame, from which object and at what gain, and how loud the mix got. The recorder is
 * attached before Boot, so that sounds of the start-up are in the log too. Its frame count is the
 * clock the tests share: they note recorder.Frames, play on, and ask only for what came after that
 * mark. A logged start shows that the game played a clip, while the peak shows whether anything
 * came out, and with the sound switched off the two differ. The headless test attaches no recorder
 * and asks the clips themselves.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the game sounds like, booted from the start-up scene with a recording device in place of
/// the speakers: each island's tune once per game scene; the moments of play each heard from what
/// marks them, as they happen; a crowd's hits kept to a few voices; and the settings' sound
/// switch, which silences everything at once, brings it back and is kept for the next launch.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SoundInPlayTests
{
    private const int Seed = 1;

    // Louder than this at some sample, the recording is not silent (the tunes peak near 0.3).
    private const float Audible = 0.02f;

    /// <summary>
    /// Counts the starts of each tune over one session with three game scenes: the first boot, the
    /// restart after a fall and the railway island. The counts run from the beginning of the
    /// recording, so the first island's tune goes from 1 to 2 and must still be 2 on the railway
    /// island.
    /// </summary>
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
        // One point more than the survivor has left, so the blow is deadly whatever its health is
        // by now.
        PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 1f, true);
        new IslandRoutines(player).RestartFromTheGameOverPage();
        player.Idle(1f);
        Assert.Equal(2, recorder.StartsOf(ProceduralClips.MusicName).Count());

        player.Step("board the boat for the railway island");
        GameController.OnNextIslandReached();
        // All three conditions are needed: the current island has changed, a survivor exists in
        // the new scene, and the loading screen is gone. Only then has the idle second after it
        // been spent in play.
        player.WaitUntil(() => LevelController.CurrentIsland is RailwayIslandBehaviour && PlayerBehaviour.instance != null
            && SceneObject.FindObjectOfType<GameLoadingController>() == null, 60f, "the railway island's game scene");
        player.Idle(1f);
        Assert.Equal(2, recorder.StartsOf(ProceduralClips.MusicName).Count());
        var rails = Assert.Single(recorder.StartsOf(ProceduralClips.RailwayMusicName));
        Assert.True(rails.Gain > 0.5f, $"the railway tune came in at {rails.Gain}");
        // The counts of starts cannot show an old tune still running under a new one; a peak of
        // one looping sound can.
        Assert.Equal(1, recorder.MostLoopingAtOnce);
        Assert.Single(AudioController.ActiveMusic);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>
    /// Plays the tutorial with a deadly fight and a restart in the middle, then checks the log in
    /// two ways: that each expected clip came from the right object at some time, and that the
    /// moments announced by events were heard in their own frames.
    /// </summary>
    [Fact]
    public void Through_the_tutorial_and_a_fall_every_moment_is_heard_from_what_marks_it_as_it_happens()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        var felled = new List<int>();
        var opened = new List<int>();
        var fell = new List<int>();
        // The handlers are kept in variables so that the finally block can remove the very same
        // delegates. The events belong to the types and not to a session, so a handler left on
        // them would go on running in later tests.
        TreeBehaviour.OnTreeChoppedDelegate onFelled = _ => felled.Add(recorder.Frames);
        ZoneBehavior.OnZoneOpedenDelegate onOpened = _ => opened.Add(recorder.Frames);
        PlayerBehaviour.OnPlayerStateChangedCallback onState = state => { if (state == PlayerState.Die) fell.Add(recorder.Frames); };
        TreeBehaviour.OnTreeChopped += onFelled;
        ZoneBehavior.OnZoneOpened += onOpened;
        PlayerBehaviour.OnPlayerStateChanged += onState;
        try
        {
            session.Boot();
            var script = new TutorialScript(session);
            script.Play(0, 5);
            // The blow has to fall once mission 6 is running, because the fight that is to finish
            // the survivor belongs to that mission.
            session.Player.WaitUntil(() => MissionsController.CurrentMissionID == 6, 10f, "mission 6 to start");
            // Worn down (as a strike would), so that the pods' zombies fell the survivor.
            PlayerBehaviour.TakeDamage(PlayerBehaviour.HP - 1f, false);
            script.FallInTheFight(6);
            new IslandRoutines(session.Player).RestartFromTheGameOverPage();
            script.Play(6, 11);
        }
        finally
        {
            TreeBehaviour.OnTreeChopped -= onFelled;
            ZoneBehavior.OnZoneOpened -= onOpened;
            PlayerBehaviour.OnPlayerStateChanged -= onState;
        }

        // Each moment's clip, and the object its sound comes from (the start-up object plays the interface's).
        var expected = new (string Clip, string From)[]
        {
            (ProceduralClips.ChopName, "Survivor Skin"), (ProceduralClips.SwooshName, "Survivor Skin"),
            (ProceduralClips.TreeFallName, "Pine Stump"), (ProceduralClips.PickUpName, "Initialiser"),
            (ProceduralClips.PayName, "Flying Log"), (ProceduralClips.UnlockName, "Zone ("), (ProceduralClips.UnlockName, "Tent"),
            (ProceduralClips.UpgradeName, "Perks Table Crafting Row"), (ProceduralClips.HitName, "Model"),
            (ProceduralClips.GroanName, "Model"), (ProceduralClips.HurtName, "Survivor"), (ProceduralClips.DefeatName, "Survivor Skin"),
            (ProceduralClips.ThudName, "Dust Hit Particle"), (ProceduralClips.ClickName, "Initialiser"), (ProceduralClips.WindowName, "Initialiser"),
        };
        // Sources are matched by the start of their name, so one entry can cover a whole family:
        // "Zone (" fits any zone, and "Survivor" fits "Survivor Skin" as well. A start at gain 0
        // does not count as heard.
        var missing = expected.Where(e => !recorder.StartsOf(e.Clip).Any(s => s.Source.StartsWith(e.From, StringComparison.Ordinal) && s.Gain > 0f))
            .Select(e => $"{e.Clip} from {e.From}").ToList();
        Assert.True(missing.Count == 0, "not heard: " + string.Join(", ", missing)
            + "; heard: " + string.Join(", ", recorder.Starts.Select(s => $"{s.Clip} from {s.Source}").Distinct()));

        // The moments that the game announces are heard in the frame they happen (the fall with its clip's first moment).
        Assert.NotEmpty(felled);
        // The handler noted the recorder's frame while the tree was falling, so the sound must
        // carry exactly that number; one frame later already fails.
        Assert.All(felled, frame => Assert.Contains(recorder.StartsOf(ProceduralClips.TreeFallName), s => s.Frame == frame));
        Assert.Equal(3, opened.Count);
        Assert.All(opened, frame => Assert.Contains(recorder.StartsOf(ProceduralClips.UnlockName), s => s.Frame == frame));
        int died = Assert.Single(fell);
        // The defeat may lag the change of state by up to six frames: a fall in frame 1200 accepts
        // a start from 1200 to 1206.
        Assert.Contains(recorder.StartsOf(ProceduralClips.DefeatName), s => s.Frame >= died && s.Frame <= died + 6);
        // One start for the boot and one for the restart after the fall.
        Assert.Equal(2, recorder.StartsOf(ProceduralClips.MusicName).Count());
        // Full scale is 1, so a peak that reaches it anywhere in the session means the sounds
        // together were too loud for the mix.
        Assert.True(recorder.PeakFrom(0) < 1f, $"the mix clipped at {recorder.PeakFrom(0)}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>
    /// A clip's samples are to be made only when something needs to hear them. The test gets back
    /// the names of the clips that were made in a start without a recorder, and expects none.
    /// </summary>
    [Fact]
    public void A_headless_start_makes_none_of_the_sounds_its_tune_and_moments_carry()
    {
        // The clips are the process's, and the tests before this one may have had them made:
        // the start runs on a copy of the game whose clips nothing has asked for yet.
        var made = FreshLoad.Run<string[]>(typeof(SoundInPlayTests), nameof(StartHeadlessAndTellTheMadeClips));
        Assert.True(made.Length == 0, "a headless start made the samples of " + string.Join(", ", made));
    }

    // In the copy: the start-up scene booted headless into the game, its tune started, a few seconds played.
    private static string[] StartHeadlessAndTellTheMadeClips()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        session.Player.Idle(3f);
        // The tune must really be playing; otherwise an empty list would only show that nothing
        // had asked for a sound.
        Assert.Contains(AudioController.ActiveMusic, m => m.IsPlaying);
        return ProceduralClips.Names.Where(n => ProceduralClips.Get(n)!.IsMade).ToArray();
    }

    /// <summary>
    /// Hits the whole crowd in the same frame, over and over, and holds the number of hit voices
    /// sounding together against the limit set on the sound cue itself, so the test follows the cue
    /// if its limit changes.
    /// </summary>
    [Fact]
    public void Two_hundred_zombies_hit_at_once_and_again_sound_no_more_hits_at_once_than_the_sound_allows()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        var stage = FirstHourStage.Attach(500f);
        session.Boot();
        var player = session.Player;
        player.Step("the crowded stage stands");
        player.WaitUntil(() => stage.IsReady, 120f, "the stage");
        Assert.Equal(FirstHourStage.Zombies, stage.StageZombies.Count);
        var hit = Islewake.Engine.Assets.AssetDatabase.Default.Get<SoundCue>("ZombieHitSound")!;
        // The range checked below runs from 1 to this limit, so a limit of 0 would leave it
        // without any valid value.
        Assert.True(hit.maxVoices > 0, "the zombies' hit has no limit");

        player.Step("every zombie of the crowd is hit, ten times a second");
        // Clears the highest counts reached while the stage was being set up, so that only the
        // volleys below are measured.
        recorder.ResetMostAtOnce();
        int from = recorder.Frames;
        for (int frame = 0; frame < 120; frame++)
        {
            // At 60 frames a second every sixth frame makes ten volleys a second, so the 120
            // frames hold 20 of them, at frames 0, 6, 12 and on to 114.
            if (frame % 6 == 0)
                foreach (var zombie in stage.StageZombies) zombie.TakeDamage(1f);
            player.Frame();
        }
        // If no hit sounded, the lookup gives 0 and the lower bound of 1 fails, so silence does
        // not pass for restraint.
        Assert.InRange(recorder.MostAtOnce.GetValueOrDefault(ProceduralClips.HitName), 1, hit.maxVoices);
        // The limit must not choke the crowd either: out of 20 volleys at least five hits have to
        // start.
        Assert.True(recorder.StartsOf(ProceduralClips.HitName, from).Count() >= 5, "the crowd's hits were hardly heard");
        Assert.True(recorder.PeakFrom(from) < 1f, $"the mix clipped at {recorder.PeakFrom(from)}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>
    /// Goes off, on and off again in one session, then opens a second session on the same data
    /// folder. What the second one knows of the switch can only have come from that folder.
    /// </summary>
    [Fact]
    public void The_sound_switch_silences_the_tune_and_the_moments_at_once_brings_them_back_and_stays_off_for_the_next_launch()
    {
        using var data = new ScenarioData();
        // The block ends the first session before the second is created further down, as quitting
        // and launching again would.
        using (var session = new GameSession(data.Path, Seed))
        {
            var recorder = RecordingAudioBackend.Attach(session.Runtime);
            var player = session.Player;
            var routines = new IslandRoutines(player);
            session.Boot();
            new TutorialScript(session).PlayAll();
            player.Idle(1f);
            Assert.True(recorder.PeakFrom(0) > Audible, "nothing is heard before the switch");

            player.Step("switch the sound off and chop");
            player.Press(OpenSoundSwitch(player), "the sound switch, off");
            player.Idle(0.5f);
            Assert.Equal(0f, AudioController.GetVolume());
            // The mark is taken after the half second of settling, so the last of the sound from
            // before the press does not count against the silence.
            int off = recorder.Frames;
            CloseSettings(player);
            routines.ChopUntil(() => recorder.StartsOf(ProceduralClips.TreeFallName, off).Any(), "a tree felled with the sound off");
            // Clips still start with the sound off; what changes is the level. That is why the
            // starts must be there while the peak stays at exactly 0.
            Assert.NotEmpty(recorder.StartsOf(ProceduralClips.ChopName, off));
            Assert.NotEmpty(recorder.StartsOf(ProceduralClips.PickUpName, off));
            Assert.Equal(0f, recorder.PeakFrom(off));
            Assert.Single(AudioController.ActiveMusic); // still going, at no volume

            player.Step("switch the sound on and chop");
            player.Press(OpenSoundSwitch(player), "the sound switch, on");
            // This mark is taken straight after the press, before the wait, so the half second
            // that follows is what the peak is measured on.
            int on = recorder.Frames;
            player.Idle(0.5f);
            Assert.True(recorder.PeakFrom(on) > Audible, "the tune did not come back");
            CloseSettings(player);
            // A fresh mark keeps the chops made while the sound was off out of the checks on gain
            // below.
            int chopping = recorder.Frames;
            routines.ChopUntil(() => recorder.StartsOf(ProceduralClips.TreeFallName, chopping).Any(), "a tree felled with the sound on");
            foreach (var clip in new[] { ProceduralClips.ChopName, ProceduralClips.PickUpName, ProceduralClips.TreeFallName })
                Assert.Contains(recorder.StartsOf(clip, chopping), s => s.Gain > 0f);

            player.Step("switch the sound off again and quit");
            // Leaves the switch off on purpose: this is the state the next launch has to find.
            player.Press(OpenSoundSwitch(player), "the sound switch, off again");
            player.Idle(0.5f);
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
        }

        using var second = new GameSession(data.Path, Seed);
        var heard = RecordingAudioBackend.Attach(second.Runtime);
        second.Boot();
        second.Player.Idle(2f);
        Assert.Equal(0f, AudioController.GetVolume());
        // The tune is started in the silent launch too, which is what lets it be heard as soon as
        // the switch is pressed, without a new scene.
        Assert.Single(heard.StartsOf(ProceduralClips.MusicName));
        Assert.Equal(0f, heard.PeakFrom(0));
        second.Player.Press(OpenSoundSwitch(second.Player), "the sound switch, on after the relaunch");
        int back = heard.Frames;
        second.Player.Idle(0.5f);
        Assert.True(heard.PeakFrom(back) > Audible, "the sound did not come back after the relaunch");
    }

    // A window's sound under another moment's, started with it, is not heard apart from it.
    private const int HeardApartFrames = 10;

    // How soon after a window shows its sound starts, in frames: as its panel travels in.
    private const int WindowSoundFrames = 20;

    /// <summary>
    /// Looks for the window's sound from one frame before the page showed to WindowSoundFrames
    /// after it: for a page shown in frame 500, from 499 to 520. The caller must already have
    /// played past that span, as FrameShown does.
    /// </summary>
    private static void AssertWindowHeard(RecordingAudioBackend recorder, int shownAt, string what)
    {
        var starts = recorder.StartsOf(ProceduralClips.WindowName, shownAt - 1).Where(s => s.Frame <= shownAt + WindowSoundFrames).ToList();
        // The failure message lists whatever started less than 30 frames to either side, to tell a
        // late or a wrong sound from none.
        Assert.True(starts.Count > 0, $"{what} opened at frame {shownAt} unheard; heard then: "
            + string.Join(", ", recorder.Starts.Where(s => Math.Abs(s.Frame - shownAt) < 30).Select(s => $"{s.Clip}@{s.Frame}")));
    }

    // Plays until the page shows, and answers the frame it showed in.
    private static int FrameShown(ScriptedPlayer player, RecordingAudioBackend recorder, UIPage page, string what, Action? meanwhile = null)
    {
        // A given action takes the place of the wait, so it must itself play on until the page is
        // up; the check after it catches one that gave up early.
        if (meanwhile != null) meanwhile();
        else player.WaitUntil(() => page.IsPageDisplayed, 10f, what);
        Assert.True(page.IsPageDisplayed, what);
        // The recorder's count has already moved on when a frame is over, so the frame just played
        // is one less: at a count of 300 the page showed in frame 299.
        int shown = recorder.Frames - 1;
        // Half a second is about 30 frames, more than the 20 in which the window's sound may
        // start, so the log is complete when the caller looks.
        player.Idle(0.5f);
        return shown;
    }

    /// <summary>
    /// Building the tent sets off two sounds, the tent's own and that of the window it opens. The
    /// test wants each once and HeardApartFrames between them, then presses the locked close button
    /// and expects a click with no other effect.
    /// </summary>
    [Fact]
    public void The_tutorials_tent_window_is_heard_after_the_tent_stands_and_its_locked_close_button_clicks_without_closing_it()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        session.Boot();
        var script = new TutorialScript(session);
        script.Play(0, 9);
        var player = session.Player;
        var window = UIController.GetPage<UIPerksTable>()!;
        int before = recorder.Frames;
        script.BuildTheTent();
        player.Idle(0.5f);
        // Only unlock sounds from the tent are counted, so one from another object would not upset
        // the check.
        var stood = Assert.Single(recorder.StartsOf(ProceduralClips.UnlockName, before), s => s.Source.StartsWith("Tent", StringComparison.Ordinal));
        var opened = recorder.StartsOf(ProceduralClips.WindowName, before).ToList();
        Assert.True(opened.Count == 1, $"the window was heard {opened.Count} times");
        // If the tent sounds in frame 800, the window's sound may come in frame 810 at the
        // earliest.
        Assert.True(opened[0].Frame >= stood.Frame + HeardApartFrames, $"the window's sound at frame {opened[0].Frame} came with the tent's at {stood.Frame}");
        player.Idle(0.5f);

        // The step locks the window's close until the bow is bought: a press on the greyed-out cross is heard as taken, and closes nothing.
        var close = window.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Close Button");
        int from = recorder.Frames;
        player.PressGreyedOut(close, "the locked close button");
        player.Idle(0.3f);
        Assert.True(recorder.StartsOf(ProceduralClips.ClickName, from).Any(s => s.Gain > 0f), "the greyed-out close button made no sound");
        // The page still showing and the mission still at 10 prove that the press was heard but
        // did nothing to the tutorial.
        Assert.True(window.IsPageDisplayed);
        Assert.Equal(10f, MissionsController.CurrentMissionID);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>
    /// Opens two windows by walking onto what triggers them, and checks the sound of each against
    /// the frame its page showed in. The bag comes first, because the mill's part then takes all
    /// gold away.
    /// </summary>
    [Fact]
    public void In_the_camp_a_picked_coins_bag_and_the_mills_spot_open_their_windows_with_their_sound_and_the_mills_greyed_out_upgrade_clicks()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        SurvivorInPlayTests.PastTheTutorial(session, () =>
        {
            var general = GameSaveController.GeneralGameSave;
            var camp = general.CampSave!;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            camp.isLumberMillEnabled = true;
            camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        player.Idle(1f);

        player.Step("pick up a coins bag dropped beside the survivor");
        var bag = UIController.GetPage<UICoinsBag>()!;
        var at = InPlay.SurvivorAt + new Vector3(1.5f, 0f, 0f);
        DropableItemSettings.Drop(DropableItemType.CoinBag, at, DropableItemSettings.DropFallingStyle.Tree, 50, autoPick: true);
        // The walk ends as soon as the page shows, so the frame FrameShown notes is the one in
        // which the bag opened.
        int shown = FrameShown(player, recorder, bag, "the coins bag", () => player.WalkToward(() => at, () => bag.IsPageDisplayed, "walk onto the bag", 20f));
        AssertWindowHeard(recorder, shown, "the coins bag");
        // The collect button is not there from the start; once it is, the rows are checked and the
        // button can be pressed.
        player.WaitUntil(() => bag.collectButton!.SceneObject.ActiveInHierarchy, 15f, "the bag's collect button");
        AssertBagReads(session.Runtime, bag);
        player.Press(bag.collectButton!, "collect the coins");
        // The page closing is not enough: the game must also be running again before the survivor
        // can walk on to the mill.
        player.WaitUntil(() => !bag.IsPageDisplayed && !PauseController.IsGamePaused, 5f, "the bag to close");
        player.Idle(1f);

        player.Step("step onto the mill's spot with no coins for its upgrade");
        // Takes away exactly what is there, leaving 0 gold, so the upgrade for coins cannot be
        // paid for and its button is greyed out.
        ResourcesController.ChangeResource(Resource.Gold, -ResourcesController.GetAmount(Resource.Gold), useAnimation: false, show: false, hide: true);
        var mill = UIController.GetPage<UILumberMill>()!;
        var spot = InPlay.Flat(CampBehaviour.LumberMill!.upgradeZone!.Transform.Position);
        shown = FrameShown(player, recorder, mill, "the mill's window", () => player.WalkToward(() => spot, () => mill.IsPageDisplayed, "walk onto the mill's spot", 30f));
        AssertWindowHeard(recorder, shown, "the mill's window");
        var upgrade = mill.uiUpForResourceButton!.button!;
        int level = GameSaveController.GeneralGameSave.LumberMillUpgradeIndex;
        int from = recorder.Frames;
        player.PressGreyedOut(upgrade, "the mill's greyed-out upgrade for coins");
        player.Idle(0.3f);
        Assert.True(recorder.StartsOf(ProceduralClips.ClickName, from).Any(s => s.Gain > 0f), "the greyed-out upgrade made no sound");
        // The same level as before the press shows that the greyed-out button clicked without
        // upgrading anything.
        Assert.Equal(level, GameSaveController.GeneralGameSave.LumberMillUpgradeIndex);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // The opened bag as drawn: a solid panel (nothing of the world through it, down to its foot)
    // and the reward in the middle row, whole, white and the largest of the rows.
    private static void AssertBagReads(Runtime runtime, UICoinsBag bag)
    {
        // Works on a single build of the draw list, so the panel and its rows are judged as they
        // stood at one moment. It must be called with the bag open and its reward settled in the
        // middle row.
        var list = new Islewake.Engine.UI.UIRenderList();
        list.Build(runtime);
        var panel = bag.panelRectTransform!;
        var rows = bag.textRoulette.Rows;
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        var cam = UIScreen.CameraFor(panel, null);
        // Corners 0 and 2 lie diagonally across from each other, lower left and upper right, so
        // these two points give the panel's whole extent on the screen.
        var low = UIScreen.WorldToScreenPoint(cam, corners[0]);
        var high = UIScreen.WorldToScreenPoint(cam, corners[2]);
        // The point lies right of the centre by 200/760 of the panel's width, and its height is
        // turned over for the draw list, which counts from the top. On a screen 720 high, with the
        // panel from 100 to 600, a share of 0.1 is 150 from the bottom and so 570 from the top.
        foreach (float share in new[] { 0.1f, 0.5f, 0.9f })
        {
            // A point of the panel's middle column, from near its foot to near its top, in top-left pixels.
            var at = new Vector2((low.X + high.X) / 2f + 200f * (high.X - low.X) / 760f, Islewake.Engine.Platform.Screen.Height - (low.Y + (high.Y - low.Y) * share));
            // The part of the world still visible at the point. Each layer lets 1 minus its
            // opacity through and the layers multiply: 0.9 and then 0.95 leave 0.1 x 0.05 = 0.005,
            // which is under the limit of 0.01.
            float through = 1f;
            foreach (ref readonly var c in list.Commands)
            {
                // Only the panel's own graphics count: text is too thin to back a panel, and what
                // other pages draw there must not make it seem solid.
                if (c.Kind == Islewake.Engine.UI.UIDrawKind.Text || !Islewake.Game.Tests.UI.DrawnRects.Under(c.Graphic.Transform, panel)) continue;
                var r = Islewake.Game.Tests.UI.DrawnRects.Of(list, c);
                if (at.X < r.X || at.X > r.XMax || at.Y < r.Y || at.Y > r.YMax) continue;
                // A sliced face's middle is its picture's middle pixel, translucent or not.
                float face = c.Sprite is { } sprite ? sprite.Texture.GetPixel((int)(sprite.PixelRect.X + sprite.PixelRect.Width / 2f), (int)(sprite.PixelRect.Y + sprite.PixelRect.Height / 2f)).A : 1f;
                through *= 1f - c.Color.A * face;
            }
            Assert.True(through < 0.01f, $"{through:P0} of the world shows through the bag's panel at {share:P0} of its height");
        }
        var middle = bag.textRoulette.MiddleRow!;
        Assert.Equal(bag.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), new string(middle.Chars));
        Assert.True(middle.Color.R > 0.95f && middle.Color.G > 0.95f && middle.Color.B > 0.95f && middle.Color.A > 0.95f, $"the reward is drawn in {middle.Color}");
        // A row of the same size fails as well: the reward must be strictly the largest.
        Assert.All(rows.Where(r => r != middle), r => Assert.True(r.FontSize < middle.FontSize, $"a row beside the reward is as large ({r.FontSize}) as it ({middle.FontSize})"));
    }

    /// <summary>
    /// Learns of hits from the boss's falling health, sorts them into arrows and axe blows, and
    /// then asks the recorder for a hit sound from the boss near the first of each kind.
    /// </summary>
    [Fact]
    public void Arrows_and_the_axe_that_hit_the_boss_are_heard_from_the_boss()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var recorder = RecordingAudioBackend.Attach(session.Runtime);
        BossFightInPlayTests.AtTheBoss(session);
        session.Boot();
        var player = session.Player;
        var arena = RailwayIslandBehaviour.instance!.bossZoneBehaviour!;
        var boss = arena.ZombieBoss!;
        string from = boss.graphicsTransform!.SceneObject.Name;
        var hits = new List<(int Frame, bool Axe)>();
        float health = boss.Health;
        // Has to run after each frame, since it compares the health with the value seen last time;
        // hits between two calls would merge into one. A blow counts as the axe's if the survivor
        // is in a melee attack at that moment, otherwise as an arrow's.
        void Watch()
        {
            if (boss.Health < health) hits.Add((recorder.Frames, PlayerBehaviour.instance!.IsMeleeAttacking));
            health = boss.Health;
        }

        player.Step("walk into the arena and let the bow shoot");
        var box = arena.arenaTrigger!;
        player.WalkToward(() => box.Transform.Position, () => arena.IsPlayerInZone, "into the arena", 60f);
        // Plays at most 20 seconds at 60 frames each and stops at the first arrow that lands.
        for (int i = 0; i < 60 * 20 && !hits.Any(h => !h.Axe); i++) { player.Frame(); Watch(); }
        player.Step("run up to the boss and let the axe strike");
        // The walk's own stop condition does the watching, so hits are noted while the survivor is
        // still on its way.
        player.WalkToward(() => InPlay.Flat(boss.Position), () => { Watch(); return hits.Any(h => h.Axe); }, "up to the boss", 30f);
        player.ReleaseStick();
        // Ten more frames let the sound of the last hit reach the log before it is searched.
        for (int i = 0; i < 10; i++) { player.Frame(); Watch(); }

        foreach (var kind in new[] { false, true })
        {
            var hit = hits.First(h => h.Axe == kind);
            // Watch runs once the frame is over, so the number it notes can be off by a frame or
            // so: a hit noted at 900 accepts a sound from 899 to 902.
            Assert.True(recorder.Starts.Any(s => s.Clip == ProceduralClips.HitName && s.Source == from && s.Frame >= hit.Frame - 1 && s.Frame <= hit.Frame + 2),
                $"the {(kind ? "axe" : "arrow")}'s hit at frame {hit.Frame} unheard from the boss ({from})");
        }
    }

    // Opens the settings from the HUD's gear and answers the sound switch's button, settled.
    private static Button OpenSoundSwitch(ScriptedPlayer player)
    {
        // Needs the HUD on screen, and leaves the settings open: the caller presses the returned
        // button and then calls CloseSettings before playing on.
        var hud = Quillfen.UI.UIController.GamePage ?? throw new InvalidOperationException("no HUD");
        var gear = hud.settingsButtonRect!.SceneObject.GetComponent<Button>()!;
        player.Press(gear, "the settings button");
        var settings = Quillfen.UI.UIController.GetPage<UISettings>()!;
        player.WaitUntil(() => settings.IsPageDisplayed, 3f, "the settings to open");
        // Inactive objects are searched too, so the switch is found whether or not its object is
        // active at that moment.
        var toggle = settings.GetComponentInChildren<SettingsSoundToggleButton>(includeInactive: true)!;
        // The switch's knob slides for a moment after each press; one more press meanwhile is ignored.
        player.Idle(0.5f);
        return toggle.SceneObject.GetComponent<Button>()!;
    }

    private static void CloseSettings(ScriptedPlayer player)
    {
        // Leaves by the back key, then waits 0.6 seconds so that the page is out of the way before
        // the next step of play.
        player.PressBack();
        player.Idle(0.6f);
    }
}
