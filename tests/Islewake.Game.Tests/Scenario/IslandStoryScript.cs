using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The first island's story after the tutorial, played through the pointer: each step walks where
/// a player would go, lets the survivor's own code fight, loot and pay, and checks that the next
/// mission of the chain loads.
/// </summary>
internal sealed partial class IslandStoryScript
{
    private readonly ScriptedPlayer _player;
    private readonly IslandRoutines _island;

    public IslandStoryScript(GameSession session)
    {
        _player = session.Player;
        _island = new IslandRoutines(_player) { Obtain = (resource, amount, what, noLongerWanted) => TradeFor(resource, amount, what, noLongerWanted: noLongerWanted) };
        _earlier = _player.Interruption;
        _player.Interruption = () => CloseThePopUp() || CloseTheMillsWindow() || AnswerTheRateUsPrompt() || CloseAnotherWindow();
    }

    // What the script before this one dealt with as it came up (the tutorial's windows).
    private readonly Func<bool>? _earlier;

    // The trade step keeps the trader's window open on purpose, the upgrade step the tent's.
    private bool _trading;
    private bool _upgrading;

    // Walking past the trader's stall opens its window; a player closes it by its cross and walks on.
    private bool CloseTheTradersWindow()
    {
        var page = Quillfen.UI.UIController.GetPage<UITrader>();
        if (page == null || !page.IsPageDisplayed) return false;
        var close = page.SceneObject.GetComponentsInChildren<Islewake.Engine.UI.Button>().FirstOrDefault(b => b.SceneObject.Name == "Close Button");
        if (close == null) _player.Fail("the trader's window has no close button");
        if (!close!.IsActiveAndEnabled || !close.IsInteractable()) return false;
        _player.Press(close, "the trader window's close button");
        _player.WaitUntil(() => !page.IsPageDisplayed && !PauseController.IsGamePaused, 5f, "the trader's window to close");
        return true;
    }

    // Walking onto the mill opens its window (as the rate-us prompt comes up once it is built, the
    // window may open over the prompt); a player closes it by its cross.
    private bool CloseTheMillsWindow()
    {
        var page = Quillfen.UI.UIController.GetPage<UILumberMill>();
        if (page == null || !page.IsPageDisplayed) return false;
        var close = page.SceneObject.GetComponentsInChildren<Islewake.Engine.UI.Button>().FirstOrDefault(b => b.SceneObject.Name == "Close Button");
        if (close == null) _player.Fail("the lumber mill's window has no close button");
        // Coming in over the rate-us prompt, it is let settle and closed first.
        _player.WaitUntil(() => !page.IsPageDisplayed || (close!.IsActiveAndEnabled && close.IsInteractable()), 3f, "the lumber mill window's close button to take clicks");
        if (!page.IsPageDisplayed) return true;
        _player.Press(close!, "the lumber mill window's close button");
        _player.WaitUntil(() => !page.IsPageDisplayed, 5f, "the lumber mill's window to close");
        return true;
    }

    // The rate-us prompt comes up over the camp once the boat's base or the mill stands; a player
    // answers "later". Its panel slides in in game time, so a window that holds the game (a coins bag
    // picked up just as the prompt came) holds the panel too; that window, or one that comes up
    // over the prompt before it is answered (the mill's, standing on the mill as the prompt
    // came), is dealt with first.
    private bool AnswerTheRateUsPrompt()
    {
        var page = Quillfen.UI.UIController.GetPage<UIRateUs>();
        if (page == null || !page.IsPageDisplayed) return false;
        var later = page.SceneObject.GetComponentsInChildren<Islewake.Engine.UI.Button>().First(b => b.SceneObject.Name == "Later Button");
        bool SlidIn() => page.panel!.AnchoredPosition == Vector2.Zero;
        for (int over = 0; ; over++)
        {
            if (over > MostWindowsOverThePrompt) _player.Fail($"the rate-us prompt had {over} windows over it before it could be answered");
            _player.WaitUntil(() => SlidIn() || AnotherWindowUp(), 3f, "the rate-us prompt to slide in");
            if (CloseAnotherWindow()) continue;
            // Held by a window on its way out.
            if (!SlidIn()) _player.WaitUntil(() => !PauseController.IsGamePaused, 5f, "the game held under the rate-us prompt to run again");
            else if (_player.PressUnless(AnotherWindowUp, later, "the rate-us prompt's later button")) break;
        }
        _player.WaitUntil(() => !page.IsPageDisplayed, 3f, "the rate-us prompt to close");
        return true;
    }

