using Islewake.Game.Tests.World;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;

namespace Islewake.Game.Tests.Camp;

/// <summary>The shipped game scene with a camp whose four buildings stand built in its saved zone.</summary>
[Collection(FlowTest.Collection)]
public sealed class CampSceneTests : GameFlowTest
{
    public CampSceneTests()
    {
        GameScenes.Register();
    }

    [Fact]
    public void A_saved_camp_stands_built_with_its_windows_and_the_store_drop_lands_in_it()
    {
        ShippedAsset<TradesDatabase>().Init();
        ShippedAsset<LumberMillDatabase>().Init();
        SaveSources.BuildingCosts = new TestBuildingCosts();
        GameSaveController.LoadSave();
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.isCampfireEnabled = camp.isTentEnabled = camp.isTraderEnabled = camp.isLumberMillEnabled = true;
        camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
        camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();

        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        Assert.True(CampBehaviour.Campfire!.IsBuilt);
        Assert.True(CampBehaviour.TentBehaviour!.IsBuilt);
        Assert.True(CampBehaviour.TraderBuilding!.IsBuilt);
        Assert.True(CampBehaviour.LumberMill!.IsBuilt);
        Assert.True(CampBehaviour.LumberMill.IsProducing);
        Assert.Equal(3, TradeBehavior.Trades.Length);
        Assert.NotNull(UIController.GetPage<UITrader>());
        Assert.NotNull(UIController.GetPage<UILumberMill>());
        Assert.NotNull(UIController.GetPage<UICoinsBag>());
        Assert.NotNull(UIController.GetPage<UIStore>());

        var crate = AirDropController.SpawnAirDrop(AirDropType.StoreResources);
        Assert.NotNull(crate);
        var spawn = CampBehaviour.PlayerSpawn!.Position;
        Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(crate!.Transform.Position.X, crate.Transform.Position.Z));
        Frames(300);
        Assert.True(crate.IsLanded);
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.FailureCount);
    }
}
