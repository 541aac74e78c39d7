/*
 * Plays the railway island's missions from 50 to 63 by writing a save, starting the scene at a
 * mission and then driving the live objects. StartOnRailway sets the island and runs a test's own
 * arrangement, for which StoryUpTo fills in what earlier missions would have left behind. After
 * the start, tests call the objects' own entry points (Pick, Activate, Build,
 * OnPlayerEnterTrigger) and step frames until a condition or mission is reached. Save state must
 * be arranged inside the start callback, while Story and Cart are for use once the scene is up.
 */
using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.World;

/// <summary>The railway island's story, run against the shipped island and missions.</summary>
public sealed class RailwayStoryTests : TutorialSceneTest
{
    public RailwayStoryTests() => ShippedAsset<TradesDatabase>().Init();

    private static RailwayIslandSave Island => GameSaveController.RailwayIslandSave;
    /// <summary>
    /// Story and Cart look the instance up on each access, so after a scene reload they give the
    /// new scene's objects and not a stale reference.
    /// </summary>
    private static RailwayIslandBehaviour Story => RailwayIslandBehaviour.instance ?? throw new InvalidOperationException("no railway story");
    private static MineCartBehaviour Cart => Story.mineCartBehaviour ?? throw new InvalidOperationException("no mine cart");

    /// <summary>The zones the story has opened by the time each mission starts (camp zone aside).</summary>
    private static readonly (int X, int Y)[] WaysToTheGates =
    {
        (2, 1), (2, 0), (3, 0), (3, 1), (4, 0), (4, 1), (4, 2), (3, 2), (2, 2), (1, 2), (0, 2), (0, 3), (0, 4), (1, 4), (2, 4), (2, 3), (1, 3),
    };

    /// <summary>
    /// Only the saved flag is written here, so no zone rises. To open a zone in a running scene,
    /// use OpenNow.
    /// </summary>
    internal static void Open(params (int X, int Y)[] zones)
    {
        foreach (var (x, y) in zones) Island.GetZoneSave(x, y).isOpened = true;
    }