    // Windows that may come up over the sliding prompt, one after the other, before it is answered.
    private const int MostWindowsOverThePrompt = 5;

    // Something over the game besides the prompt: a window, or a pop-up that holds the game.
    private static bool AnotherWindowUp() =>
        PauseController.IsGamePaused || SceneObject.FindObjectsOfType<Quillfen.UI.UIPage>().Any(p => p.IsPageDisplayed && p is not Quillfen.UI.UIGame and not UIRateUs);

    // Every window but the prompt that comes up over the game, dealt with as a player does (the
    // found item's pop-up and the mill's window first, as they come in over the prompt).
    private bool CloseAnotherWindow() =>
        CloseThePopUp() || CloseTheMillsWindow() || _island.CollectTheCoinsBag() || (!_trading && CloseTheTradersWindow()) || (!_upgrading && (_earlier?.Invoke() ?? false));

    private static Quillfen.UI.UIGame.UIItemCollectedPopUp? PopUp => Quillfen.UI.UIController.GamePage?.UISpecialItemPopUp;

    // A found story item is presented in a pop-up that holds the game until its button is
    // pressed; the button frees once the presentation has played (and goes dead as it closes).
    private bool CloseThePopUp()
    {
        var popUp = PopUp;
        if (popUp is not { IsShown: true, IsButtonInteractable: true }) return false;
        _player.Press(popUp.mainButton!, "the found item's pop-up button");
        _player.WaitUntil(() => !popUp.IsShown, 3f, "the found item's pop-up to close");
        _popUpsClosed++;
        return true;
    }

    private int _popUpsClosed;

    /// <summary>Waits for the pop-up that presents a found story item to come up and be closed by its button.</summary>
    private void CloseThePopUpOf(string what, int closedBefore)
    {
        // The waits close it as soon as its button frees.
        _player.WaitUntil(() => _popUpsClosed > closedBefore, Quillfen.UI.UIGame.UIItemCollectedPopUp.BUTTON_DELAY + 8f, $"the pop-up presenting {what} to come up and be closed");
    }

    // Within this of the trader's stall the survivor's reach takes it in.
    private const float StallReach = 6f;

    private static float MissionId => MissionsController.CurrentMissionID;

    private static Vector3 SurvivorAt => PlayerBehaviour.instance!.SceneObject.Transform.Position;

    private void Begin(string name, float missionId)
    {
        _player.Step(name);
        _player.WaitUntil(() => MissionId == missionId, 10f, $"mission {missionId} to start");
    }

    private void Finish(float missionId, float next)
    {
        _player.WaitUntil(() => MissionId != missionId, 15f, $"mission {missionId} to complete");
        if (MissionId == next) return;
        // A goal met on the way (a bridge paid off as the survivor crossed its pay point) completes
        // its mission the moment it starts: the chain goes on past it, and its step is left out.
        if (MissionId > next && (MissionId == LastMission || Steps().Any(s => s.Mission == MissionId)))
        {
            ScriptedPlayer.StepLog?.Invoke($"mission {missionId} was followed by {MissionId}: {next} was met on the way");
            return;
        }
        _player.Fail($"mission {missionId} was followed by {MissionId}, not {next}");
    }

    /// <summary>Plays the island's story from the crash site on, as far as the step named last.</summary>
    public void PlayThrough(float lastMission)
    {
        foreach (var (mission, play) in Steps())
            if (mission <= lastMission) play();
    }

