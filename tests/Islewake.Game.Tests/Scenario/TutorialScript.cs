using Quillfen;
using Quillfen.Player;
using Step = Quillfen.TutorialController.TutorialMissionType;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The first island's tutorial played from a new save through the pointer: each step walks where
/// a player would go, lets the survivor's own code chop, fight and pay, and checks what the
/// player sees afterwards (the mission advancing, the wallet, the zones, the tent, the bow).
/// </summary>
internal sealed class TutorialScript
{
    // Where the survivor's axe reaches a pod.
    private const float PodReach = 1.6f;
    // Within this of a pod (a little inside the radius it watches), it lets its zombies out.
    private const float PodsReleaseRadius = 8f;
    // Seconds without a landed arrow before the survivor closes in on the zombie it aims at.
    private const float ShotPatience = 8f;

    private readonly ScriptedPlayer _player;
    private readonly IslandRoutines _island;

    public TutorialScript(GameSession session)
    {
        _player = session.Player;
        _island = new IslandRoutines(_player);
        session.Progress = Progress;
        _player.Interruption = () => _island.CollectTheCoinsBag() || CloseTheTentWindow();
    }

    // Walking past the tent opens its window (from the shelter step on); a player closes it and walks on.
    private bool CloseTheTentWindow()
    {
        var window = Quillfen.UI.UIController.GetPage<Quillfen.UI.UIPerksTable>();
        if (window == null || !window.IsPageDisplayed || MissionId == 10) return false;
        var close = window.closeButton;
        if (close == null) _player.Fail("the tent window opened on the way and has no close button");
        // A window on its way out (or still on its way in) is left to its animation.
        if (!close!.IsActiveAndEnabled || !close.IsInteractable()) return false;
        _player.Press(close!, "the tent window's close button");
        _player.WaitUntil(() => !window.IsPageDisplayed, 5f, "the tent window to close");
        return true;
    }

    /// <summary>What a failure message adds: the mission, the tutorial step, the wallet, the survivor's health and the opened zones.</summary>
    public static string Progress()
    {
        var zones = string.Join(" ", ZonesController.Zones.Where(z => z.IsOpened).Select(z => $"({z.X},{z.Y})"));
        return $"mission {MissionsController.CurrentMissionID}, tutorial step {TutorialController.CurrentMissionType}, "
            + $"{ResourcesController.LogsAmount} logs, {ResourcesController.CoinsAmount} coins, hp {PlayerBehaviour.HP:0}/{PlayerBehaviour.MaxHP:0}, "
            + $"survivor state {PlayerBehaviour.instance?.State}, open zones {zones}"
            + (PauseController.IsGamePaused ? ", paused" : "")
            + (PlayerBehaviour.Joystick is { } stick && !stick.IsActiveAndEnabled ? ", stick off" : "")
            + OpenWindows();
    }

    // The pages showing over the game, as a player sees them.
    private static string OpenWindows()
    {
        var open = SceneObject.FindObjectsOfType<Quillfen.UI.UIPage>().Where(p => p.IsPageDisplayed && p is not Quillfen.UI.UIGame).Select(p => p.GetType().Name).ToList();
        bool hud = SceneObject.FindObjectOfType<Quillfen.UI.UIGame>() is not { } game || game.IsPageDisplayed;
        return (hud ? "" : ", no HUD") + (open.Count > 0 ? ", windows " + string.Join(" ", open) : "");
    }

    /// <summary>Checks that the tutorial is over as a player sees it: the crash-site mission on, the four zones open, the tent up, the bow upgraded, no error logged.</summary>
    public static void AssertOver(GameSession session)
    {
        session.Player.Idle(1f);
        var end = ProgressSnapshot.Take();
        Assert.Equal(12f, end.MissionId);
        Assert.Equal("(0,0) (0,1) (1,0) (1,1)", end.OpenZones);
        Assert.True(end.TentBuilt);
        Assert.Equal(1, end.BowLevel);
        Assert.Empty(session.Errors);
    }

    private static TutorialController Tutorial => TutorialController.Instance ?? throw new InvalidOperationException("the game scene has no tutorial controller");