    /// <summary>The survivor stands on the railway island with the arrival already seen and the track explored.</summary>
    private void StartOnRailway(float missionId, Action? arrange = null) => StartAt(missionId, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        Island.isAppearAnimationPlayed = true;
        arrange?.Invoke();
    });

    /// <summary>
    /// The saves must exist already, as a null wheel save would throw here.
    /// </summary>
    internal static void WheelsPicked()
    {
        foreach (var wheel in new[] { Island.wheel1Save, Island.wheel2Save, Island.wheel3Save, Island.wheel4Save }) wheel!.isPicked = true;
    }

    /// <summary>
    /// Numbers other than 1 to 3 fall through to the fourth point; StoryUpTo passes only 1 to 4.
    /// </summary>
    private static BuildingSave Repair(int n) => n switch
    {
        1 => Island.railsRepairPoint1Save!,
        2 => Island.railsRepairPoint2Save!,
        3 => Island.railsRepairPoint3Save!,
        _ => Island.railsRepairPoint4Save!,
    };

    /// <summary>Everything before a mission is done in the save: the zones up to it open, the wheels, repairs and gates as far as the chain has come.</summary>
    internal static void StoryUpTo(float id)
    {
        // The arms run from the highest bound down and the first match wins, so their order
        // matters. The count is a prefix of WaysToTheGates: 59.5 is above 59 but not above 59.5,
        // so it gives 16 zones, ending with (2, 3); 60 adds (1, 3).
        int zones = id switch { > 59.5f => 17, > 59 => 16, > 57 => 13, > 55 => 10, > 53 => 7, > 51 => 5, _ => 0 };
        Open(WaysToTheGates[..zones]);
        // These comparisons are strict because the mission named by id is still to be played. At
        // 51 the track is explored but the wheels are not picked.
        if (id > 50) Island.OnExlorationZoneReached(ExplorationZoneType.Zone2_OldRailwayTrack);
        if (id > 51) WheelsPicked();
        // Repair n belongs to mission 50 + 2n and counts as done only after it. An id of 55
        // finishes repairs 1 and 2 (55 is above 52 and 54) and leaves 3 and 4, which need more
        // than 56 and 58.
        for (int n = 1; n <= 4; n++) if (id > 50 + 2 * n) Repair(n).resourcesLeftToCompleteConstruction = 0;
        if (id > 60) Island.tntSave!.isPicked = true;
        if (id > 61) Island.isBaricadeDestroyed = true;
        if (id > 62) Island.isBossKilled = true;
    }

    public static TheoryData<float, float, string> GoalsAlreadyMet => new()
    {
        { 50f, 51f, "track explored" },
        { 51f, 52f, "wheels picked" },
        { 52f, 53f, "rails 1 built" },
        { 53f, 54f, "zone (4, 2) open" },
        { 54f, 55f, "rails 2 built" },
        { 55f, 56f, "zone (1, 2) open" },
        { 56f, 57f, "rails 3 built" },
        { 57f, 58f, "zone (0, 4) open" },
        { 58f, 59f, "rails 4 built" },
        { 59f, 59.5f, "zone (2, 3) open" },
        { 60f, 61f, "TNT picked" },
        { 61f, 62f, "barricade blown" },
        { 62f, 63f, "boss killed" },
    };

    [Theory]
    [MemberData(nameof(GoalsAlreadyMet))]
    public void A_story_step_whose_goal_the_save_already_holds_completes_at_once(float id, float next, string goal)
    {
        // The scene starts at id but the save is filled up to next, so the goal of id is met
        // before the mission begins. For 51 to 52 the wheels are already picked, and no pickup
        // event will come to complete the step; it has to read the save.
        StartOnRailway(id, () =>
        {
            StoryUpTo(next);
        });
        RunUntilMission(next);
        // The goal text is put in front of the errors so that a failing row says which step it
        // was.
        Assert.True(!GameErrors.Any(), goal + ": " + string.Join(" | ", GameErrors));
    }

    [Fact]
    public void The_railway_island_runs_its_own_story_script_with_every_story_object_in_place()
    {
        StartOnRailway(50f);
        Assert.Same(Story, LevelController.CurrentIsland);
        Assert.Equal(4, Story.railsRepairPoints.Count);
        Assert.Equal(4, Cart.pickableItemsList.Count);
        Assert.Equal(20, Cart.waitingPointsList.Count);
        Assert.NotNull(Story.tntPickableItem);
        Assert.True(Story.barricadeSolid!.ActiveSelf);
        Assert.False(Story.barricadeBroken!.ActiveSelf);
        Assert.False(Story.detonatorObject!.ActiveSelf);
        // Each waiting point finds its own rail point, in riding order, and the line runs on past the last.
        var indexes = Cart.waitingPointsList.Select(p => p.PathPointIndex).ToList();
        // Sorted order alone would let two stands share a rail point: 3, 3, 7 passes here and
        // fails the Distinct check below. Together they demand strictly rising indexes.
        Assert.Equal(indexes.OrderBy(i => i), indexes);
        Assert.Equal(indexes.Count, indexes.Distinct().Count());
        Assert.True(indexes[^1] < Cart.RailroadPoints.Count - 1);
        // Tipped over at the first stand.
        Assert.Equal(95f, Cart.layingDownPivot!.LocalEulerAngles.Z, 1);
        Assert.True(Vector3.Distance(Cart.Transform.Position, Cart.RailroadPoints[indexes[0]]) < 0.01f);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Exploring_the_old_railway_track_completes_the_first_step()
    {
        StartOnRailway(50f);
        // Single also fails the test if the island has no such zone or has two.
        var track = LevelController.CurrentIsland!.exploreZonesList.Single(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack);
        // Confirms that nothing had completed the step before the survivor enters, so the trigger
        // call is what moves the story on.
        Assert.Equal(50f, MissionsController.CurrentMissionID);
        track.OnPlayerEnterTrigger(PlayerBehaviour.instance!);
        RunUntilMission(51f);
        Assert.Empty(GameErrors);
    }

    private static void PickUp(MissionPickableItem item) => item.Pick(PlayerBehaviour.instance!);

    private static ZoneBehavior Zone(int x, int y) => ZonesController.GetZone(x, y)!;

    /// <summary>Opens a zone the way a paid bridge does and waits for it to stand.</summary>
    private void OpenNow(int x, int y)
    {
        // Activate works on the live zone, which then takes some frames to rise. Waiting here
        // keeps the next step of a test from acting on ground still in motion.
        Zone(x, y).Activate();
        RunUntil(() => !Zone(x, y).IsRising, 2f, $"zone ({x}, {y}) to rise");
    }

    [Fact]
    public void The_wheels_are_offered_at_the_cart_step_counted_on_the_bubble_and_the_fourth_rights_the_cart_which_rides_to_the_broken_rails()
    {
        // StoryUpTo(51f) opens no zones, since 51 is not above 51. The five opened here include
        // the four wheels' own zones, so the wheels show from the start.
        StartOnRailway(51f, () => { StoryUpTo(51f); Open(WaysToTheGates[..5]); });
        var wheels = Cart.pickableItemsList;
        Assert.All(wheels, w => Assert.True(w.SceneObject.ActiveSelf));
        int repaired = 0;
        MineCartBehaviour.OnMineCartRepaired += () => repaired++;

        for (int i = 0; i < 3; i++)
        {
            PickUp(wheels[i]);
            // Both conditions are needed before the next pick: the count must include this wheel,
            // and the pause must have ended.
            RunUntil(() => !PauseController.IsGamePaused && Island.WheelsCollected == i + 1, 8f, "wheel " + (i + 1));
        }
        Assert.Equal(51f, MissionsController.CurrentMissionID);
        Assert.Equal(95f, Cart.layingDownPivot!.LocalEulerAngles.Z, 1);
        Assert.Equal(3, new[] { Cart.wheel1Object, Cart.wheel2Object, Cart.wheel3Object, Cart.wheel4Object }.Count(w => w!.ActiveSelf));
        var bubble = Cart.wheelsDialog!;
        Assert.True(bubble.SceneObject.ActiveSelf);
        // The bubble counts what is still missing: four wheels less three collected.
        Assert.Equal("x1", bubble.itemsAmountText!.Content);

        PickUp(wheels[3]);
        RunUntilMission(52f, 8f);
        Assert.Equal(1, repaired);
        // The dot product is the cosine of half the angle between the rotations, so above 0.999
        // leaves a tilt of about 5 degrees at most.
        Assert.True(Quaternion.Dot(Cart.layingDownPivot.LocalRotation, Quaternion.Identity) > 0.999f);
        Assert.Null(Cart.wheelsDialog);
        // (2, 1) and (3, 1) are open, the first broken rails are not mended: the cart waits at WP2.
        Assert.Equal(2, Island.mineCartWaitingPointIndex);
        // The saved index names the ride's destination and is set while the cart may still be
        // moving, so its position is checked only after the ride has ended.
        RunUntil(() => !Cart.IsMovementActive, 20f, "the ride to end");
        Assert.True(Vector3.Distance(Cart.Transform.Position, Cart.RailroadPoints[Cart.waitingPointsList[2].PathPointIndex]) < 1f);
        Assert.Empty(GameErrors);
    }

    [Theory]
    [InlineData(MissionItem.MineCartWheel1, 2, 1)]
    [InlineData(MissionItem.MineCartWheel2, 2, 0)]
    [InlineData(MissionItem.MineCartWheel3, 3, 1)]
    [InlineData(MissionItem.MineCartWheel4, 4, 0)]
    public void A_wheel_whose_zone_is_closed_at_the_cart_step_waits_hidden_and_shows_with_its_highlight_once_the_zone_has_risen(MissionItem kind, int x, int y)
    {
        // With no zones opened by StoryUpTo(51f), the wheel under test starts on closed ground.
        StartOnRailway(51f, () => StoryUpTo(51f));
        var wheel = Cart.pickableItemsList.Single(w => w.missionItem == kind);
        Assert.Equal(new GridPosition(x, y), ZonesController.GetZoneCoordinates(wheel.Transform.Position));
        Assert.False(wheel.SceneObject.ActiveSelf);
        // While the wheel waits, ZoneCoordinates holds the zone it is waiting for; once it is
        // shown the value becomes (-999, -999), as checked below.
        Assert.Equal(new GridPosition(x, y), wheel.ZoneCoordinates);

        // Paid for: the zone counts as open at once and rises into place; the wheel comes with the ground.
        Zone(x, y).Activate();
        // A single frame lets the scene update while the zone is still on its way up, which is the
        // moment the wheel must stay hidden.
        Frames(1);
        Assert.True(Zone(x, y).IsRising);
        Assert.False(wheel.SceneObject.ActiveSelf);
        RunUntil(() => !Zone(x, y).IsRising, 2f, $"zone ({x}, {y}) to rise");
        Assert.True(wheel.SceneObject.ActiveInHierarchy);
        Assert.True(wheel.IsInteractable);
        Assert.Same(wheel.Transform, wheel.HighlightParticle!.Transform.Parent);
        Assert.Same(wheel.Transform, wheel.ShineParticle!.Transform.Parent);
        Assert.Equal(new GridPosition(-999, -999), wheel.ZoneCoordinates);
        // The other wheels still wait for their own zones.
        Assert.All(Cart.pickableItemsList.Where(w => w != wheel), w => Assert.False(w.SceneObject.ActiveSelf));

        PickUp(wheel);
        RunUntil(() => !PauseController.IsGamePaused && Island.WheelsCollected == 1, 8f, "the wheel to reach the cart");
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Before_the_cart_step_the_wheels_stay_away_and_the_cart_lies_on_its_side()
    {
        // The first five ways cover the zones of the four wheels, so closed ground cannot be what
        // hides them; only the mission can.
        StartOnRailway(50f, () => Open(WaysToTheGates[..5]));
        Assert.All(Cart.pickableItemsList, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Equal(95f, Cart.layingDownPivot!.LocalEulerAngles.Z, 1);
        Assert.Null(Cart.wheelsDialog);
    }

    /// <summary>Whether a repair's site can be paid into (its trigger is on).</summary>
    private static bool SiteOpen(RailsRepairPointBehaviour point) =>
        point.ConstructionPoint?.SceneObject.GetComponent<Islewake.Engine.Physics.Collider>()?.Enabled == true;

    [Fact]
    public void A_rail_repair_offers_its_site_only_from_its_mission_and_tells_the_cart_before_the_story()
    {
        // StoryUpTo(52f) opens five ways and leaves repair 1 undone; the two added ways, (4, 1)
        // and (4, 2), let the cart ride on once the rails are mended.
        StartOnRailway(52f, () => { StoryUpTo(52f); Open(WaysToTheGates[..7]); });
        var first = Story.railsRepairPoints[0];
        var second = Story.railsRepairPoints[1];
        Assert.Equal(52f, first.requiredMissionToBuild);
        Assert.Equal(54f, second.requiredMissionToBuild);
        Assert.True(SiteOpen(first));
        // (4, 2) is open, but its repair waits for mission 54.
        Assert.False(SiteOpen(second));

        // Both handlers write to one list, so the order in which the two events are raised can be
        // compared directly.
        var order = new List<string>();
        RailsRepairPointBehaviour.OnRailsRepairPointCompleted += () => order.Add("cart");
        first.OnRepaired += () => order.Add("story");
        RunUntil(() => !PauseController.IsGamePaused, 5f, "the camera to show the repair");
        // Paying the whole remaining price in one call finishes the repair without gathering
        // resources.
        first.ConstructionPoint!.Build(first.ConstructionPoint.CurrentResourcesRequired, 0f);
        RunUntil(() => first.IsBuilt, 5f, "repair 1 built");
        Assert.Equal(new[] { "cart", "story" }, order);
        Assert.True(Island.railsRepairPoint1Save!.IsBuilt);
        // Past the mended rails the cart rides on through the open (4, 1) and (4, 2) up to the second broken rails.
        Assert.Equal(5, Island.mineCartWaitingPointIndex);
        // The way to the second repair is open already, so the move step completes and the second repair's site opens.
        RunUntilMission(54f);
        Assert.True(SiteOpen(second));
        Assert.Empty(GameErrors);
    }

    public static TheoryData<float, int, int, int, int> MoveSteps => new()
    {
        // mission, another zone that opens first, then the goal zone
        { 53f, 4, 1, 4, 2 },
        { 55f, 3, 2, 1, 2 },
        { 57f, 0, 2, 0, 4 },
        { 59f, 1, 4, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(MoveSteps))]
    public void A_move_step_offers_its_ways_and_completes_only_when_its_own_zone_opens(float id, int ox, int oy, int gx, int gy)
    {
        // StoryUpTo(id) stops short of the goal zone. For mission 55 it opens seven ways, ending
        // at (4, 2); the test then raises (3, 2), which must not count, and (1, 2), which must.
        StartOnRailway(id, () => StoryUpTo(id));
        OpenNow(ox, oy);
        Frames(5);
        Assert.Equal(id, MissionsController.CurrentMissionID);
        OpenNow(gx, gy);
        // Compared with "greater than" because the ids are not evenly spaced: 59 is followed by
        // 59.5.
        RunUntil(() => MissionsController.CurrentMissionID > id, 3f, "the step after " + id);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Only_the_explosives_complete_their_step_and_they_end_up_on_the_gates()
    {
        // At 60 the ways are open and the rails mended, but the explosives are not picked, since
        // that needs an id above 60.
        StartOnRailway(60f, () => StoryUpTo(60f));
        Assert.True(Story.detonatorObject!.ActiveSelf);
        Assert.True(Story.tntRequiredLable!.ActiveSelf);
        Assert.False(Story.detonatorZone!.ActiveSelf);
        var tnt = Story.tntPickableItem!;
        Assert.True(tnt.SceneObject.ActiveSelf);

        // A stray wheel event does not count.
        Cart.pickableItemsList[0].SceneObject.SetActive(true);
        // This wheel is already picked in the save, so it is switched on and initialised by hand
        // to make its pickup event possible.
        Cart.pickableItemsList[0].InitQuestItem(false, false, Vector3.Zero);
        PickUp(Cart.pickableItemsList[0]);
        Frames(150);
        Assert.Equal(60f, MissionsController.CurrentMissionID);

        PickUp(tnt);
        RunUntil(() => PauseController.IsGamePaused, 3f, "the camera to show the gates");
        // The pickup is stored by the time the camera pause begins, while the mission completes
        // only later.
        Assert.True(Island.tntSave!.isPicked);
        RunUntilMission(61f, 10f);
        Assert.False(PauseController.IsGamePaused);
        Assert.True(tnt.SceneObject.ActiveSelf);
        // The picked object itself is moved onto the gates and stays visible; it is not swapped
        // for another.
        Assert.True(Vector3.Distance(tnt.Transform.Position, Story.tntPositionOnTheGates!.Position) < 0.01f);
        Assert.False(Story.tntRequiredLable.ActiveSelf);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_detonator_fires_once_stores_the_blast_first_and_the_barricade_stops_blocking_the_way()
    {
        StartOnRailway(61f, () => StoryUpTo(61f));
        Frames(5);
        // Straight through where the boss arena's fence leaves its entrance.
        float entrance = ContentSettings.Get<BossContentSettings>().entranceCentre;
        var north = Story.barricadeSolid!.Transform.Position + new Vector3(entrance, 0f, 3f);
        var south = Story.barricadeSolid.Transform.Position + new Vector3(entrance, 0f, -3f);
        // Raycast returns true when something blocks the line. The two points lie 3 units either
        // side of the barricade, so the same line can be tested again after the blast.
        Assert.True(NavSurface.Raycast(north, south, out _), "the barricade should block the way");

        // Found before the reload: the explosives sit on the gates, the detonator waits with its marker.
        var tnt = Story.tntPickableItem!;
        Assert.True(tnt.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(tnt.Transform.Position, Story.tntPositionOnTheGates!.Position) < 0.01f);
        Assert.True(Story.detonatorObject!.ActiveSelf);
        Assert.True(Story.detonatorZone!.ActiveSelf);
        var marker = Story.TntDetonatorPointer!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.NotNull(PlayerBehaviour.QuestTarget);

        // Placing the survivor on the marker stands in for walking there; the detonator must react
        // by itself in the frames that follow.
        PlayerBehaviour.Transform!.Position = marker.Transform.Position;
        RunUntil(() => Island.isBaricadeDestroyed, 2f, "the survivor to reach the detonator");
        // The save already says destroyed while the solid barricade still stands, so a reload
        // during the blast would find it gone. The zone is off by now, which keeps the detonator
        // from firing again.
        Assert.True(Story.barricadeSolid.ActiveSelf);
        Assert.False(Story.detonatorZone.ActiveSelf);
        Assert.Null(PlayerBehaviour.QuestTarget);
        RunUntilMission(62f, 5f);
        Assert.False(Story.barricadeSolid.ActiveSelf);
        Assert.True(Story.barricadeBroken!.ActiveSelf);
        Assert.True(Story.tntExplosionParticle!.ActiveSelf);
        Assert.False(tnt.SceneObject.ActiveSelf);
        Frames(3);
        Assert.False(NavSurface.Raycast(north, south, out _), "the blown barricade should let the survivor through");
        // Long enough for the blast's camera work to finish, after which the camera must follow
        // the survivor and the joystick must work again.
        Frames(60 * 8);
        Assert.True(Quillfen.Player.CameraController.IsFollowingActive);
        Assert.True(PlayerBehaviour.Joystick!.Enabled);
    }

    [Fact]
    public void The_boss_step_waits_for_the_boss_and_its_death_sends_the_cart_to_the_end_of_the_line()
    {
        // At 62 the barricade is down and the boss alive. The cart is parked at stand 17 so that
        // the boss's death has a ride to start.
        StartOnRailway(62f, () => { StoryUpTo(62f); WheelsPicked(); Island.mineCartWaitingPointIndex = 17; });
        Assert.True(Story.IsWaitingForBoss);
        // The arena has started: its boss is out.
        Assert.True(Story.bossZoneBehaviour!.ZombieBoss!.SceneObject.ActiveSelf);
        Assert.True(Story.barricadeBroken!.ActiveSelf);
        Assert.False(Story.detonatorObject!.ActiveSelf);
        Frames(30);
        Assert.Equal(62f, MissionsController.CurrentMissionID);

        // Reports the death directly, so the test needs no fight.
        Story.bossZoneBehaviour!.BossZombieDied();
        RunUntilMission(63f);
        Assert.True(Island.isBossKilled);
        Assert.False(Story.IsWaitingForBoss);
        // The flag is static and could outlive this scene, so it must be cleared once the story
        // has taken the death in.
        Assert.False(ZombieBossZoneBehavior.IsBossDeathHeard);
        // Past the gates to the last stand before the end of the line, where the cart offers what comes next.
        Assert.Equal(18, Island.mineCartWaitingPointIndex);
        RunUntil(() => !Cart.IsMovementActive, 20f, "the ride to the end of the line");
        Frames(2);
        Assert.True(Cart.interactionCollider!.Enabled);
        Assert.True(Cart.interactionZone!.ActiveSelf);
        Assert.True(Cart.commingSoonDialog!.SceneObject.ActiveSelf);

        Cart.OnPlayerEnterTrigger(PlayerBehaviour.instance!);
        Assert.Equal(ContextButtonType.LeaveIsland, UIController.GamePage!.ActiveContextButtonType);
    }

    [Fact]
    public void The_arrival_plays_on_the_first_visit_only()
    {
        // StartOnRailway would mark the arrival as seen, so StartAt is called directly with only
        // the island set.
        StartAt(50f, () => Save.CurrentIsland = Islands.RailroadIsland);
        // The flag is stored while the arrival is still playing and the HUD is hidden, not at its
        // end.
        Assert.True(Island.isAppearAnimationPlayed);
        Assert.False(UIController.GamePage!.IsPageDisplayed);
        RunUntil(() => UIController.GamePage!.IsPageDisplayed, 5f, "the HUD to come back");
        Assert.Empty(GameErrors);

        // Nothing here sets the flag, so this second start relies on the one stored by the first,
        // and the HUD must be there at once.
        StartAt(50f, () => Save.CurrentIsland = Islands.RailroadIsland);
        Assert.True(UIController.GamePage!.IsPageDisplayed);
    }

    [Fact]
    public void A_game_reloaded_during_a_ride_puts_the_cart_at_the_ride_s_end()
    {
        StartOnRailway(52f, () => { StoryUpTo(52f); Open(WaysToTheGates[..7]); });
        var first = Story.railsRepairPoints[0];
        RunUntil(() => !PauseController.IsGamePaused, 5f, "the camera to show the repair");
        first.ConstructionPoint!.Build(first.ConstructionPoint.CurrentResourcesRequired, 0f);
        // The reload has to happen mid-ride, so the test stops at the first sign of movement. The
        // destination, stand 5, is already in the save by then.
        RunUntil(() => Cart.IsMovementActive, 5f, "the ride to start");
        Assert.Equal(5, Island.mineCartWaitingPointIndex);

        // Saving comes first so that the destination is on record before the scene is torn down.
        // The variable first belongs to the old scene and is not used after the load.
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        Assert.Equal(5, GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex);
        Assert.False(Cart.IsMovementActive);
        // The tolerance is tighter than the 1 unit allowed after a real ride, because here the
        // cart is set on the rail point and not driven to it.
        Assert.True(Vector3.Distance(Cart.Transform.Position, Cart.RailroadPoints[Cart.waitingPointsList[5].PathPointIndex]) < 0.01f);
        Assert.Empty(GameErrors);
    }
}