    private (float Mission, Action Play)[] Steps() =>
    [
        (12f, ClearTheCrashSite),
        (12.5f, LootTheCrates),
        (13f, OpenTheHill),
        (13.2f, PickUpTheTradersBlueprint),
        (13.5f, BuildTheTrader),
        (13.8f, TradeForPlanks),
        (14.5f, PickUpTheAirBoatsBlueprint),
        (15.6f, BuildTheAirBoatsBase),
        (17f, BringMetalForTheBoat),
        (18f, () => OpenAZone("open the east field (2, 2)", 18f, 2, 2, 19f)),
        (19f, () => OpenAZone("open the woods (2, 3)", 19f, 2, 3, 20f)),
        (20f, ClearTheWoods),
        (21f, BuildTheLumberMill),
        (22f, () => OpenAZone("open the north woods (2, 4)", 22f, 2, 4, 42.5f)),
        (42.5f, BringPlanksForTheBoat),
        (43f, FindTheEngine),
        (44f, FindTheGasoline),
        (44.5f, () => OpenAZone("open the east woods (3, 4)", 44.5f, 3, 4, 45f)),
        (45f, BringGearsForTheBoat),
        (46f, LeaveTheIsland),
        (50f, ExploreTheOldRailwayTrack),
        (51f, RepairTheMineCart),
        (52f, () => RepairTheRails(1, 52f, 53f)),
        (53f, () => MoveOn("move on to the second repair", 53f, 54f, (4, 1), (4, 2))),
        (54f, () => RepairTheRails(2, 54f, 55f)),
        (55f, () => MoveOn("move on to the third repair", 55f, 56f, (3, 2), (2, 2), (1, 2))),
        (56f, () => RepairTheRails(3, 56f, 57f)),
        (57f, () => MoveOn("move on to the fourth repair", 57f, 58f, (0, 2), (0, 3), (0, 4))),
        (58f, () => RepairTheRails(4, 58f, 59f)),
        (59f, () => MoveOn("move on to the gates", 59f, 59.5f, (1, 4), (2, 4), (2, 3))),
        (59.5f, () => OpenAZone("open the way to the explosives (1, 3)", 59.5f, 1, 3, 60f)),
        (60f, FindTheExplosives),
        (61f, BlowUpTheBarricade),
        (62f, () => FightTheBoss()),
    ];

    /// <summary>Mission 12: every pod and zombie of the crash site's infected area down.</summary>
    public void ClearTheCrashSite()
    {
        Begin("clear the crash site", 12f);
        var zone = ZonesController.GetZone(0, 1)!;
        var area = zone.infectedArea;
        if (area == null) _player.Fail("the crash site has no infected area");
        _island.ClearInfectedArea(area!, "the crash site");
        Finish(12f, 12.5f);
        if (!zone.IsInfectedZoneCleared) _player.Fail("the crash site's zone does not count its infected area as cleared");
    }

    /// <summary>Mission 12 fought with care until one of the crash site's pods is destroyed (the site not yet clear).</summary>
    public void DestroyOneCrashSitePod()
    {
        Begin("destroy one pod of the crash site", 12f);
        var area = ZonesController.GetZone(0, 1)!.infectedArea!;
        _island.ClearInfectedArea(area, "the crash site", stopWhen: () => area.PodsList.Any(p => !p.SceneObject.ActiveSelf || p.IsDying));
        if (area.IsCleared) _player.Fail("the crash site was cleared along with its first pod");
    }