    private static float MissionId => MissionsController.CurrentMissionID;

    private static int Logs => ResourcesController.LogsAmount;

    private static Vector3 SurvivorAt => PlayerBehaviour.instance!.SceneObject.Transform.Position;

    /// <summary>Plays every step, from the axe to the bridge to zone (0, 1).</summary>
    public void PlayAll() => Play(0, 11);

    /// <summary>
    /// Plays the steps of the missions from the first to the last (both included), in order; a fall
    /// restarts the game from the game-over page and the step is played again from there.
    /// </summary>
    public void Play(int firstMission, int lastMission)
    {
        foreach (var (mission, play) in Steps())
            if (mission >= firstMission && mission <= lastMission) _island.PlayOnThroughFalls(play, over: () => MissionId > mission);
    }

    private (int Mission, Action Play)[] Steps() =>
    [
        (0, PickUpTheAxe),
        (1, ChopTheTutorialTree),
        (2, GatherAHundredLogs),
        (3, () => OpenZone(1, 0, Step.ExploreZoneA2, 3)),
        (4, FightTheSleepingZombie),
        (5, PickUpTheBow),
        (6, ShootThePodsZombies),
        (7, DestroyThePods),
        (8, () => OpenZone(1, 1, Step.ExploreZoneB2, 8)),
        (9, HealAtTheCampfire),
        (10, BuildTheTentAndUpgradeTheBow),
        (11, () => OpenZone(0, 1, Step.ExploreZoneB1, 11)),
    ];

    private void Begin(string name, Step step, int missionId)
    {
        _player.Step(name);
        _player.WaitUntil(() => MissionId == missionId && TutorialController.CurrentMissionType == step, 10f, $"mission {missionId} ({step}) to start");
    }

    /// <summary>Each finished step with the frame it finished on and the wallet then: two runs on one seed must agree on all of it.</summary>
    public List<string> Milestones { get; } = new();

    private void Finish(int missionId)
    {
        _player.WaitUntil(() => MissionId > missionId, 15f, $"mission {missionId} to complete and the next to start");
        Milestones.Add($"{_player.StepName}: frame {_player.FramesPlayed}, {Logs} logs, {ResourcesController.CoinsAmount} coins, survivor at {ScriptedPlayer.Format(SurvivorAt)}");
    }

