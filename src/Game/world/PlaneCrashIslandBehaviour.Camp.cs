/*
 * Runs the camp-side missions of the island's story, each through a Run method that
 * OnProgressionMissionStarted calls. The blueprint, building and trade steps first test whether
 * their goal is already met and, if so, complete at once; the others drop an item, switch on a
 * building or set up offers, then leave a handler waiting. That handler removes itself from its
 * event and calls CompleteMission, which hands control back to the mission chain. The steps share
 * the island save, the camp record and the cached handler fields.
 */
using Quillfen.Player;

namespace Quillfen;

/// <summary>The story steps around the camp: the blueprints, the trader, the first trade, the lumber mill, the boat's base and the looting tutorial.</summary>
public partial class PlaneCrashIslandBehaviour
{
    /// <summary>
    /// The handler fields stay null until their step first runs. A step then removes the handler
    /// before adding it, so running the step twice still leaves one subscription, and null tells
    /// the cleanup code that there is nothing to remove.
    /// </summary>
    private SimpleCallback? _airboatBuilt;
    private SimpleCallback? _traderBuilt;
    private SimpleCallback? _lumberMillBuilt;
    private TradeBehavior.TradeCallback? _tradeCompleted;
    private LootBehavior.LootCallback? _itemLooted;
    private SimpleCallback? _lootingStarted;
    /// <summary>
    /// True from the end of the looting setup until StopLootTutorial, so that the cleanup runs once
    /// even though both the fifth item and OnDisable call it.
    /// </summary>
    private bool _lootTutorialRunning;

    /// <summary>
    /// Read afresh on each use; callers treat a null record as nothing built yet.
    /// </summary>
    private static CampSave? CampRecord => GameSaveController.GeneralGameSave.CampSave;

    private void RunFindAirBoatBlueprintMission()
    {
        // Init clears this flag, so a pick made before the last Init does not count here and the
        // blueprint is dropped again.
        if (save.isAirboatBlueprintPicked)
        {
            CompleteMission();
            return;
        }
        DropBlueprint(BlueprintType.AirBoat);
    }

    private void RunTraderBlueprintMission()
    {
        if (save.isTraderBlueprintPicked)
        {
            CompleteMission();
            return;
        }
        var blueprint = DropBlueprint(BlueprintType.Trader);
        // DropBlueprint has already logged the failure when it returns null, and the mission then
        // stays open with no arrow.
        if (blueprint != null) PointArrow(blueprint.Transform.Position, 4f);
    }

    private void RunConstructTheBoatBaseMission()
    {
        // A missing boat record compares as not built, so the step goes on.
        if (save.airBoatSave?.IsBuilt == true)
        {
            CompleteMission();
            return;
        }
        var boat = airBoatBehaviour;
        if (boat == null)
        {
            Log.Error("[Story] The island has no air boat to build.");
            return;
        }
        // Below mission 15.6 Init leaves the boat inactive, so the step has to activate it before
        // the camera, arrow and highlight can show it.
        boat.SceneObject.SetActive(true);
        boat.Init(false);
        Tween.DelayedCall(1f, () =>
        {
            // The callback runs a second later, when the boat may have been destroyed, so its
            // transform is read only after this check.
            if (!Exists(boat)) return;
            ShowPlace(boat.Transform.Position);
            PointArrow(boat.Transform.Position, 5f);
        });
        _airboatBuilt ??= OnAirboatBuilt;
        boat.OnBuilt -= _airboatBuilt;
        boat.OnBuilt += _airboatBuilt;
        boat.Highlight();
        OfferWay(1, 2, Direction.Right);
    }

    private void OnAirboatBuilt()
    {
        // Unsubscribing comes first, so a second built event cannot complete a later mission.
        if (airBoatBehaviour != null && _airboatBuilt != null) airBoatBehaviour.OnBuilt -= _airboatBuilt;
        CompleteMission();
        PlayerBehaviour.OnTargetReached();
        Tween.DelayedCall(4f, ShowRateUsPage);
    }

    private void RunConstructTheTraderTableMission()
    {
        // The handler is passed by value below, so it must exist before the call.
        _traderBuilt ??= OnTraderBuilt;
        // The building goes in as a function rather than a value because TraderBuilding is read
        // only after EnableTraderTable has run.
        RunConstructCampBuildingMission(CampRecord?.traderSave, CampBehaviour.EnableTraderTable, static () => CampBehaviour.TraderBuilding, _traderBuilt, "trader");
    }