    /// <summary>
    /// Mission 12 played recklessly: straight at the nearest pod of the crash site and standing on
    /// it, with no bow, no backing off and no healing, until the survivor falls. Returns what was down at the fall.
    /// </summary>
    public int FallAtTheCrashSite()
    {
        Begin("fall at the crash site", 12f);
        var area = ZonesController.GetZone(0, 1)!.infectedArea!;
        var pod = area.PodsList.Where(p => p.SceneObject.ActiveInHierarchy && !p.IsDying).OrderBy(p => Flat(p.Position - SurvivorAt).Length()).First();
        _player.WalkToward(() => pod.Position, () => Flat(pod.Position - SurvivorAt).Length() < 1.6f || PlayerBehaviour.instance!.State == PlayerState.Die,
            "come up to the pod at " + ScriptedPlayer.Format(pod.Position), 30f);
        // The finger stays on the stick: the bow keeps quiet and only the axe answers.
        _player.HoldStillUntil(() => PlayerBehaviour.instance!.State == PlayerState.Die || area.IsCleared, 120f, "the survivor to fall among the crash site's zombies");
        if (area.IsCleared) _player.Fail("the survivor cleared the crash site standing on a pod; there was no fall to restart from");
        return area.CurrentlyClearedEnteties;
    }

    /// <summary>Mission 12.5: stands by each of the crash site's crates until it is searched, five in all.</summary>
    public void LootTheCrates()
    {
        Begin("loot the crates", 12.5f);
        var story = PlaneCrashIslandBehaviour.instance;
        if (story == null) _player.Fail("the island has no story");
        // The crates come out once the mission's start has played on the tracker.
        _player.WaitUntil(() => NearestUnlooted(story!.lootItems) != null, 5f, "the crates to be put out");
        while (MissionId == 12.5f)
        {
            var crate = NearestUnlooted(story!.lootItems);
            if (crate == null)
            {
                _player.Fail($"no crate left to search and the mission still counts {story.LootedItemsAmount} of {PlaneCrashIslandBehaviour.LOOT_TUTORIAL_GOAL}");
                return;
            }
            _player.WalkToward(() => crate.Transform.Position, () => crate.IsLooting || crate.IsLooted, "step up to the crate at " + ScriptedPlayer.Format(crate.Transform.Position), 40f);
            _player.WaitUntil(() => crate.IsLooted, LootBehavior.DEFAULT_LOOTING_DURATION + 5f, "the crate to be searched");
            _island.GatherDrops(4f);
        }
        Finish(12.5f, 13f);
        // Any prop counts: one the spawn director put out and the survivor searched on the way may
        // stand in for a crate of the group, which then goes away with the crates left in it.
        int looted = story!.lootItems.Count(c => c.IsLooted);
        if (looted < 1 || looted > PlaneCrashIslandBehaviour.LOOT_TUTORIAL_GOAL) _player.Fail($"the looting mission ended after {looted} crates");
    }

    /// <summary>Mission 13: the bridge from the camp's zone (1, 1) up to the hill (1, 2).</summary>
    public void OpenTheHill()
    {
        Begin("open the hill (1, 2)", 13f);
        _island.OpenZone(1, 2);
        Finish(13f, 13.2f);
    }

    /// <summary>Mission 13.2: the trader's blueprint dropped before the survivor, picked up.</summary>
    public void PickUpTheTradersBlueprint() => PickUpABlueprint("the trader's blueprint", 13.2f, 13.5f);

    // A blueprint drops before the survivor as its mission starts; picked up, it is presented in a pop-up.
    private void PickUpABlueprint(string what, float missionId, float next)
    {
        Begin("pick up " + what, missionId);
        int popUps = _popUpsClosed;
        BlueprintDropBehaviour? blueprint = null;
        _player.WaitUntil(() => (blueprint = LyingBlueprint()) != null || MissionId != missionId, 5f, what + " to drop");
        if (blueprint != null)
            _player.WalkToward(() => blueprint.Transform.Position, () => blueprint.IsPicked || MissionId != missionId, "pick up " + what, 20f);
        CloseThePopUpOf(what, popUps);
        Finish(missionId, next);
    }

    /// <summary>Mission 14.5: the air boat's blueprint dropped before the survivor, picked up.</summary>
    public void PickUpTheAirBoatsBlueprint() => PickUpABlueprint("the air boat's blueprint", 14.5f, 15.6f);

