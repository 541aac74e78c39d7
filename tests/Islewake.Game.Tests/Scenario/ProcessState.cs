using Islewake.Engine.Assets;
using Islewake.Engine.Platform;
using Islewake.Game.Tests.Services;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.Tree;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Forgets what a process of the game keeps in statics (controllers, events, counters, pools), so
/// a second boot in the same test process starts as a new launch of the game would.
/// </summary>
internal static class ProcessState
{
    public static void Forget()
    {
        // The data assets carry run-time state too (an item's upgrade level): a new launch reads them from disk again.
        AssetDatabase.Default = null!;
        WorldTest.ResetWorldStatics();
        GameSaveController.ResetForTests();
        SaveSources.Reset();
        PrefsSettings.prefsSettings = null;
        IslandSave.OnNewZoneExplored = null;
        SaveSettings.Override = null;
        LevelController.ResetForTests();
        TimeController.ResetForTests();
        GameLoadingController.ResetForTests();
        PauseController.SetState(false);
        PerksController.ResetForTests();
        CraftingController.ResetForTests();
        CollectionsController.ResetForTests();
        TreeBehaviour.ResetForTests();
        FracturedTreeBehavior.ResetForTests();
        DropableItemSettings.ResetForTests();
        FloatingTextManager.ResetForTests();
        LootBehavior.ResetForTests();
        TradeBehavior.ResetForTests();
        TradesDatabase.ResetForTests();
        LumberMillBehavior.ResetForTests();
        ZombiesDatabase.ResetForTests();
        ProjectilesController.ResetForTests();
        AlienPodBehaviour.ResetForTests();
        ServicesState.Reset();
        TutorialController.ResetProcessState();
        PlayerBehaviour.instance = null;
        PlayerBehaviour.Joystick = null;
    }
}
