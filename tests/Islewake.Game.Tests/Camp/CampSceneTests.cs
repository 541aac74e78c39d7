/*
 * Loads the shipped game scene over a save with a finished camp and checks what the player then
 * meets. LoadBuiltCamp edits and writes the save, loads the scene and steps some frames; each test
 * calls it first, then reads the camp through the statics of CampBehaviour and UIController. One
 * test checks that the buildings, their windows and a store crate are in place. The other walks
 * the survivor past the campfire to the trader's stall, watching which windows open.
 */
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
    /// <summary>
    /// The scene has to be registered before LoadBuiltCamp can load it by GameScenes.GameScene.
    /// </summary>
    public CampSceneTests()
    {
        GameScenes.Register();
    }

    /// <summary>Saves a camp with its four buildings built and loads the shipped game scene over it.</summary>
    private void LoadBuiltCamp(int frames)
    {
        // The databases and building costs are set up before the save is read, and so before the
        // scene builds the camp from them.
        ShippedAsset<TradesDatabase>().Init();
        ShippedAsset<LumberMillDatabase>().Init();
        SaveSources.BuildingCosts = new TestBuildingCosts();
        GameSaveController.LoadSave();
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.isCampfireEnabled = camp.isTentEnabled = camp.isTraderEnabled = camp.isLumberMillEnabled = true;
        // A building counts as built once nothing is left to pay, so zero here is what makes
        // IsBuilt true after the load. The campfire needs only its enabled flag.
        camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
        camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        // The edits must be written before the reload step, since the scene is meant to stand on
        // the saved camp and not on objects changed in memory.
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(frames);
    }

    [Fact]
    public void A_saved_camp_stands_built_with_its_windows_and_the_store_drop_lands_in_it()
    {
        LoadBuiltCamp(3);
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
        // At the camp's spawn, or beside it when the survivor stands there.
        Assert.InRange(Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(crate!.Transform.Position.X, crate.Transform.Position.Z)), 0f, AirDropController.SURVIVOR_CLEARANCE + 0.01f);
        // 300 frames are five seconds at 60 a second, enough for the four-second fall to end.
        Frames(300);
        Assert.True(crate.IsLanded);
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.FailureCount);
    }

    [Fact]
    public void Walking_through_the_built_camp_opens_no_window_and_standing_at_the_campfire_neither_but_stepping_onto_the_stall_does()
    {
        LoadBuiltCamp(120);

        var opened = new List<Type>();
        // Windows are watched in two ways: this list takes each opening event except the game's
        // own UIGame page, while shown is filled by looking at the three building windows after
        // each walked frame. A window displayed without an event is still caught.
        UIController.OnPageOpenedEvent += (page, type) => { if (type != typeof(UIGame)) opened.Add(type); };
        var shown = new Dictionary<UIPage, int>();
        var pages = new UIPage[] { UIController.GetPage<UITrader>()!, UIController.GetPage<UIPerksTable>()!, UIController.GetPage<UILumberMill>()! };
        void Note()
        {
            foreach (var p in pages)
                if (p.IsPageDisplayed && !shown.ContainsKey(p)) shown[p] = 1;
        }

        var survivor = Quillfen.Player.PlayerBehaviour.instance!;
        var keys = Islewake.Engine.Input.InputSystem.Current.Keyboard;
        // Walked as a player walks, a key of the keyboard's stick held all the way.
        void WalkAlong(Vector3 from, Vector3 to)
        {
            keys.SetKey(Islewake.Engine.Input.Key.D, true);
            // Each step covers at most 0.06 m and takes one frame. From (0, -1.6) to (1.6, 0)
            // around the fire is about 2.26 m, which gives 38 steps and, with both ends included,
            // 39 warps. The two points must differ, because the fraction divides by the step
            // count.
            int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.06f); // about 3.6 m/s at 60 frames
            for (int i = 0; i <= steps; i++)
            {
                survivor.navigationAgent!.Warp(Vector3.Lerp(from, to, i / (float)steps));
                Frames(1);
                Note();
            }
        }
        // Ends a walk: WalkAlong leaves the key held, so the survivor counts as moving until this
        // runs. The place is read before the key is released and warped to again, so the frame
        // that follows is spent standing there.
        void LetGo()
        {
            var at = survivor.SceneObject.Transform.Position;
            keys.SetKey(Islewake.Engine.Input.Key.D, false);
            survivor.navigationAgent!.Warp(at);
            Frames(1);
            Note();
        }

        var fire = CampBehaviour.Campfire!.Transform.Position;
        WalkAlong(CampBehaviour.PlayerSpawn!.Position, fire + new Vector3(0f, 0f, -1.6f));
        // The way around the fire is made of straight lines between points 1.6 m from it, so the
        // survivor passes as near as about 1.13 m at the middle of each.
        WalkAlong(fire + new Vector3(0f, 0f, -1.6f), fire + new Vector3(1.6f, 0f, 0f)); // around the fire, on the trader's side
        LetGo();
        // Two seconds of standing still by the fire, since a window could also open only after the
        // survivor stops.
        Frames(120);
        Note();
        WalkAlong(fire + new Vector3(1.6f, 0f, 0f), fire + new Vector3(0f, 0f, 1.6f));
        WalkAlong(fire + new Vector3(0f, 0f, 1.6f), CampBehaviour.Transform!.Position + new Vector3(0f, 0f, 4.5f)); // up to the air boat's bow
        // Checked before the stall is approached, so that the single trader window expected below
        // can only come from the last walk.
        Assert.Empty(shown);
        Assert.Empty(opened);

        // Up to the counter, on the stall's front.
        var stall = CampBehaviour.TraderBuilding!.Transform.Position;
        var front = stall - Vector3.UnitZ * 1.8f;
        WalkAlong(survivor.SceneObject.Transform.Position, front);
        LetGo();
        Assert.True(UIController.GetPage<UITrader>()!.IsPageDisplayed);
        // Comparing the whole list also fails if the trader's window opens twice or another window
        // opens with it.
        Assert.Equal(new[] { typeof(UITrader) }, opened);
        Assert.Empty(Errors);
    }
}