    /// <summary>Mission 15.6: the air boat's base by the camp, paid for.</summary>
    public void BuildTheAirBoatsBase()
    {
        Begin("build the air boat's base", 15.6f);
        _player.WaitUntil(() => PlaneCrashIslandBehaviour.AirBoatBehaviour is { } b && b.SceneObject.ActiveInHierarchy, 5f, "the air boat's site to be shown");
        _island.Build(PlaneCrashIslandBehaviour.AirBoatBehaviour!, "the air boat's base", () => MissionId != 15.6f);
        Finish(15.6f, 17f);
    }

    /// <summary>Mission 13.5: the trader's stall at the camp, paid for.</summary>
    public void BuildTheTrader()
    {
        Begin("build the trader's stall", 13.5f);
        var trader = CampBehaviour.TraderBuilding;
        if (trader == null) _player.Fail("the camp has no trader's stall");
        _island.Build(trader!, "the trader's stall");
        Finish(13.5f, 13.8f);
    }

    /// <summary>Mission 13.8: at the trader's stall, a trade of logs for ten planks bought by its button.</summary>
    public void TradeForPlanks()
    {
        Begin("trade logs for planks", 13.8f);
        var page = Quillfen.UI.UIController.GetPage<UITrader>();
        if (page == null) _player.Fail("the game has no trader's window");
        // The tutorial's offer is put up as the step begins, not always in the frame the mission turned.
        var trader = page!;
        _player.WaitUntil(() => trader.Cards.Any(c => c.Data is { receivedResource: Resource.Plank, isPurchased: false }), 5f, "the trader to offer planks");
        // The offers bought at the stall's window until ten planks are in the wallet (logs chopped
        // for them first; passing the campfire on the way may light it with some).
        TradeFor(Resource.Plank, PlaneCrashIslandBehaviour.TUTORIAL_PLANKS_GOAL, "the tutorial's trade");
        Finish(13.8f, 14.5f);
        _trading = false;
        // The window holds the game until it is closed by its cross.
        _player.WaitUntil(() => !trader.IsPageDisplayed || CloseTheTradersWindow(), 5f, "the trader's window to be closed");
        if (ResourcesController.GetAmount(Resource.Plank) < PlaneCrashIslandBehaviour.TUTORIAL_PLANKS_GOAL)
            _player.Fail($"the trade left {ResourcesController.GetAmount(Resource.Plank)} planks");
    }

    /// <summary>
    /// Plays on from the current mission through every step of the list up to and including the
    /// one named last, leaving out a step whose mission the chain went past.
    /// </summary>
    public void PlayFrom(float firstMission, float lastMission)
    {
        foreach (var (mission, play) in Steps())
            if (mission >= firstMission && mission <= lastMission && mission >= MissionId) PlayOnThroughFalls(play, mission);
    }

    /// <summary>How often the survivor fell and the game was restarted from the game-over page.</summary>
    public int Falls { get; private set; }

    /// <summary>
    /// Plays a part of the story at the mission with every wait ending on a fall: a fall restarts
    /// the game from the game-over page (the progress stays saved) and the part is played again
    /// from there, as a player would; a part that costs more than three falls fails. A fall that
    /// came as the mission completed (its last foe down with the survivor) leaves nothing to replay.
    /// </summary>
    public void PlayOnThroughFalls(Action part, float mission) =>
        _island.PlayOnThroughFalls(part, over: () => MissionId > mission, fell: () =>
        {
            Falls++;
            _trading = false;
        });

    private void OpenAZone(string name, float missionId, int x, int y, float next)
    {
        Begin(name, missionId);
        _island.OpenZone(x, y);
        Finish(missionId, next);
        if (!ZonesController.IsZoneUnlocked(new GridPosition(x, y))) _player.Fail($"zone ({x}, {y}) is not open after its mission");
    }

