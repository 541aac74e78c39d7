/*
 * Checks the tutorial steps outside the fights, from the axe to the crash site, and one later
 * story step. Each test starts the game scene at a mission with the save arranged for it, then
 * calls what play would trigger, such as a pick, a tree hit, a zone opening or a finished
 * building, and waits for the next mission id. Where a step must not end, the test runs some
 * frames and checks that the id has stayed the same.
 */
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using Step = Quillfen.TutorialController.TutorialMissionType;

namespace Islewake.Game.Tests.Progression;

/// <summary>
/// Missions are known by float ids: 0 axe, 1 tree, 2 wood, 3 first bridge, 8 clearing, 9 campfire,
/// 10 shelter, 11 crash site. Comparing them with == is exact, even for 12.5, because halves have
/// an exact binary form.
/// </summary>
public sealed class TutorialStepTests : TutorialSceneTest
{
    [Fact]
    public void A_new_game_starts_the_axe_step_hurt_and_picking_the_axe_moves_on_to_the_tree()
    {
        StartAt(0f);
        Assert.IsType<TutorialMission>(MissionsController.CurrentMission);
        Assert.Equal(Step.AxePickup, TutorialController.CurrentMissionType);
        // A new game starts at 65% of full health, so a maximum of 100 would give 65.
        Assert.Equal(PlayerBehaviour.MaxHP * 0.65f, PlayerBehaviour.HP, 3);

        // After the survivor has stood up, the axe lies ready with its arrow.
        RunUntil(() => Tutorial.axeItem!.SceneObject.ActiveSelf, 5f, "the axe to appear");
        Assert.True(Tutorial.axePickableArrowRenderer!.SceneObject.ActiveSelf);
        // A log is the wrong item, so the step must stay at mission 0.
        Pick(DropableItemType.Log);
        Assert.Equal(0f, MissionsController.CurrentMissionID);

        Pick(DropableItemType.TutorialAxe);
        // The arrow goes within the pick itself, before any frame runs.
        Assert.False(Tutorial.axePickableArrowRenderer.SceneObject.ActiveSelf);
        RunUntilMission(1f);
        Assert.Equal(Step.CutATree, TutorialController.CurrentMissionType);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_survivor_stays_by_the_first_tree_from_its_first_hit_until_it_falls()
    {
        StartAt(1f);
        var tree = Tutorial.tutorialTree!;
        Frames(30);
        Assert.True(tree.SceneObject.ActiveSelf);
        Assert.True(Tutorial.chopATreeText!.SceneObject.ActiveSelf);
        var joystick = PlayerBehaviour.Joystick!;
        Assert.True(joystick.Enabled);

        // The tree takes three hits. The first locks the joystick, the second leaves it locked,
        // and the third fells the tree and must unlock it in the same call, or the survivor could
        // not walk on.
        tree.OnGotHit(false);
        Assert.False(joystick.Enabled);
        tree.OnGotHit(false);
        Assert.False(joystick.Enabled);
        Assert.Equal(1f, MissionsController.CurrentMissionID);

        tree.OnGotHit(false);
        Assert.True(joystick.Enabled);
        Assert.False(tree.SceneObject.ActiveSelf);
        RunUntilMission(2f);
        Assert.False(Tutorial.chopATreeText.SceneObject.ActiveSelf);
        Assert.Empty(GameErrors);
    }

    /// <summary>
    /// Logs held at the start count towards the goal: 90 + 15 makes 105 but shows as 100 and
    /// completes, while 0 + 60 + 39 stops at 99 and does not. Rows without picks leave the shown
    /// text unchecked.
    /// </summary>
    [Theory]
    [InlineData(150, new int[0], "", true)]
    [InlineData(100, new int[0], "", true)]
    [InlineData(90, new[] { 15 }, "100", true)]
    [InlineData(90, new[] { 5 }, "95", false)]
    [InlineData(0, new[] { 60, 39 }, "99", false)]
    public void The_wood_step_counts_picked_logs_up_to_exactly_one_hundred(int logsAtStart, int[] picks, string shown, bool completes)
    {
        StartAt(2f, () => Save.LogsAmount = logsAtStart);
        foreach (var amount in picks) Pick(DropableItemType.Log, amount);
        // Coins must not count as wood. In the row that reaches 95, these 40 would otherwise pass
        // the goal.
        Pick(DropableItemType.Coin, 40);

        if (picks.Length > 0) Assert.Equal(new[] { shown }, ((TutorialMission)MissionsController.CurrentMission!).submissionsList[0].parameters);
        if (completes) RunUntilMission(3f);
        else
        {
            // 180 frames give a wrongly completed step time to move the chain on.
            Frames(180);
            Assert.Equal(2f, MissionsController.CurrentMissionID);
            Assert.True(TutorialController.WoodCollectedAmount < TutorialController.WOOD_GOAL);
        }
        Assert.Empty(GameErrors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bridge_step_passes_at_once_when_the_zone_is_open_and_otherwise_waits_for_it_with_its_arrow(bool alreadyOpen)
    {
        StartAt(3f, () => { if (alreadyOpen) OpenInSave(1, 0); });
        // The arrow is switched through its renderer's parent, so that object's active state is
        // the one to read.
        var arrowParent = Tutorial.bridge1ArrowRenderer!.Transform.Parent!.SceneObject;
        if (alreadyOpen)
        {
            RunUntilMission(4f);
            Assert.False(arrowParent.ActiveSelf);
            return;
        }

        Assert.True(arrowParent.ActiveSelf);
        var zone = ZonesController.GetZone(1, 0)!;
        Assert.NotNull(zone.BridgeRef);
        // Opening another zone must not end the step; only (1, 0) does.
        ZonesController.GetZone(1, 1)!.Activate();
        Frames(60);
        Assert.Equal(3f, MissionsController.CurrentMissionID);

        zone.Activate();
        RunUntilMission(4f);
        Assert.False(arrowParent.ActiveSelf);
        Assert.Empty(GameErrors);
    }

    /// <summary>
    /// The gift is 25 logs for a survivor with fewer than 20: 19 becomes 44, while exactly 20 stays
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(10, 35)]
    [InlineData(19, 44)]
    [InlineData(20, 20)]
    [InlineData(60, 60)]
    public void Building_the_tent_gives_logs_only_to_a_survivor_short_of_them_and_opens_the_tent_window(int logs, int logsAfter)
    {
        StartAt(10f, () => Save.LogsAmount = logs);
        var tent = CampBehaviour.TentBehaviour!;
        Assert.True(tent.SceneObject.ActiveSelf);
        Assert.False(tent.IsBuilt);

        // Completes the building directly, with no logs paid, so the amount changes only by the
        // gift.
        tent.OnBuildingCompleted();
        Assert.Equal(logsAfter, ResourcesController.GetAmount(Resource.Log));
        Assert.True(UIController.GetPage<UIPerksTable>()!.IsPageDisplayed);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Only_the_bow_upgrade_ends_the_shelter_step()
    {
        StartAt(10f);
        CampBehaviour.TentBehaviour!.OnBuildingCompleted();
        var window = UIController.GetPage<UIPerksTable>()!;

        foreach (var other in new[] { CraftingItemType.MeleeWeapon, CraftingItemType.Armour })
            CraftingController.RaiseItemUpgraded(other, CraftingController.GetItemByType(CraftingItemType.MeleeWeapon)!);
        // Neither the melee nor the armour upgrade may end the step or close the window, even
        // after 120 frames.
        Frames(120);
        Assert.Equal(10f, MissionsController.CurrentMissionID);
        Assert.True(window.IsPageDisplayed);

        CraftingController.RaiseItemUpgraded(CraftingItemType.RangeWeapon, CraftingController.GetItemByType(CraftingItemType.RangeWeapon)!);
        RunUntilMission(11f);
        Assert.False(window.IsPageDisplayed);
        Assert.Equal(Step.ExploreZoneB1, TutorialController.CurrentMissionType);
        // The next step points the survivor at the bridge to zone (0, 1).
        Assert.Equal(ZonesController.GetZone(0, 1)!.BridgeRef!.Transform.Position, PlayerBehaviour.QuestTarget);
    }

    /// <summary>
    /// Covers both orders: the game reported as loaded before the scene starts, and only
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tent_built_before_the_shelter_step_goes_on_once_the_game_has_loaded(bool gameAlreadyLoaded)
    {
        if (gameAlreadyLoaded) GameController.OnGameLoaded();
        StartAt(10f, () =>
        {
            Save.LogsAmount = 5;
            Camp.isCampfireEnabled = Camp.isTentEnabled = true;
            // Nothing left to pay is what makes the tent count as built when the scene loads.
            Camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
        });
        Assert.True(CampBehaviour.TentBehaviour!.IsBuilt);
        var window = UIController.GetPage<UIPerksTable>()!;

        if (!gameAlreadyLoaded)
        {
            Frames(30);
            // Until the game has loaded, the step holds the window back even though the tent
            // stands.
            Assert.False(window.IsPageDisplayed);
            GameController.OnGameLoaded();
        }
        Frames(2);
        Assert.True(window.IsPageDisplayed);
        // The 5 logs in the save plus the gift of 25.
        Assert.Equal(30, ResourcesController.GetAmount(Resource.Log));
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Opening_the_clearing_lights_the_campfire_and_healing_there_leads_on_to_the_tent()
    {
        StartAt(8f, () => OpenInSave(1, 0));
        var arrowParent = Tutorial.bridge2ArrowRenderer!.Transform.Parent!.SceneObject;
        Assert.True(arrowParent.ActiveSelf);
        Assert.False(Camp.isCampfireEnabled);

        ZonesController.GetZone(1, 1)!.Activate();
        RunUntilMission(9f);
        Assert.False(arrowParent.ActiveSelf);
        Assert.True(Camp.isCampfireEnabled);
        var campfire = CampBehaviour.Campfire!;
        Frames(30);
        Assert.Equal(campfire.Transform.Position, PlayerBehaviour.QuestTarget);
        // Reaching the clearing is not enough: mission 9 holds until the survivor is back at full
        // health.
        Assert.Equal(9f, MissionsController.CurrentMissionID);

        // Sets full health directly instead of waiting by the fire.
        PlayerBehaviour.HP = PlayerBehaviour.MaxHP;
        RunUntilMission(10f);
        Assert.True(Camp.isTentEnabled);
        Assert.Equal(CampBehaviour.TentBehaviour!.Transform.Position, PlayerBehaviour.QuestTarget);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void The_crash_site_step_without_a_bridge_to_point_at_shows_no_arrow_and_still_ends_when_the_zone_opens()
    {
        // A bridge template that makes no bridge: the grid cannot lay one anywhere.
        Templates.Register(Quillfen.Content.WorldContent.BridgeTemplate, static _ => { });
        try
        {
            // Zones (1, 0) and (1, 1) are opened by missions 3 and 8, so a save at mission 11 has
            // both.
            StartAt(11f, () => { OpenInSave(1, 0); OpenInSave(1, 1); });
            Assert.Equal(Step.ExploreZoneB1, TutorialController.CurrentMissionType);
            Assert.Null(ZonesController.GetZone(0, 1)!.BridgeRef);
            // With no bridge to take a position from, the quest target stays empty instead of the
            // step failing.
            Assert.Null(PlayerBehaviour.QuestTarget);

            ZonesController.GetZone(0, 1)!.Activate();
            RunUntilMission(12f);
            Assert.Equal(0, Runtime.FailureCount);
        }
        finally
        {
            // Template registrations are shared beyond this test, so the real bridge is put back
            // even when an assertion fails. Otherwise later tests would load islands without
            // bridges.
            Quillfen.Content.WorldContent.Register();
        }
    }

    [Fact]
    public void A_story_step_is_kept_by_the_island_and_stays_current()
    {
        StartAt(12.5f);
        var island = LevelController.CurrentIsland!;
        // The story mission is found on the island itself, and stays there because nothing in this
        // test completes it.
        Assert.Equal(ProgressionMissionType.LootItemsTutor, island.CurrentMission!.ProgressionMissionType);
        Frames(120);
        Assert.Equal(12.5f, MissionsController.CurrentMissionID);
        Assert.Empty(GameErrors);
    }
}
