namespace Quillfen;

/// <summary>
/// One step of the first island's tutorial: the tutorial controller runs it and completes it.
/// Its completion reports the step's analytics event and tutorial-progress index.
/// </summary>
public class TutorialMission : MissionData
{
    public TutorialController.TutorialMissionType tutorialMissionType;

    public TutorialController.TutorialMissionType TutorialMissionType => tutorialMissionType;

    public override MissionType MissionType => MissionType.Tutorial;

    public override void Init()
    {
        base.Init();
        TutorialController.OnMissionStarted(this);
    }

    public override void OnMissionComplete()
    {
        base.OnMissionComplete();
        var (eventName, index) = ProgressEvent(tutorialMissionType);
        if (eventName == null) return;
        FirebaseAnalyticsController.ReportEvent(eventName);
        AppsFlyerAnalyticsController.OnTutorialProgress(index);
        if (tutorialMissionType == TutorialController.TutorialMissionType.BuildAShelter) AppsFlyerAnalyticsController.OnTutorialCompleted();
    }

    /// <summary>The analytics event of a step and its tutorial-progress index; the two zone steps after the pods send none.</summary>
    public static (string? Name, int Index) ProgressEvent(TutorialController.TutorialMissionType step) => step switch
    {
        TutorialController.TutorialMissionType.AxePickup => (AnalyticsConsts.TUTORIAL_EVENT_AXE, 0),
        TutorialController.TutorialMissionType.CutATree => (AnalyticsConsts.TUTORIAL_EVENT_TREE, 1),
        TutorialController.TutorialMissionType.CutSomeWood => (AnalyticsConsts.TUTORIAL_EVENT_CUT_WOOD, 2),
        TutorialController.TutorialMissionType.ExploreZoneA2 => (AnalyticsConsts.TUTORIAL_EVENT_ZONE, 3),
        TutorialController.TutorialMissionType.MeleeFightTutor => (AnalyticsConsts.TUTORIAL_EVENT_MELEE, 4),
        TutorialController.TutorialMissionType.PickUpTheBow => (AnalyticsConsts.TUTORIAL_EVENT_BOW, 5),
        TutorialController.TutorialMissionType.ShootTheZombies => (AnalyticsConsts.TUTORIAL_EVENT_RANGE, 6),
        TutorialController.TutorialMissionType.DestroyThePod => (AnalyticsConsts.TUTORIAL_EVENT_PODS, 7),
        TutorialController.TutorialMissionType.HealNearCampfire => (AnalyticsConsts.TUTORIAL_EVENT_HEALING, 8),
        TutorialController.TutorialMissionType.BuildAShelter => (AnalyticsConsts.TUTORIAL_EVENT_SHELTER, 9),
        _ => (null, -1),
    };
}
