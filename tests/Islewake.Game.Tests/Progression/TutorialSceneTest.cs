using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Progression;

/// <summary>
/// The shipped game scene started at a chosen mission of the chain, with the save arranged
/// first (wallet, open zones, camp), so each tutorial step runs against the real island.
/// </summary>
[Collection(FlowTest.Collection)]
public abstract class TutorialSceneTest : GameFlowTest
{
    /// <param name="withScheduler">False when the test boots the start-up scene, whose init modules make the scheduler.</param>
    protected TutorialSceneTest(bool withScheduler = true) : base(withScheduler)
    {
        GameScenes.Register();
    }

    protected static GeneralGameSave Save => GameSaveController.GeneralGameSave;

    protected static TutorialController Tutorial => TutorialController.Instance ?? throw new InvalidOperationException("the island has no tutorial");

    /// <summary>Writes the save at the mission (after the arrangement), loads the game scene on it and runs the frames.</summary>
    protected void StartAt(float missionId, Action? arrange = null, int frames = 3)
    {
        WriteSaveAt(missionId, arrange);
        // The start-up scene hooks the wallet to the save; a game scene loaded on its own does not.
        GameSaveController.OnSaveLoaded -= ResourcesController.InitializeResources;
        GameSaveController.OnSaveLoaded += ResourcesController.InitializeResources;
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(frames);
    }

    /// <summary>Writes the save files at the mission (after the arrangement), to be read again by the next game scene.</summary>
    protected void WriteSaveAt(float missionId, Action? arrange = null)
    {
        SaveSources.BuildingCosts ??= ShippedAsset<WorldsDatabase>();
        GameSaveController.LoadSave();
        Save.CurrentMissionID = missionId;
        arrange?.Invoke();
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
    }

    /// <summary>The errors logged, without the analytics service's complaint that it has not started (nothing starts it here).</summary>
    protected IEnumerable<string> GameErrors => Errors.Where(e => e != FirebaseAnalyticsController.NOT_INITIALISED_ERROR);

    /// <summary>The camp record as the shipped island costs make it (the camp's buildings start unbuilt).</summary>
    protected static CampSave Camp => Save.CampSave ?? throw new InvalidOperationException("the save has no camp record");

    protected static void OpenInSave(int x, int y) => GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;

    protected void RunUntilMission(float id, float seconds = 5f) =>
        RunUntil(() => MissionsController.CurrentMissionID == id && MissionsController.CurrentMission?.id == id, seconds, "mission " + id);

    /// <summary>The survivor picks an item of the kind carrying the amount.</summary>
    protected static void Pick(DropableItemType kind, int amount = 1) => PlayerBehaviour.OnAutomaticallyPickedItem(new PickedItem(kind, amount));

    private sealed class PickedItem : IDropableItem
    {
        public PickedItem(DropableItemType item, int amount) { Item = item; DropAmount = amount; }
        public bool IsPicked => false;
        public int DropAmount { get; }
        public DropableItemType Item { get; }
        public SceneObject Object => throw new NotSupportedException();
        public void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false) { }
        public void Pick(PlayerBehaviour playerBehaviour) { }
        public void Drop() { }
        public void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time) { }
    }
}