    private void OnTraderBuilt() => OnCampBuildingBuilt(CampBehaviour.TraderBuilding, _traderBuilt);

    private void RunConstructLumberMillMission()
    {
        _lumberMillBuilt ??= OnLumberMillBuilt;
        RunConstructCampBuildingMission(CampRecord?.lumberMillSave, () =>
        {
            // The boat was highlighted by its own step; the highlight is taken off so that the
            // mill is the one pointed out.
            airBoatBehaviour?.StopHighlight();
            CampBehaviour.EnableLumberMillTable();
        }, static () => CampBehaviour.LumberMill, _lumberMillBuilt, "lumber mill");
    }

    private void OnLumberMillBuilt()
    {
        OnCampBuildingBuilt(CampBehaviour.LumberMill, _lumberMillBuilt);
        ShowRateUsPage();
    }

    /// <summary>
    /// A camp building's step: done at once when the camp record holds it built; otherwise the
    /// building is switched on (the camp makes it only then, so it is looked up afterwards),
    /// shown, highlighted and waited for.
    /// </summary>
    private void RunConstructCampBuildingMission(BuildingSave? record, SimpleCallback switchOn, Func<BuildingBehaviour?> building, SimpleCallback onBuilt, string name)
    {
        // Only a record that exists and says built skips the step; a null record takes the
        // building path.
        if (record?.IsBuilt == true)
        {
            CompleteMission();
            return;
        }
        switchOn();
        var built = building();
        if (built == null)
        {
            Log.Error("[Story] The camp has no " + name + " to build.");
            return;
        }
        ShowBuildingSoon(built);
        built.OnBuilt -= onBuilt;
        built.OnBuilt += onBuilt;
        built.Highlight();
    }

    private void OnCampBuildingBuilt(BuildingBehaviour? building, SimpleCallback? onBuilt)
    {
        // The building is looked up again by the caller and may be null; the mission is completed
        // all the same.
        if (building != null && onBuilt != null) building.OnBuilt -= onBuilt;
        CompleteMission();
        PlayerBehaviour.OnTargetReached();
    }

    // One second after the step starts the camera shows the building and the arrow points at it.
    private static void ShowBuildingSoon(BuildingBehaviour building) => Tween.DelayedCall(1f, () =>
    {
        if (!Exists(building)) return;
        ShowPlace(building.Transform.Position);
        PointArrow(building.Transform.Position, 5f);
    });

    // ---- the first trade --------------------------------------------------------------------

    public const int TUTORIAL_PLANKS_GOAL = 10;

    private void RunTradeSomePlanksMission()
    {
        // Planks already held count, so a player with 10 or more never sees the tutorial offers.
        if (ResourcesController.GetAmount(Resource.Plank) >= TUTORIAL_PLANKS_GOAL)
        {
            CompleteMission();
            return;
        }
        _tradeCompleted ??= OnTradeCompleted;
        TradeBehavior.OnTradeCompleted -= _tradeCompleted;
        TradeBehavior.OnTradeCompleted += _tradeCompleted;
        var trader = CampBehaviour.TraderBuilding;
        // The trader only adds the highlight and arrow; without it the offers are still set up and
        // the step still waits.
        if (trader != null)
        {
            trader.Highlight();
            PointArrow(trader.Transform.Position, 5f);
        }
        TradeBehavior.Init(new TradeDataSave(GetTutorialTradesList()));
        // Keeps the player on the three tutorial offers; OnTradeCompleted turns the button back on
        // once the goal is met.
        TradeBehavior.DisableRefreshButton();
    }

    private void OnTradeCompleted(TradeData data)
    {
        // Trades that leave the total short keep the handler subscribed. Starting from 0 planks,
        // the bad offer gives 8, which is below 10, so a further trade is needed; the good offer
        // gives exactly 10 and is enough.
        if (CurrentMissionType != ProgressionMissionType.TradeSomePlanks || ResourcesController.GetAmount(Resource.Plank) < TUTORIAL_PLANKS_GOAL) return;
        if (_tradeCompleted != null) TradeBehavior.OnTradeCompleted -= _tradeCompleted;
        PlayerBehaviour.OnTargetReached();
        CampBehaviour.TraderBuilding?.StopHighlight();
        CompleteMission();
        TradeBehavior.EnableRefreshButton();
    }