    // A stage of the air boat: the resource traded for and paid into the site on the boat.
    private void BringForTheBoat(string name, float missionId, float next, Func<int> left)
    {
        Begin(name, missionId);
        var boat = PlaneCrashIslandBehaviour.AirBoatBehaviour;
        if (boat == null) _player.Fail("the island has no air boat");
        _player.WaitUntil(() => boat!.ExtraResourcesConstructionPoint != null || MissionId != missionId, 5f, "the boat's site for the stage");
        _island.PaySite(() => boat!.ExtraResourcesConstructionPoint, () => MissionId != missionId, "the boat's stage " + missionId);
        Finish(missionId, next);
        if (left() != 0) _player.Fail($"the boat's stage {missionId} ended with {left()} still to bring");
    }

    /// <summary>Mission 17: thirty metal, traded for logs, paid into the boat.</summary>
    public void BringMetalForTheBoat() => BringForTheBoat("bring metal for the boat", 17f, 18f, () => AirBoatBehaviour.MetalLeftToBring);

    /// <summary>Mission 42.5: the planks for the boat's casing.</summary>
    public void BringPlanksForTheBoat() => BringForTheBoat("bring planks for the boat", 42.5f, 43f, () => AirBoatBehaviour.PlanksLeftToBring);

    /// <summary>Mission 45: the gears for the boat.</summary>
    public void BringGearsForTheBoat() => BringForTheBoat("bring gears for the boat", 45f, 46f, () => AirBoatBehaviour.GearsLeftToBring);

    /// <summary>Mission 20: the infected woods (2, 3) cleared; the mill's blueprint drops and is picked up.</summary>
    public void ClearTheWoods()
    {
        Begin("clear the woods (2, 3)", 20f);
        var area = ZonesController.GetZone(2, 3)?.infectedArea;
        if (area == null) _player.Fail("the woods (2, 3) have no infected area");
        int popUps = _popUpsClosed;
        _island.ClearInfectedArea(area!, "the woods (2, 3)");
        Finish(20f, 21f);
        // The blueprint drops before the survivor (picked up at once when it lands at its feet).
        BlueprintDropBehaviour? blueprint = null;
        for (int i = 0; i < 40 && (blueprint = LyingBlueprint()) == null && _popUpsClosed == popUps && PopUp is not { IsShown: true }; i++) _player.Idle(0.25f);
        if (blueprint != null) _player.WalkToward(() => blueprint.Transform.Position, () => blueprint.IsPicked, "pick up the lumber mill's blueprint", 20f);
        if (blueprint != null || PopUp is { IsShown: true }) CloseThePopUpOf("the lumber mill's blueprint", popUps);
        // The mill's site comes up with the mission whether or not the blueprint was seen.
        else if (_popUpsClosed == popUps) ScriptedPlayer.StepLog?.Invoke($"no lumber mill's blueprint came to the survivor at {ScriptedPlayer.Format(SurvivorAt)}");
    }

    /// <summary>Mission 21: the lumber mill at the camp, paid in planks traded for.</summary>
    public void BuildTheLumberMill()
    {
        Begin("build the lumber mill", 21f);
        _player.WaitUntil(() => CampBehaviour.LumberMill != null, 5f, "the lumber mill's site");
        _island.Build(CampBehaviour.LumberMill!, "the lumber mill");
        Finish(21f, 22f);
    }

    // A boat part: the ways to its zone paid, the zone's infected area cleared, the part picked up.
    private void FindABoatPart(string name, float missionId, float next, (int X, int Y) zoneBefore, (int X, int Y) partZone, Func<MissionPickableItem?> item)
    {
        Begin(name, missionId);
        _island.OpenZone(zoneBefore.X, zoneBefore.Y);
        _island.OpenZone(partZone.X, partZone.Y);
        var area = ZonesController.GetZone(partZone.X, partZone.Y)?.infectedArea;
        if (area != null) _island.ClearInfectedArea(area, $"the zone ({partZone.X}, {partZone.Y})");
        _player.WaitUntil(() => item() is { IsInteractable: true } || MissionId != missionId, 10f, $"the part in ({partZone.X}, {partZone.Y}) to be ready to pick up");
        var part = item()!;
        _player.WalkToward(() => part.Transform.Position, () => part.IsPicked || MissionId != missionId, "pick up the part at " + ScriptedPlayer.Format(part.Transform.Position), 40f);
        Finish(missionId, next);
    }