    public void PickUpTheAxe()
    {
        Begin("pick up the axe", Step.AxePickup, 0);
        var axe = Tutorial.axeItem!;
        _player.WaitUntil(() => axe.SceneObject.ActiveInHierarchy && PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }, 15f,
            "the axe to be dropped and the stick back after the arrival");
        _player.WalkTo(axe.SceneObject, 0.4f, "the axe");
        Finish(0);
        if (axe.SceneObject.ActiveInHierarchy && !axe.IsPicked) _player.Fail("the axe still lies there after the step");
    }

    public void ChopTheTutorialTree()
    {
        Begin("chop the tutorial tree", Step.CutATree, 1);
        var tree = Tutorial.tutorialTree!;
        _player.WaitUntil(() => tree.SceneObject.ActiveInHierarchy && tree.SceneObject.Transform.LocalScale.X > 0.99f, 5f, "the tutorial tree to grow in");
        int before = Logs;
        _island.Chop(tree, "the tutorial tree");
        Finish(1);
        _island.GatherDrops(4f);
        if (Logs <= before) _player.Fail($"the tutorial tree gave no logs ({before} before, {Logs} after)");
    }

    /// <summary>Chops in the wood step until the wallet holds at least that many logs, short of the step's goal.</summary>
    public void GatherSomeLogs(int logs)
    {
        Begin("gather some of the 100 logs", Step.CutSomeWood, 2);
        if (logs >= TutorialController.WOOD_GOAL) _player.Fail($"{logs} logs would finish the wood step");
        _island.ChopUntil(() => Logs >= logs || MissionId > 2, $"{logs} logs in the wallet");
        if (MissionId > 2) _player.Fail($"the wood step finished on the way to {logs} logs ({Logs} in the wallet)");
    }

    public void GatherAHundredLogs()
    {
        Begin("gather 100 logs", Step.CutSomeWood, 2);
        _island.ChopUntil(() => MissionId > 2, "the wood step complete (100 logs counted)");
        Finish(2);
        if (TutorialController.WoodCollectedAmount != TutorialController.WOOD_GOAL)
            _player.Fail($"the wood count shows {TutorialController.WoodCollectedAmount}, not {TutorialController.WOOD_GOAL}");
        if (Logs < TutorialController.WOOD_GOAL) _player.Fail($"the wallet holds {Logs} logs after the wood step");
    }

    /// <summary>Pays the bridge into a zone by standing on it, chopping more first when the wallet cannot cover what is owed.</summary>
    public void OpenZone(int x, int y, Step step, int missionId)
    {
        Begin($"open zone ({x}, {y})", step, missionId);
        _island.OpenZone(x, y);
        Finish(missionId);
    }

    public void FightTheSleepingZombie()
    {
        Begin("fight the tutorial zombie", Step.MeleeFightTutor, 4);
        var zombie = Tutorial.tutorialZombie!;
        _player.WaitUntil(() => zombie.SceneObject.ActiveInHierarchy, 5f, "the tutorial zombie to lie there");
        // Walk up until the fight starts; the wake-up holds the survivor while the camera looks.
        _player.WalkToward(() => zombie.Position, () => PlayerBehaviour.instance!.ClosestMeleeZombie != null || zombie.IsDying,
            "come close enough to the tutorial zombie to fight", 30f);
        _player.ReleaseStick();
        _player.WaitUntil(() => zombie.IsDying, 40f, "the tutorial zombie to die in the automatic fight");
        Finish(4);
    }

    /// <summary>
    /// Walks into the fight of the melee step (4) or the shooting step (6) and stands there with the
    /// finger on the stick, so the bow keeps quiet, until the survivor falls.
    /// </summary>
    public void FallInTheFight(int missionId)
    {
        static bool Dead() => PlayerBehaviour.instance!.State == PlayerState.Die;
        switch (missionId)
        {
            case 4:
                Begin("fall to the tutorial zombie", Step.MeleeFightTutor, 4);
                var zombie = Tutorial.tutorialZombie!;
                _player.WaitUntil(() => zombie.SceneObject.ActiveInHierarchy, 5f, "the tutorial zombie to lie there");
                _player.WalkToward(() => zombie.Position, () => PlayerBehaviour.instance!.ClosestMeleeZombie != null || Dead(),
                    "come close enough to the tutorial zombie to fight", 30f);
                break;
            case 6:
                ComeInSightOfThePods();
                _player.Step("fall to the pods' zombies");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(missionId), missionId, "no fight to fall in");
        }
        _player.HoldStillUntil(Dead, 60f, "the survivor to fall");
        if (MissionId != missionId) _player.Fail($"the fight's step is over (mission {MissionId}) though the survivor fell in it");
    }

    public void PickUpTheBow()
    {
        Begin("pick up the bow", Step.PickUpTheBow, 5);
        ItemDropBehaviour? bow = null;
        _player.WaitUntil(() => (bow = LyingItem(DropableItemType.TutorialBow)) != null || MissionId > 5, 10f, "the tutorial bow to drop");
        if (bow != null) _player.WalkToward(() => bow.SceneObject.Transform.Position, () => bow.IsPicked || MissionId > 5, "pick up the bow", 20f);
        Finish(5);
    }

    public void ShootThePodsZombies()
    {
        ComeInSightOfThePods();
        ShootUntil(() => MissionId > 6, 60f, "every pod's zombies to be shot");
        Finish(6);
    }

    /// <summary>Shoots until the zombies of one pod (not yet of both) are dead.</summary>
    public void ShootOnePodsZombies()
    {
        ComeInSightOfThePods();
        ShootUntil(() => TutorialController.ZombiesShootedAmount >= 1 || MissionId > 6, 60f, "the zombies of one pod to be shot", keepAway: true);
        if (MissionId > 6) _player.Fail("both pods' zombies died at once; there is no half-done shooting step to leave");
    }

    /// <summary>
    /// Stands and lets the bow work until the condition holds; when its arrows stop landing (a
    /// pod stands between it and a zombie that does not come), it walks at the zombie a moment.
    /// </summary>
    /// <param name="keepAway">Steps back from a zombie that comes within the axe's reach, so that the bow takes them one by one (the axe may fell two of both pods in one swing).</param>
    private void ShootUntil(Func<bool> done, float timeoutSeconds, string what, bool keepAway = false)
    {
        float endAt = _player.SecondsPlayed + timeoutSeconds;
        EnemyBehavior? foe = null;
        float foeHealth = 0f, lastHitAt = _player.SecondsPlayed;
        while (!done())
        {
            if (_player.SecondsPlayed > endAt) _player.Fail($"waited {timeoutSeconds:0} s for {what}");
            var survivor = PlayerBehaviour.instance!;
            if (keepAway && survivor.ClosestMeleeZombie is { } close)
            {
                var away = Flat(SurvivorAt - close.Position);
                var from = SurvivorAt;
                _player.WalkToward(() => from + Vector3.Normalize(away + new Vector3(1e-3f, 0f, 0f)) * 3f, () => done() || Flat(SurvivorAt - from).Length() > 2.5f,
                    "step back from a zombie at the axe's reach", 1.5f, failOnTimeout: false);
                _player.ReleaseStick();
                continue;
            }
            var next = survivor.ClosestMeleeZombie ?? survivor.ClosestRangeZombie;
            if (next != foe || next == null || next.Health < foeHealth) lastHitAt = _player.SecondsPlayed;
            foe = next;
            foeHealth = next?.Health ?? 0f;
            // A person sees the bow hold its fire at a zombie behind a pod (or its arrows not
            // land) and steps out to where it has a line.
            bool noLine = survivor.RangeTarget == null;
            if (foe != null && survivor.ClosestMeleeZombie == null && (noLine || _player.SecondsPlayed - lastHitAt > ShotPatience))
            {
                var target = foe;
                float health = target.Health;
                _player.WalkToward(() => target.Position, () => done() || !Component.Exists(target) || !target.SceneObject.ActiveInHierarchy
                    || PlayerBehaviour.instance!.ClosestMeleeZombie != null || target.Health < health || (noLine && PlayerBehaviour.instance!.RangeTarget != null),
                    "close in on a zombie the arrows do not reach", 4f, failOnTimeout: false);
                _player.ReleaseStick();
                lastHitAt = _player.SecondsPlayed;
                continue;
            }
            // Half a second hands off, cut short when it is done meanwhile: the last zombies of
            // both pods may fall within it, and the step is over then.
            float handsOffUntil = _player.SecondsPlayed + 0.5f;
            _player.WaitUntil(() => done() || _player.SecondsPlayed >= handsOffUntil, 1f, "half a second of shooting");
        }
    }

    private void ComeInSightOfThePods()
    {
        Begin("shoot the pods' zombies", Step.ShootTheZombies, 6);
        var area = Tutorial.infectedArea!;
        _player.WaitUntil(() => area.SceneObject.ActiveInHierarchy && area.PodsList.Count >= 2, 5f, "the infected area to show its pods");
        // Close enough for every pod to let its zombies out (after a restart the survivor starts at
        // the camp, far from them) and for the bow to see one; then stand and let it shoot.
        _player.WalkToward(() => PodsMiddle(area),
            () => (PlayerBehaviour.instance!.ClosestRangeZombie != null && FarthestPodDistance(area) < PodsReleaseRadius) || MissionId > 6,
            "come within every pod's reach and see a zombie", 30f);
        _player.ReleaseStick();
    }

    public void DestroyThePods()
    {
        Begin("destroy the pods", Step.DestroyThePod, 7);
        var area = Tutorial.infectedArea!;
        foreach (var pod in area.PodsList)
        {
            if (!Component.Exists(pod) || !pod.SceneObject.ActiveInHierarchy) continue;
            // Right up to it: from afar the bow keeps aiming at it through whatever stands between.
            var at = pod.Position;
            _player.WalkToward(() => at, () => Flat(SurvivorAt - at).Length() < PodReach || !pod.SceneObject.ActiveInHierarchy, "come up to a pod", 30f);
            _player.WaitUntil(() => !pod.SceneObject.ActiveInHierarchy || area.IsCleared, 30f, "the pod to be destroyed");
        }
        _player.WaitUntil(() => area.IsCleared, 30f, "the infected area to be cleared");
        Finish(7);
    }

    public void HealAtTheCampfire()
    {
        Begin("heal at the campfire", Step.HealNearCampfire, 9);
        var campfire = CampBehaviour.Campfire!;
        _player.WaitUntil(() => campfire.SceneObject.ActiveInHierarchy, 5f, "the campfire to be lit");
        _player.WalkToward(() => campfire.SceneObject.Transform.Position, () => PlayerBehaviour.instance!.ClosestCampfire != null || MissionId > 9, "sit by the campfire", 30f);
        _player.ReleaseStick();
        _player.WaitUntil(() => MissionId > 9, 60f, "the survivor to heal to full health");
        if (PlayerBehaviour.HP < PlayerBehaviour.MaxHP) _player.Fail("the heal step ended below full health");
        Finish(9);
    }

    /// <summary>Pays the tent until it stands and its window opens (the bow is left as it is).</summary>
    public void BuildTheTent()
    {
        Begin("build the tent and upgrade the bow", Step.BuildAShelter, 10);
        _island.Build(CampBehaviour.TentBehaviour!, "the tent");
        var window = Quillfen.UI.UIController.GetPage<Quillfen.UI.UIPerksTable>()!;
        _player.WaitUntil(() => window.IsPageDisplayed, 10f, "the tent window to open");
    }

    public void BuildTheTentAndUpgradeTheBow()
    {
        var bow = CraftingController.GetItemByType(CraftingItemType.RangeWeapon)!;
        int bowLevel = bow.upgradeLevel;
        BuildTheTent();
        var window = Quillfen.UI.UIController.GetPage<Quillfen.UI.UIPerksTable>()!;
        var row = window.Rows.OfType<UICraftingItem>().FirstOrDefault(r => r.craftingItem?.itemType == CraftingItemType.RangeWeapon);
        if (row?.UpgradeButtonRef == null) _player.Fail("the tent window shows no bow row");
        _player.WaitUntil(() => row!.UpgradeButtonRef!.IsInteractable(), 5f, "the bow's upgrade button to be pressable");
        int logsBefore = Logs;
        _player.Press(row!.UpgradeButtonRef!, "the bow's upgrade button");
        _player.WaitUntil(() => MissionId > 10, 10f,
            $"the bow's upgrade to finish the shelter step (the row's item is the bow: {ReferenceEquals(row.craftingItem, bow)}, its level {row.craftingItem?.upgradeLevel}, logs {logsBefore} before the press)");
        if (bow.upgradeLevel != bowLevel + 1) _player.Fail($"the bow is at level {bow.upgradeLevel}, expected {bowLevel + 1}");
        _player.WaitUntil(() => !window.IsPageDisplayed, 5f, "the tent window to close");
        Milestones.Add($"{_player.StepName}: frame {_player.FramesPlayed}, {Logs} logs, bow level {bow.upgradeLevel}");
    }

    private static float FarthestPodDistance(InfectedAreaBehaviour area)
    {
        float farthest = 0f;
        foreach (var pod in area.PodsList)
            if (Component.Exists(pod) && pod.SceneObject.ActiveInHierarchy) farthest = MathF.Max(farthest, Flat(pod.Position - SurvivorAt).Length());
        return farthest;
    }

    private static Vector3 PodsMiddle(InfectedAreaBehaviour area) =>
        (area.PodsList[0].SceneObject.Transform.Position + area.PodsList[1].SceneObject.Transform.Position) / 2f;

    private static ItemDropBehaviour? LyingItem(DropableItemType type)
    {
        foreach (var item in SceneObject.FindObjectsOfType<ItemDropBehaviour>())
            if (item.Item == type && !item.IsPicked && item.SceneObject.ActiveInHierarchy) return item;
        return null;
    }
}