    /// <summary>The three offers of the first trade: logs for planks at a good, a perfect and a bad price.</summary>
    public static TradeData?[] GetTutorialTradesList()
    {
        var settings = TradesDatabase.GetSettings(Resource.Log, Resource.Plank);
        if (settings == null)
        {
            Log.Error("[Story] The trades database has no logs-to-planks trade; the first trade offers are empty.");
            // The array holds only nulls, which is why the element type is nullable; readers of
            // the offers must expect empty slots.
            return new TradeData?[TradeDataSave.OFFERS_COUNT];
        }
        return new TradeData?[]
        {
            TutorialTrade(TradeData.TradeQuality.Good, settings.goodPriceOfReceivedResource, 10, 10),
            TutorialTrade(TradeData.TradeQuality.Perfect, settings.perfectPriceOfReceivedResource, 15, 20),
            TutorialTrade(TradeData.TradeQuality.Bad, settings.badPriceOfReceivedResource, 8, 8),
        };
    }

    private static TradeData TutorialTrade(TradeData.TradeQuality quality, float price, int priceFactor, int received)
    {
        // Single precision, left to right, cut toward zero.
        float spent = price * priceFactor;
        // The cut drops any fraction: a price of 1.5 with a factor of 10 gives 15, then about 4.5,
        // so the offer costs 4 logs.
        spent *= 0.3f;
        return new TradeData
        {
            spentResource = Resource.Log,
            receivedResource = Resource.Plank,
            spentResourceAmount = (int)spent,
            receivedResourceAmount = received,
            quality = quality,
            isPurchased = false,
        };
    }

    // ---- the looting tutorial ---------------------------------------------------------------

    public const int LOOT_TUTORIAL_GOAL = 5;

    /// <summary>
    /// The group is the parent of the first item, so the props are expected to share one parent and
    /// the first entry must be set. An empty list, a null first entry or a missing parent gives
    /// null.
    /// </summary>
    private SceneObject? LootGroup => lootItems.Count > 0 && lootItems[0] != null ? lootItems[0].Transform.Parent?.SceneObject : null;

    private void RunLootItemsTutorMission()
    {
        // Each start counts from zero, since progress is kept in this field and not in the island
        // save.
        lootedItemsAmount = 0;
        var group = LootGroup;
        if (group == null)
        {
            Log.Error("[Story] The island has no props for the looting tutorial.");
            return;
        }
        group.SetActive(true);
        SetRowCount(0);
        RefreshTrackerSoon();
        _lootingStarted ??= OnLootingStarted;
        foreach (var loot in lootItems)
        {
            // Empty slots in the list are skipped here and again in StopLootTutorial, so both
            // loops touch the same items.
            if (loot == null) continue;
            loot.InitAsRandomlySpawnedItem();
            loot.OnLootTriggered -= _lootingStarted;
            loot.OnLootTriggered += _lootingStarted;
        }
        PointArrow(group.Transform.Position, 7f);
        _itemLooted ??= OnItemLooted;
        LootBehavior.OnItemLooted -= _itemLooted;
        LootBehavior.OnItemLooted += _itemLooted;
        _lootTutorialRunning = true;
    }

    private static void OnLootingStarted() { }

    private void OnItemLooted(LootBehavior loot)
    {
        PlayerBehaviour.EnableMovement();
        lootedItemsAmount++;
        SetRowCount(lootedItemsAmount);
        RefreshTracker();
        // The count is raised before the test, so the fifth item passes it and ends the tutorial
        // while the fourth only updates the tracker.
        if (lootedItemsAmount < LOOT_TUTORIAL_GOAL) return;
        // Listening stops before the mission completes, so items looted afterwards are not counted
        // and cannot complete it twice.
        StopLootTutorial();
        LootGroup?.SetActive(false);
        PlayerBehaviour.OnTargetReached();
        CompleteMission();
    }

    private void StopLootTutorial()
    {
        if (!_lootTutorialRunning) return;
        _lootTutorialRunning = false;
        // This event is static and would otherwise keep calling, and keep alive, an island that is
        // no longer in use.
        if (_itemLooted != null) LootBehavior.OnItemLooted -= _itemLooted;
        if (_lootingStarted == null) return;
        foreach (var loot in lootItems)
            if (loot != null) loot.OnLootTriggered -= _lootingStarted;
    }
}