    /// <summary>Mission 43: the engine in the pilot's cabin (0, 4).</summary>
    public void FindTheEngine() => FindABoatPart("find the boat's engine", 43f, 44f, (1, 4), (0, 4), () => PlaneCrashIslandBehaviour.instance?.boatEngineItem);

    /// <summary>Mission 44: the gasoline in (1, 3).</summary>
    public void FindTheGasoline() => FindABoatPart("find the boat's gasoline", 44f, 44.5f, (0, 3), (1, 3), () => PlaneCrashIslandBehaviour.instance?.boatGasolineItem);

    /// <summary>
    /// Trades logs (or bones) at the trader's stall until the wallet holds that many of the
    /// resource: buys an offer that brings it when one is up and affordable (chopping first when
    /// it is not), presses the refresh button otherwise, and when the button counts down chops on
    /// until it is free again, for at most that many game seconds, or until what it is for no
    /// longer wants it (paid meanwhile by walking over its site).
    /// </summary>
    public void TradeFor(Resource wanted, int amount, string what, float timeoutSeconds = 900f, Func<bool>? noLongerWanted = null)
    {
        var trader = CampBehaviour.TraderBuilding;
        var page = Quillfen.UI.UIController.GetPage<UITrader>();
        if (trader == null || !trader.IsBuilt || page == null) _player.Fail($"{what} wants {amount} {wanted} and there is no trader to trade with");
        float endAt = _player.SecondsPlayed + timeoutSeconds;
        try
        {
            while (ResourcesController.GetAmount(wanted) < amount && noLongerWanted?.Invoke() != true)
            {
                if (_player.SecondsPlayed > endAt) _player.Fail($"traded {timeoutSeconds:0} s for {amount} {wanted} ({what}) and the wallet holds {ResourcesController.GetAmount(wanted)}");
                var offer = WantedOffer(wanted);
                if (offer != null && !ResourcesController.EnoughMoney(offer.spentResource, offer.spentResourceAmount))
                {
                    CloseTheTradersWindowNow(page!);
                    if (offer.spentResource != Resource.Log) _player.Fail($"an offer of {wanted} wants {offer.spentResourceAmount} {offer.spentResource}");
                    int price = offer.spentResourceAmount;
                    _island.ChopUntil(() => ResourcesController.LogsAmount >= price + LogsKeptBack, $"{price} logs for a trade of {wanted}");
                    continue;
                }
                OpenTheTradersWindow(trader!, page!);
                // Opening the window may have put up new offers.
                offer = WantedOffer(wanted);
                if (offer != null && !ResourcesController.EnoughMoney(offer.spentResource, offer.spentResourceAmount)) continue;
                if (offer != null)
                {
                    var card = page!.Cards.FirstOrDefault(c => c.Data == offer);
                    if (card == null) _player.Fail($"the trader's window shows no card of the offer of {offer.receivedResourceAmount} {wanted}");
                    _player.WaitUntil(() => card!.buyButton!.IsInteractable(), 5f, "the offer's buy button to be pressable");
                    _player.Press(card!.buyButton!, $"the buy button of {offer.spentResourceAmount} {offer.spentResource} for {offer.receivedResourceAmount} {offer.receivedResource}");
                    continue;
                }
                var refresh = page!.refreshButton!;
                if (refresh.IsInteractable())
                {
                    _player.Press(refresh, "the trader's refresh button");
                    _player.Idle(0.3f);
                    continue;
                }
                // Counting down: the time is chopped away and the stall visited again.
                float freeAt = _player.SecondsPlayed + TradeBehavior.CurrentTime + 1f;
                CloseTheTradersWindowNow(page!);
                _island.ChopUntil(() => _player.SecondsPlayed >= freeAt, "the trader's countdown to run out", TradeBehavior.TIME_TO_REFRESH_IN_SECONDS + 60f);
            }
        }
        finally { _trading = false; }
        CloseTheTradersWindowNow(page!);
    }

