/*
 * Boots the whole game on a data folder and drives it through a scripted player, then compares the
 * survivor's static state, the HUD and the stored preferences with each other. A test creates the
 * folder, then a GameSession on it, arranges a save if it needs one, and calls Boot before it
 * reads anything. The short properties at the top of the class read the running game's static
 * objects, not a session, so they answer for whichever game is booted at that moment. Timing
 * checks are written against game seconds that pass while the player idles or waits, with small
 * margins for frames.
 */
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The survivor's behaviours as a player meets them in the game booted from the start-up scene:
/// the golden axe with its advert offer and HUD panel, rage on the bow, the bow's upgrade, the
/// selected arrow kind, the guidance arrows, the day bar and the stick after the game resets it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SurvivorInPlayTests
{
    /// <summary>
    /// Both launches of the resume test use this seed too, so they differ by what was stored and by
    /// the clock, not by the seed.
    /// </summary>
    private const int Seed = 1;

    /// <summary>
    /// Looked up again at each use, because a new boot brings a new page; touching it before there
    /// is one fails with this message instead of a null reference further on.
    /// </summary>
    private static UIGame Hud => UIController.GamePage ?? throw new InvalidOperationException("no HUD page");

    /// <summary>
    /// Read live from the skin, so two reads around a change of axe can differ; the skin must
    /// exist, which means after Boot.
    /// </summary>
    private static float ChopSpeed => PlayerBehaviour.CharacterSkin!.GetWoodChopSpeedFloat();

    /// <summary>
    /// Live like the chop speed: a test that compares before and after has to keep the first
    /// reading in a local.
    /// </summary>
    private static float BowSpeed => PlayerBehaviour.CharacterSkin!.GetAttackSpeedFloat();

    /// <summary>
    /// Unix time in seconds at which the golden axe ends; the tests expect -1 while none is
    /// running.
    /// </summary>
    private static double StoredGoldenEnd => PrefsSettings.GetDouble(PrefsSettings.Key.GoldenAxeDuration);

    private static CraftingItemMeleeWeapon Axe => (CraftingItemMeleeWeapon)CraftingController.GetItemByType(CraftingItemType.MeleeWeapon)!;

    // The chop speed the rig takes from a step of the axe.
    private static float ChopSpeedOf(CraftingItemMeleeWeapon.WeaponUpgrade step) => 1f / (step.cutAnimationTime * PlayerBehaviour.chopingAnimTimeNormalizer);

    /// <summary>
    /// Uses the axe's level at the moment of the call, so the expected value follows the save and
    /// no number is written into the tests.
    /// </summary>
    private static float NormalChopSpeed => ChopSpeedOf((CraftingItemMeleeWeapon.WeaponUpgrade)Axe.GetUpgrade(Axe.upgradeLevel)!);

    private static float GoldenChopSpeed => ChopSpeedOf(Axe.GoldenAxeUpgrade!);

    /// <summary>A game left on the first island after the tutorial, at the first trade (camp on the hill, trader built).</summary>
    internal static void PastTheTutorial(GameSession session, Action? more = null) => session.ArrangeSave(13.8f, () =>
    {
        // The last of these four, (1, 2), is also the camp's position below, so the camp stands on
        // opened ground.
        foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.campPosition = new GridPosition(1, 2);
        camp.isTraderEnabled = true;
        camp.isTentEnabled = true;
        camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        // Runs last and inside the same arranging step, so a test's own edits go into the same
        // save and win over the values above.
        more?.Invoke();
    });

    /// <summary>
    /// Joins all recorded errors into the failure message. Called at the end of a test, it covers
    /// the boot and everything played after it.
    /// </summary>
    private static void AssertNoErrors(GameSession session) => Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));

    // ---- the golden axe ---------------------------------------------------------------------

    [Fact]
    public void Past_mission_seven_the_golden_axe_is_offered_every_forty_seconds_and_a_watched_advert_gives_a_sixty_second_golden_axe_shown_on_the_hud()
    {
        // Locals declared with using are disposed in reverse order, so the session ends before the
        // data folder it works on.
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        Assert.True(Survivor.IsGoldenAxeOfferRunning);
        Assert.False(Survivor.IsWaitingForGoldenAxeMission);
        Assert.Equal(-1d, StoredGoldenEnd);

        // The first offer comes 40 s after the level was set up, not before; it is held 10 s.
        float setUpAt = player.SecondsPlayed - Time.TimeSinceLevelLoad;
        // If the level is 2 s old when 5 s have been played, setUpAt is 3 and this idles 28 s,
        // which brings the level to an age of 30 s, ten short of the offer.
        player.Idle(30f - Time.TimeSinceLevelLoad);
        Assert.False(Hud.IsGoldenAxePanelEnabled);
        player.WaitUntil(() => Hud.IsGoldenAxeAdEnabled, 15f, "the golden-axe offer");
        // Measured from the level's set-up and not from the start of the wait, so the idle above
        // is part of the 40 s.
        Assert.InRange(player.SecondsPlayed - setUpAt, 39.5f, 41f);
        // One second longer than the offer is held, so the advert button and the whole panel must
        // both be gone.
        player.Idle(11f);
        Assert.False(Hud.IsGoldenAxeAdEnabled);
        Assert.False(Hud.IsGoldenAxePanelEnabled);

        // The next offer is 40 s on; this time the player takes it and watches the advert to the end.
        player.WaitUntil(() => Hud.IsGoldenAxeAdEnabled, 41f, "the second golden-axe offer");
        // The wait above starts about 11 s after the first offer appeared. Its limit of 41 s
        // therefore leaves room for 40 s counted from the end of that offer, which would fall
        // about 39 s into the wait.
        var advertButton = Hud.goldenAxeAdButtonPanel!.GetComponent<Button>()!;
        player.Press(advertButton, "the golden-axe offer");
        // Inactive objects are included so that the search does not depend on the advert being on
        // screen yet.
        var ads = SceneObject.FindObjectOfType<AdsDummyController>(includeInactive: true)!;
        player.WaitUntil(() => ads.rewardedVideoObject!.ActiveInHierarchy, 5f, "the rewarded advert");
        // Picked by object name among the advert's buttons; First throws if no button has that
        // name.
        var reward = ads.rewardedVideoObject!.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Get Reward Button");
        player.Press(reward, "the advert's reward button");
        player.WaitUntil(() => Survivor.isGoldenAxeEnabled, 3f, "the golden axe");

        double now = TimeUtils.GetCurrentUnixTimestamp();
        // The end was stored when the axe was granted, so up to a second may have passed by now;
        // the extra 0.01 only absorbs rounding.
        Assert.InRange(StoredGoldenEnd - now, 59d, 60.01d);
        Assert.True(PlayerBehaviour.IsGoldenAxeEnabled);
        Assert.True(PlayerBehaviour.MeleeWeapon!.IsGolden);
        Assert.Equal(GoldenChopSpeed, ChopSpeed, 3);
        // Keeps the check above meaningful: with equal speeds it would pass without the golden axe
        // having changed anything.
        Assert.NotEqual(NormalChopSpeed, GoldenChopSpeed);
        Assert.True(Hud.IsGoldenAxeTimerEnabled);
        Assert.True(Hud.goldenAxeIndicatorPanel!.ActiveInHierarchy);
        // The offer's countdown stands still while a golden axe runs and is expected to be running
        // again once it has ended.
        Assert.False(Survivor.IsGoldenAxeOfferRunning);

        // The indicator empties with the time left; the mode ends after 60 s of game time.
        player.Idle(30f);
        // Half of the 60 s is gone, so the fill is near 0.5; the margin of 0.05 is worth 3 s.
        Assert.InRange(Hud.GoldenAxeFillImage!.FillAmount, 0.45f, 0.55f);
        player.WaitUntil(() => !Survivor.isGoldenAxeEnabled, 31f, "the golden axe to end");
        Assert.Equal(-1d, StoredGoldenEnd);
        Assert.False(PlayerBehaviour.MeleeWeapon!.IsGolden);
        Assert.Equal(NormalChopSpeed, ChopSpeed, 3);
        Assert.False(Hud.IsGoldenAxeTimerEnabled);
        // The timer flag is checked at once, but the panel gets another second to leave the
        // screen.
        player.Idle(1f);
        Assert.False(Hud.IsGoldenAxePanelEnabled);
        Assert.False(Hud.goldenAxePanel!.SceneObject.ActiveSelf);

        // ...and the advert is offered again 10 s after the end.
        Assert.True(Survivor.IsGoldenAxeOfferRunning);
        // One of the ten seconds was spent by the idle above, so about nine remain.
        player.WaitUntil(() => Hud.IsGoldenAxeAdEnabled, 10f, "the offer after the golden axe");
        AssertNoErrors(session);
    }

    /// <summary>
    /// Plays two sessions on one data folder. The first must be disposed before the second is
    /// created, hence its own block; what carries the golden axe over is the stored end time, not a
    /// stored remainder.
    /// </summary>
    [Fact]
    public void A_golden_axe_running_when_the_game_was_left_resumes_for_the_rest_of_its_time_at_the_next_launch()
    {
        using var data = new ScenarioData();
        using (var first = new GameSession(data.Path, Seed))
        {
            PastTheTutorial(first);
            first.Boot();
            // Granted directly, without the advert, since only the stored end time matters here.
            PlayerBehaviour.EnableGoldenAxe(60d, 60d, true);
            first.Player.Idle(5f);
            Assert.True(Survivor.isGoldenAxeEnabled);
        }

        // Relaunched 20 s later by the wall clock (its boot takes as long as the first): 40 s are left.
        using var second = new GameSession(data.Path, Seed);
        second.Clock.Advance(20d);
        // Taken before the boot, so that the comparison below shows the boot resumed the old end
        // time and did not start a new 60 s.
        double storedEnd = StoredGoldenEnd;
        second.Boot();
        double left = storedEnd - TimeUtils.GetCurrentUnixTimestamp();
        // The second session is given no start time, so the 5 s idled in the first do not count.
        // With b for the boot, the end is start + b + 60 and now is start + 20 + b, which leaves
        // 40 s.
        Assert.InRange(left, 39.9d, 40.1d);
        Assert.Equal(storedEnd, StoredGoldenEnd, 3);
        second.Player.Idle(1f);
        // Accounts for the second just idled: about 39 of 60 s, a fill near 0.65.
        left -= 1d;
        // The indicator stands on the screen, whole.
        Assert.Equal(Vector3.One, Hud.goldenAxePanel!.LocalScale);
        Assert.Equal(Vector3.One, Hud.goldenAxeIndicatorPanel!.Transform.LocalScale);
        Assert.True(Hud.goldenAxeIndicatorPanel.ActiveInHierarchy);
        Assert.InRange(Hud.GoldenAxeFillImage!.FillAmount, (float)(left / 60d) - 0.05f, (float)(left / 60d) + 0.05f);
        Assert.True(Survivor.isGoldenAxeEnabled);
        Assert.True(PlayerBehaviour.MeleeWeapon!.IsGolden);
        Assert.Equal(GoldenChopSpeed, ChopSpeed, 3);
        Assert.True(Hud.IsGoldenAxeTimerEnabled);
        AssertNoErrors(second);
    }

    /// <summary>
    /// Watches two flags that must swap: waiting for the mission is on and the offer is off until
    /// mission 7 has been played, then the reverse.
    /// </summary>
    [Fact]
    public void On_a_new_game_the_golden_axe_is_not_offered_until_mission_seven_completes()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        Assert.True(Survivor.IsWaitingForGoldenAxeMission);
        Assert.False(Survivor.IsGoldenAxeOfferRunning);

        // Stops just short of mission 7, so that a flag flipping one mission early is caught.
        script.Play(0, 6);
        Assert.True(Survivor.IsWaitingForGoldenAxeMission);
        Assert.False(Hud.IsGoldenAxePanelEnabled);
        script.Play(7, 7);
        Assert.False(Survivor.IsWaitingForGoldenAxeMission);
        Assert.True(Survivor.IsGoldenAxeOfferRunning);
        session.Player.WaitUntil(() => Hud.IsGoldenAxeAdEnabled, 41f, "the first golden-axe offer after mission 7");
        AssertNoErrors(session);
    }

    [Fact]
    public void A_second_golden_axe_while_one_runs_starts_its_sixty_seconds_over()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        PastTheTutorial(session);
        session.Boot();
        var player = session.Player;

        PlayerBehaviour.EnableGoldenAxe(60d, 60d, true);
        player.Idle(20f);
        // 20 of 60 s are used, so 40/60, about 0.67, is left.
        Assert.InRange(Hud.GoldenAxeFillImage!.FillAmount, 0.6f, 0.7f);
        // A second golden axe while one runs: the countdown begins again at 60 s.
        PlayerBehaviour.EnableGoldenAxe(60d, 60d, true);
        player.Idle(1f);
        // One second into the new count the fill is 59/60, about 0.98; had the first count gone on
        // it would be near 0.65.
        Assert.InRange(Hud.GoldenAxeFillImage!.FillAmount, 0.95f, 1f);
        player.Idle(50f);
        // 71 s after the first grant but only 51 s after the second: still being golden here
        // proves the restart. About 9 s are left, within the limit below.
        Assert.True(Survivor.isGoldenAxeEnabled);
        player.WaitUntil(() => !Survivor.isGoldenAxeEnabled, 10f, "the golden axe to end");
        AssertNoErrors(session);
    }

    // ---- rage, the bow, the arrows ---------------------------------------------------------

    [Fact]
    public void With_the_rage_perk_falling_below_a_tenth_of_health_speeds_the_bow_up_until_the_rage_ends()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        // Replaces the saved perks with rage alone at level 1, so no other saved perk can alter
        // the bow's speed.
        PastTheTutorial(session, () =>
            GameSaveController.GeneralGameSave.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.Rage, 1) });
        session.Boot();
        var player = session.Player;
        // No rage in the first 50 s of a level (the cooldown counts from the level's start).
        player.Idle(Survivor.rageCooldown - Time.TimeSinceLevelLoad + 0.5f);
        // Kept in a local because BowSpeed is read live and changes once rage begins.
        float normal = BowSpeed;
        Assert.True(normal > 0f, $"bow speed {normal}, bow {PlayerBehaviour.Weapon}, item {Survivor.rangeWeaponItem?.upgradeLevel}");
        var rage = (RagePerk)PerksController.GetPerkByType(PerkType.Rage)!;
        float mult = rage.GetCurrentPerk()!.AttackSpeedMult;
        // With a multiplier of 1 the speed checks below would pass whether or not rage had
        // started.
        Assert.NotEqual(1f, mult);

        // From full health this leaves 5 %, under the tenth at which rage starts.
        PlayerBehaviour.TakeDamage(PlayerBehaviour.MaxHP * 0.95f, false);
        // No frame is played in between, so rage and the new bow speed have to be in force by the
        // time TakeDamage returns.
        Assert.True(Survivor.IsRageActive);
        Assert.Equal(normal * mult, BowSpeed, 3);

        // Rage lasts 15 s of game time.
        player.Idle(Survivor.rageDuration + 0.5f);
        Assert.False(Survivor.IsRageActive);
        Assert.Equal(normal, BowSpeed, 3);
        AssertNoErrors(session);
    }

    [Fact]
    public void A_bow_upgraded_in_the_tent_shoots_with_the_new_steps_damage_and_pace_at_once()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        script.Play(0, 9);
        var bow = (CraftingItemRangeWeapon)CraftingController.GetItemByType(CraftingItemType.RangeWeapon)!;
        var before = PlayerBehaviour.Weapon!.WeaponUpgrade!;
        // Same object, not merely equal values: the weapon in hand and the crafting item share one
        // upgrade step, which is what the identity checks after the upgrade rely on.
        Assert.Same(bow.GetUpgrade(bow.upgradeLevel), before);

        script.BuildTheTentAndUpgradeTheBow();
        // Reads upgradeLevel afresh, since the tent has raised it.
        var after = (CraftingItemRangeWeapon.WeaponUpgrade)bow.GetUpgrade(bow.upgradeLevel)!;
        Assert.NotSame(before, after);
        Assert.Same(after, PlayerBehaviour.Weapon!.WeaponUpgrade);
        // The pace is checked on its own because it is read from the skin, not from the step. A
        // delay of 0.5 s with a normaliser of 2, for example, would give a speed of 1.
        Assert.Equal(1f / (after.shootDelay * Survivor.BowShootAnimTimeNormalizer), BowSpeed, 3);
        AssertNoErrors(session);
    }

    [Fact]
    public void The_selected_arrow_kind_is_the_survivors_again_after_a_relaunch()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        PastTheTutorial(session, () =>
        {
            var collections = GameSaveController.GeneralGameSave.CollectionsSave!;
            // The arrow is both owned and selected, as a save from an earlier launch would have
            // it; the owned list holds plain ints, the selection the enum value.
            collections.purchasedArrows!.Add((int)ArrowType.Fire);
            collections.selectedArrow = ArrowType.Fire;
        });
        session.Boot();

        var fire = CollectionsController.GetArrowData(ArrowType.Fire)!;
        // Without this a missing effect would turn the next check into a comparison with a list
        // holding null.
        Assert.NotNull(fire.effect);
        // Compares the whole list, so an effect left registered from another arrow kind fails as
        // well as a missing fire effect.
        Assert.Equal(new[] { fire.effect }, PlayerBehaviour.EffectEmitter!.RegisteredEffects);
        Assert.Same(fire.Icon, Hud.arrowIcon!.Sprite);
        AssertNoErrors(session);
    }

    // ---- guidance arrows, the day bar ------------------------------------------------------

    [Fact]
    public void The_tutorials_fight_step_shows_a_guidance_arrow_at_the_survivors_feet_pointing_at_the_zombie()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var script = new TutorialScript(session);
        var player = session.Player;
        Assert.NotNull(PlayerBehaviour.instance!.SceneObject.GetComponent<PlayerTraversalBehavior>());

        // The fight step itself is not played here; the test waits for the arrow that shows up
        // once these steps are done.
        script.Play(0, 3);
        player.WaitUntil(() => PlayerTraversalBehavior.activeArrowsCount > 0, 10f, "a guidance arrow");
        player.Idle(0.5f);
        var arrow = PlayerTraversalBehavior.activeArrows[0];
        Assert.True(arrow.arrowTransform.SceneObject.ActiveInHierarchy);
        Assert.Equal(SurvivorAt, arrow.arrowTransform.Position);
        // Height is dropped and the rest normalised, so only the direction on the ground counts,
        // however far or high the target is.
        var toTarget = Vector3.Normalize(new Vector3(arrow.targetPosition.X - SurvivorAt.X, 0f, arrow.targetPosition.Z - SurvivorAt.Z));
        var forward = arrow.arrowTransform.Forward;
        // The dot product of two unit vectors is the cosine of the angle between them: above 0.9
        // means within about 26 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)), toTarget) > 0.9f);
        AssertNoErrors(session);
    }

    [Fact]
    public void The_day_bar_stands_on_the_hud_fed_by_the_day_timer_and_fills_as_a_phase_passes()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var bar = TimeController.TimeUIController;
        Assert.NotNull(bar);
        Assert.True(bar!.IsActiveAndEnabled);
        Assert.True(bar.timeProgressbarImage!.SceneObject.ActiveInHierarchy);
        // Climbs from the bar to its UIGame parent, so a bar that lives on some other page does
        // not pass.
        Assert.Same(Hud.SceneObject, bar.SceneObject.GetComponentInParent<UIGame>()!.SceneObject);

        // Nothing in the game starts the timer; started, it fills the bar over the phase.
        TimeController.InitNight(60f);
        TimeController.StartTimer();
        session.Player.Idle(30f);
        // 30 of the 60 s have passed, so the fill should be close to 0.5.
        Assert.InRange(bar.timeProgressbarImage.FillAmount, 0.4f, 0.55f);
        // Brings the total to 61 s, just past the end of the night, where the bar must be empty
        // again.
        session.Player.Idle(31f);
        Assert.False(TimeController.IsNight);
        Assert.Equal(0f, bar.timeProgressbarImage.FillAmount, 2);
    }

    // ---- the stick -------------------------------------------------------------------------

    [Fact]
    public void A_stick_the_game_resets_while_the_button_is_held_steers_again_from_where_the_pointer_is()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var player = session.Player;

        // Held and dragged to the right: the survivor runs right.
        player.Aim(Vector3.UnitX);
        for (int i = 0; i < 20; i++) player.Frame();
        // Shows the stick really was deflected, so the zero read after the reset means something.
        Assert.True(PlayerBehaviour.Joystick!.Direction.X > 0.9f);

        // The game takes the stick back (as walking onto a camp building or the boat does) while the button stays down.
        PlayerBehaviour.Joystick.HideAndResetInput();
        // The button is still down during this frame, so the reset must outlast a held pointer.
        player.Frame();
        Assert.Equal(Vector2.Zero, PlayerBehaviour.Joystick.Direction);

        // The finger goes on from where it is, to the left: the survivor must run left.
        player.MoveHeldFinger(new Vector2(140f, 0f));
        // Gives the stick a frame with the finger at its present place before it moves left, so
        // there is a point to steer from.
        player.Frame();
        var start = SurvivorAt;
        player.MoveHeldFinger(new Vector2(-10f, 0f));
        for (int i = 0; i < 30; i++) player.Frame();
        Assert.True(PlayerBehaviour.Joystick.Direction.X < -0.9f, $"stick {PlayerBehaviour.Joystick.Direction}");
        // Checks the walk as well as the stick: after 30 frames the survivor must be more than one
        // unit further left.
        Assert.True(SurvivorAt.X < start.X - 1f, $"moved from {ScriptedPlayer.Format(start)} to {ScriptedPlayer.Format(SurvivorAt)}");
        player.ReleaseStick();
        AssertNoErrors(session);
    }

    /// <summary>How the game takes the stick from the player for a while.</summary>
    public enum StickTakenBy
    {
        /// <summary>A scripted moment switches the stick itself off (the tutorial's, the arrival's).</summary>
        AScriptedMoment,
        /// <summary>A window hides the HUD the stick is on (the tent's, the trader's).</summary>
        AWindowOverTheHud,
    }

    /// <summary>
    /// Both cases follow one order: steer, lose the stick, release, get it back. The release has to
    /// fall while the stick is off, because that is when the stick may not notice it and could stay
    /// held.
    /// </summary>
    [Theory]
    [InlineData(StickTakenBy.AScriptedMoment)]
    [InlineData(StickTakenBy.AWindowOverTheHud)]
    public void A_button_released_while_the_game_had_switched_the_stick_off_leaves_the_stick_free_once_it_is_back(StickTakenBy takenBy)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        var player = session.Player;
        player.Aim(Vector3.UnitZ);
        for (int i = 0; i < 10; i++) player.Frame();
        // Precondition: the stick must be in use, or its being free at the end would prove
        // nothing.
        Assert.True(Survivor.IsJoystickActive);

        // The stick is taken away; the button comes up meanwhile; the stick comes back.
        if (takenBy == StickTakenBy.AScriptedMoment) PlayerBehaviour.DisableMovement();
        else
        {
            // Puts the stick back before the HUD disappears, in the order this case is meant to
            // reproduce.
            PlayerBehaviour.Joystick!.HideAndResetInput();
            Hud.Hide();
        }
        // One frame passes with the stick gone and the button still down, so the release comes
        // strictly later.
        player.Frame();
        player.ReleaseStick();
        if (takenBy == StickTakenBy.AScriptedMoment) PlayerBehaviour.EnableMovement();
        else Hud.Show();
        // Lets the returned stick run for a while; a press it still believed in would show up in
        // these frames.
        player.Idle(0.5f);
        Assert.False(Survivor.IsJoystickActive);
        Assert.Equal(Vector2.Zero, PlayerBehaviour.Joystick!.Direction);
        AssertNoErrors(session);
    }

    // ---- start-up ---------------------------------------------------------------------------

    [Fact]
    public void An_empty_or_unresolved_init_module_entry_is_skipped_with_an_error_line_and_the_game_still_starts()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        // The edit is made before Boot, on the settings the start-up is expected to read.
        var settings = Islewake.Engine.Assets.AssetDatabase.Default.Get<ProjectInitSettings>("ProjectInitSettings")!;
        var modules = settings.initModules.ToList();
        // Goes in at index 1 and pushes the later modules back by one, so real modules still have
        // to start after the gap; the second null goes at the very end.
        modules.Insert(1, null!);
        modules.Add(null!);
        settings.initModules = modules.ToArray();

        session.Boot();
        Assert.NotNull(PlayerBehaviour.instance);
        var errors = session.Errors.ToList();
        Assert.Equal(2, errors.Count(e => e.StartsWith("[Initialiser]: Init module ", StringComparison.Ordinal) && e.Contains("skipped")));
        // The number is the entry's index in the array. The space after it keeps an entry such as
        // 10 or 11 from matching.
        Assert.Contains(errors, e => e.Contains("Init module 1 "));
    }
}
