/*
 * Follows the camp record from a new save, through repair on loading, to the buildings it switches
 * on in the scene. CampSave gives the current record; tests damage or edit it, then either call
 * ReloadSaves to run the repair or StartCamp to build the camp from it. Trades, saves and the camp
 * are reached through static members, so each test sets up the ones it depends on before the call
 * it checks.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;

namespace Islewake.Game.Tests.Camp;

/// <summary>The camp record of the general save: made on a new save, repaired after a load, and the camp set up from it.</summary>
[Collection(FlowTest.Collection)]
public class CampRecordTests : CampTest
{
    [Fact]
    public void A_new_save_has_no_buildings_and_no_camp_zone_and_full_cost_records_and_three_offers()
    {
        Assert.False(CampSave.isCampfireEnabled || CampSave.isTentEnabled || CampSave.isTraderEnabled || CampSave.isLumberMillEnabled);
        Assert.Equal(Quillfen.CampSave.NoCampPosition, CampSave.campPosition);
        Assert.Equal(100, CampSave.tentSave!.resourcesLeftToCompleteConstruction);
        Assert.Equal(200, CampSave.lumberMillSave!.resourcesLeftToCompleteConstruction);
        Assert.Equal(300, CampSave.traderSave!.resourcesLeftToCompleteConstruction);
        Assert.True(CampSave.tradeDataSave!.IsComplete);
    }

    [Fact]
    public void Damaged_records_in_the_save_file_come_back_repaired()
    {
        // The repair draws its new offers from this source, so it is set before the reload.
        SaveSources.RandomTrades = TradesDatabase.GetRandomTrades;
        var camp = CampSave;
        camp.tentSave = new BuildingSave(new UnlockRequirement(0, Resource.Log, 0)) { resourcesLeftToCompleteConstruction = 0 };
        // Both buildings have nothing left to pay; only the cost, 0 for the tent and 200 here,
        // tells a damaged record from a finished building.
        camp.lumberMillSave = new BuildingSave(new UnlockRequirement(200, Resource.Log, 1)) { resourcesLeftToCompleteConstruction = 0 };
        var held = camp.tradeDataSave!.tradeDataSaveArray;
        // The count stays right and only the middle offer is missing, so a length check alone
        // would let this through.
        camp.tradeDataSave = new TradeDataSave(new[] { held[0], null, held[2] });
        ReloadSaves();

        // Read again, since the variable above was fetched before the reload.
        var loaded = CampSave;
        // A cost of 0 is a record made before the costs existed: it becomes a fresh full-cost record.
        Assert.Equal(100, loaded.tentSave!.unlockRequirements.cost);
        Assert.Equal(100, loaded.tentSave.resourcesLeftToCompleteConstruction);
        // A real cost with nothing left is a built building and stays built.
        Assert.True(loaded.lumberMillSave!.IsBuilt);
        // Offers with a hole are drawn anew.
        Assert.True(loaded.tradeDataSave!.IsComplete);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(0)]
    public void Saved_offers_of_the_wrong_count_are_drawn_anew(int count)
    {
        SaveSources.RandomTrades = TradesDatabase.GetRandomTrades;
        // The offers themselves are not null, so it is their number alone that must cause the new
        // draw.
        CampSave.tradeDataSave = new TradeDataSave(Enumerable.Range(0, count).Select(_ => new TradeData()).ToArray<TradeData?>());
        ReloadSaves();
        Assert.Equal(TradeDataSave.OFFERS_COUNT, CampSave.tradeDataSave!.tradeDataSaveArray.Length);
        Assert.True(CampSave.tradeDataSave.IsComplete);
    }

    [Fact]
    public void An_empty_trade_database_gives_no_offers_and_the_trader_copes()
    {
        Trades.tradeSettings.Clear();
        // Run again after the settings are cleared, so that the database is rebuilt with nothing
        // in it. From there an empty array, not null, passes through the record to the trader,
        // which then has no resource to name.
        Trades.Init();
        Assert.Empty(TradesDatabase.GetRandomTrades());
        TradeBehavior.Init(new TradeDataSave(TradesDatabase.GetRandomTrades()));
        Assert.Null(TradeBehavior.GetTraderResource());
        TradeBehavior.OnRefreshed();
        Assert.Empty(TradeBehavior.Trades);
    }

    [Fact]
    public void The_camp_stands_at_its_zone_and_switches_each_building_by_its_flag()
    {
        var camp = StartCamp(s => s.isTentEnabled = true);
        Assert.Equal(Vector3.Zero, CampBehaviour.Transform!.Position);
        Assert.False(camp.campfire!.SceneObject.ActiveSelf);
        Assert.True(camp.tent!.SceneObject.ActiveSelf);
        // Enabled is not built: the tent's object is active, but its full cost is still owed, so
        // it shows a place to build.
        Assert.False(camp.tent.IsBuilt);
        Assert.NotNull(camp.tent.ConstructionPoint);
        Assert.False(camp.trader!.SceneObject.ActiveSelf);
        Assert.False(camp.lumberMill!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Enabling_a_building_writes_the_saves_once_and_sets_the_camp_up_again_only_the_first_time()
    {
        new SceneObject("Saves").AddComponent<GameSaveController>();
        var camp = StartCamp();
        var written = new List<string>();
        // Added after the camp has started, so only writes from enabling are counted. One round of
        // saving makes three file writes.
        GameSaveController.FileWritten += written.Add;
        CampBehaviour.EnableCampfire();
        Assert.Equal(3, written.Count);
        Assert.True(camp.campfire!.SceneObject.ActiveSelf);
        // The campfire counts as built as soon as it is enabled, with no construction stage.
        Assert.True(camp.campfire.IsBuilt);

        CampBehaviour.EnableCampfire();
        // The flag is already set, so the second call writes nothing and the count stays at 3.
        Assert.Equal(3, written.Count);
    }

    [Fact]
    public void A_camp_with_no_zone_stands_outside_the_grid_and_its_buildings_stay_hidden()
    {
        var camp = StartCamp(s =>
        {
            s.isTentEnabled = true;
            // Nothing left to pay would make the tent built, so the missing zone is the only thing
            // that can hold it back below.
            s.tentSave!.resourcesLeftToCompleteConstruction = 0;
        });
        // The layout's open base zone sets the camp's zone; clear it as a new island would before it opens.
        CampSave.campPosition = Quillfen.CampSave.NoCampPosition;
        // Set up again by hand so that the camp reads the cleared position.
        camp.Init();
        Assert.Equal(ZonesController.GetZoneCenter(Quillfen.CampSave.NoCampPosition), CampBehaviour.Transform!.Position);
        Assert.False(camp.tent!.IsPlaced);
        // Being built also needs a place to stand: paid in full but not placed, the tent reports
        // false and hides its visuals.
        Assert.False(camp.tent.IsBuilt);
        Assert.False(camp.tent.visualsObject!.ActiveSelf);
        Assert.Contains(Errors, e => e.Contains("outside the zone grid"));
    }
}