    // Logs left in the wallet after a trade's price, for the campfire and the next bridge.
    private const int LogsKeptBack = 10;

    // The unbought offer that brings the resource, the cheapest first.
    private static TradeData? WantedOffer(Resource wanted) =>
        TradeBehavior.Trades.Where(t => t is { isPurchased: false } && t.receivedResource == wanted
                && (t.spentResource == Resource.Log || ResourcesController.EnoughMoney(t.spentResource, t.spentResourceAmount)))
            .OrderBy(t => ResourcesController.EnoughMoney(t!.spentResource, t.spentResourceAmount) ? 0 : 1).ThenBy(t => t!.spentResourceAmount).FirstOrDefault();

    // Walks up to the stall and stops there until its window opens (stepping out first when already standing in it).
    private void OpenTheTradersWindow(TraderBuilding trader, UITrader page)
    {
        _trading = true;
        if (page.IsPageDisplayed) return;
        var stall = trader.Transform.Position;
        if (Flat(SurvivorAt - stall).Length() < StallReach)
        {
            // Out the way it stands from the stall, or (something in the way) round the other sides.
            var away = Vector3.Normalize(Flat(SurvivorAt - stall) + new Vector3(0f, 0f, -1e-3f));
            foreach (var side in new[] { away, new Vector3(-away.Z, 0f, away.X), new Vector3(away.Z, 0f, -away.X), -away })
            {
                var outside = stall + side * StallReach;
                _player.WalkToward(() => outside, () => page.IsPageDisplayed || Flat(SurvivorAt - stall).Length() >= StallReach - 0.5f,
                    "a few steps away from the trader's stall", 10f, failOnTimeout: false);
                if (page.IsPageDisplayed) return;
                if (Flat(SurvivorAt - stall).Length() >= StallReach - 0.5f) break;
            }
            if (Flat(SurvivorAt - stall).Length() < StallReach - 0.5f) _player.Fail("could not step a few steps away from the trader's stall");
            _player.Idle(TraderBuilding.ENTRY_DELAY);
        }
        // Up to the stall's counter and the finger lifted there, as a player stops at it.
        var counter = InFrontOf(trader, trader.spotRadius);
        _player.WalkToward(() => counter, () => page.IsPageDisplayed || Flat(SurvivorAt - counter).Length() < 0.2f, "step up to the trader's counter", 60f);
        if (!page.IsPageDisplayed)
        {
            // Set down there already (it stepped out to the counter as the stall went up round it),
            // the survivor has not been stopped there: a player taps the ground.
            float tapEnds = _player.SecondsPlayed + 0.2f;
            _player.HoldStillUntil(() => page.IsPageDisplayed || _player.SecondsPlayed >= tapEnds, 1f, "a tap on the stick at the counter");
        }
        _player.WaitUntil(() => page.IsPageDisplayed, 5f, "the trader's window, stopped at the stall");
    }

    private void CloseTheTradersWindowNow(UITrader page)
    {
        _trading = false;
        if (page.IsPageDisplayed) _player.WaitUntil(() => !page.IsPageDisplayed || CloseTheTradersWindow(), 5f, "the trader's window to be closed");
    }

    private static LootBehavior? NearestUnlooted(List<LootBehavior> crates)
    {
        LootBehavior? best = null;
        float bestDistance = float.MaxValue;
        var here = PlayerBehaviour.instance!.SceneObject.Transform.Position;
        foreach (var crate in crates)
        {
            if (crate == null || crate.IsLooted || !crate.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(crate.Transform.Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = crate;
            }
        }
        return best;
    }

    private static BlueprintDropBehaviour? LyingBlueprint()
    {
        foreach (var blueprint in SceneObject.FindObjectsOfType<BlueprintDropBehaviour>())
            if (!blueprint.IsPicked && blueprint.SceneObject.ActiveInHierarchy) return blueprint;
        return null;
    }
}
