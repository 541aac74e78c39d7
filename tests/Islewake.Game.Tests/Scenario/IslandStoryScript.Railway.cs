using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

// The departure from the first island and the railway island's story, played through the pointer.
internal sealed partial class IslandStoryScript
{
    /// <summary>The last mission of the chain: it never completes.</summary>
    public const float LastMission = 63f;

    private static RailwayIslandBehaviour Railway => RailwayIslandBehaviour.instance ?? throw new ScenarioStepFailed("the railway island's story is not running");

    /// <summary>
    /// Mission 46: at the air boat the "LEAVE ISLAND" button comes up and is pressed; the boat flies
    /// off, the game reloads on the railway island and its arrival plays until the HUD and the stick
    /// are back.
    /// </summary>
    public void LeaveTheIsland()
    {
        Begin("leave the island", 46f);
        var boat = PlaneCrashIslandBehaviour.AirBoatBehaviour;
        if (boat == null) _player.Fail("the island has no air boat");
        var hud = Quillfen.UI.UIController.GamePage!;
        var leaving = PlayerBehaviour.instance;
        for (int tries = 0; ; tries++)
        {
            _player.WalkToward(() => boat!.Transform.Position, () => hud.ActiveContextButtonType == ContextButtonType.LeaveIsland,
                "step up to the air boat until it offers the departure", 60f);
            _player.Press(hud.contextButton!, "the air boat's LEAVE ISLAND button");
            // The button turned to another offer (a quick heal for an advert) as it was pressed: the
            // player shuts the advert and takes the departure again.
            var adverts = SceneObject.FindObjectOfType<AdsDummyController>();
            if (adverts is not { IsRewardedVideoShown: true } || tries >= 2) break;
            var close = adverts.SceneObject.GetComponentsInChildren<Islewake.Engine.UI.Button>().First(b => b.SceneObject.Name == "Close Button" && b.IsActiveAndEnabled);
            _player.Press(close, "the advert's close button");
            // The departure is offered again on coming back to the boat.
            var off = boat!.Transform.Position + Vector3.Normalize(Flat(SurvivorAt - boat.Transform.Position) + new Vector3(0f, 0f, -1e-3f)) * 6f;
            _player.WalkToward(() => off, () => Flat(SurvivorAt - off).Length() < 1f, "step away from the air boat", 10f, failOnTimeout: false);
        }
        AwaitTheRailwayIsland(leaving);
    }

    /// <summary>Plays until the railway island has a new survivor that takes the stick, with the HUD shown and the loading screen gone.</summary>
    public void AwaitTheRailwayIsland(PlayerBehaviour? before)
    {
        _player.WaitUntil(() => GameController.CurrentIslandType == Islands.RailroadIsland && RailwayIslandBehaviour.instance != null
            && PlayerBehaviour.instance is { } p && p != before && Component.Exists(p)
            && PlayerBehaviour.Joystick is { IsActiveAndEnabled: true } && !PauseController.IsGamePaused
            && SceneObject.FindObjectOfType<GameLoadingController>() == null
            && Quillfen.UI.UIController.GamePage is { IsPageDisplayed: true } && MissionId == 50f,
            60f, "the railway island to arrive with mission 50, the HUD and a working stick");
        // The survivor stands up from the wreck: the stick moves it.
        var from = SurvivorAt;
        var camp = CampBehaviour.Transform!.Position;
        _player.WalkToward(() => camp, () => Flat(SurvivorAt - from).Length() > 1f, "take a few steps on the railway island", 20f);
    }

    /// <summary>Mission 50: the old railway track by the tipped cart, walked into.</summary>
    public void ExploreTheOldRailwayTrack()
    {
        Begin("explore the old railway track", 50f);
        var track = SceneObject.FindObjectsOfType<ExplorationZoneBahaviour>().FirstOrDefault(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack);
        if (track == null) _player.Fail("the railway island has no old railway track to explore");
        _player.WalkToward(() => track!.Transform.Position, () => MissionId != 50f, "walk into the old railway track", 60f);
        Finish(50f, 51f);
    }

    /// <summary>Mission 51: the ways to the four wheels paid, each wheel picked up; the cart rights itself.</summary>
    public void RepairTheMineCart()
    {
        Begin("repair the mine cart", 51f);
        var cart = Railway.mineCartBehaviour;
        if (cart == null) _player.Fail("the railway island has no mine cart");
        foreach (var (x, y) in new[] { (2, 1), (2, 0), (3, 0), (3, 1), (4, 0) })
        {
            _island.OpenZone(x, y);
            PickUpTheWheels(cart!);
        }
        _player.WaitUntil(() => MissionId != 51f, 20f, "the cart to be repaired with its four wheels: wheels left " +
            string.Join(" ", cart!.pickableItemsList.Where(w => w != null && !w.IsPicked).Select(w => ScriptedPlayer.Format(w.Transform.Position) + (w.SceneObject.ActiveInHierarchy ? "" : " (off)") + (w.IsInteractable ? "" : " (not interactable)"))));
        Finish(51f, 52f);
        if (!Railway.Save.IsMiningCartBuilt) _player.Fail("the cart counts as repaired in the mission and not in the save");
    }

    // Picks up every wheel lying ready in an open zone. A zone just paid for rises into place
    // first (half a second), and its wheel shows once it stands: the survivor waits for that.
    private void PickUpTheWheels(MineCartBehaviour cart)
    {
        static bool InAnOpenZone(MissionPickableItem w) => ZonesController.IsZoneUnlocked(ZonesController.GetZoneCoordinates(w.Transform.Position));
        _player.WaitUntil(() => cart.pickableItemsList.All(w => w == null || w.IsPicked || !InAnOpenZone(w) || (w.SceneObject.ActiveInHierarchy && w.IsInteractable)),
            ZoneBehavior.RISE_TIME + 2f, "every wheel of the open zones to show once its zone has risen");
        while (true)
        {
            var wheel = cart.pickableItemsList.FirstOrDefault(w => w != null && w.SceneObject.ActiveInHierarchy && w.IsInteractable && !w.IsPicked
                && ZonesController.IsZoneUnlocked(ZonesController.GetZoneCoordinates(w.Transform.Position)));
            if (wheel == null) return;
            _player.WalkToward(() => wheel.Transform.Position, () => wheel.IsPicked, "pick up the cart's wheel at " + ScriptedPlayer.Format(wheel.Transform.Position), 60f);
            _player.WaitUntil(() => !PauseController.IsGamePaused && !wheel.SceneObject.ActiveInHierarchy, 10f, "the wheel to be taken to the cart");
        }
    }

    /// <summary>Missions 52, 54, 56, 58: a rail repair paid in what it asks for.</summary>
    public void RepairTheRails(int repair, float missionId, float next)
    {
        Begin($"repair the rails ({repair})", missionId);
        var point = Railway.railsRepairPoints[repair - 1];
        _island.Build(point, $"rail repair {repair}", () => MissionId != missionId);
        Finish(missionId, next);
        if (!point.IsBuilt) _player.Fail($"rail repair {repair} is not built after its mission");
    }

    /// <summary>Missions 53, 55, 57, 59: the zones up to the next repair (or the gates) opened in turn.</summary>
    public void MoveOn(string name, float missionId, float next, params (int X, int Y)[] zones)
    {
        Begin(name, missionId);
        foreach (var (x, y) in zones) _island.OpenZone(x, y);
        Finish(missionId, next);
    }

    /// <summary>Part of a move mission: one zone on the way opened (the mission goes on).</summary>
    public void OpenAZoneOnTheWay(float missionId, int x, int y) => PlayOnThroughFalls(() =>
    {
        Begin($"open ({x}, {y}) on the way", missionId);
        _island.OpenZone(x, y);
    }, missionId);

    /// <summary>Mission 60: the explosives in (1, 3), its infected area cleared first when they are not yet to be had.</summary>
    public void FindTheExplosives()
    {
        Begin("find the explosives", 60f);
        var tnt = Railway.tntPickableItem;
        if (tnt == null) _player.Fail("the railway island has no explosives");
        var area = ZonesController.GetZone(1, 3)?.infectedArea;
        if (area != null && !tnt!.IsInteractable) _island.ClearInfectedArea(area, "the zone (1, 3)");
        _player.WaitUntil(() => tnt!.IsInteractable, 10f, "the explosives to be ready to pick up");
        _player.WalkToward(() => tnt!.Transform.Position, () => tnt!.IsPicked || MissionId != 60f, "pick up the explosives", 60f);
        Finish(60f, 61f);
    }

    /// <summary>Mission 61: the detonator, walked up to; the barricade goes up.</summary>
    public void BlowUpTheBarricade()
    {
        Begin("blow up the barricade", 61f);
        var zone = Railway.detonatorZone;
        if (zone == null) _player.Fail("the railway island has no detonator");
        _player.WaitUntil(() => zone!.ActiveInHierarchy, 5f, "the detonator's spot to show");
        _player.WalkToward(() => zone!.Transform.Position, () => MissionId != 61f, "step onto the detonator", 60f);
        Finish(61f, 62f);
        if (Railway.barricadeSolid is { ActiveSelf: true }) _player.Fail("the solid barricade still stands");
        // The cut-scene hands the stick back.
        _player.WaitUntil(() => PlayerBehaviour.Joystick is { IsActiveAndEnabled: true } && !PauseController.IsGamePaused, 15f, "the stick back after the explosion");
    }

    // Game seconds the trade for the weapons' gold may take: about twice the longest such trade seen
    // (800 to 1250 s, as the layout or the story before it shifts the offers drawn).
    private const float GoldTradingSeconds = 2400f;

    /// <summary>
    /// Before the boss: gold traded for with the logs the islands gave, and at the tent the axe and
    /// the bow upgraded as far as the wallet goes (the cheapest step first).
    /// </summary>
    public void UpgradeTheWeapons(int goldWanted) => PlayOnThroughFalls(() => UpgradeTheWeaponsOnce(goldWanted), MissionId);

    private void UpgradeTheWeaponsOnce(int goldWanted)
    {
        _player.Step("upgrade the weapons at the tent");
        // Gold comes ten to thirty at a time, in one offer of three now and then, and the offers
        // are drawn anew only each refresh: a few hundred gold keeps a patient player at the stall
        // for a quarter of an hour or more.
        if (ResourcesController.GetAmount(Resource.Gold) < goldWanted) TradeFor(Resource.Gold, goldWanted, "the weapons' upgrades", GoldTradingSeconds);
        var tent = CampBehaviour.TentBehaviour;
        var window = Quillfen.UI.UIController.GetPage<Quillfen.UI.UIPerksTable>();
        if (tent == null || window == null) _player.Fail("the camp has no tent to upgrade the weapons at");
        _upgrading = true;
        try
        {
            var spot = InFrontOf(tent!, tent!.spotRadius);
            // The window opens on the spot at the doorway once nothing else is about (a zombie in sight, a site to pay).
            _player.WalkToward(() => spot, () => window!.IsPageDisplayed || Flat(SurvivorAt - spot).Length() < 0.2f, "step onto the tent's spot", 30f);
            _player.WaitUntil(() => window!.IsPageDisplayed, 30f, "the tent's window, standing on its spot");
            if (!window!.IsPageDisplayed) _player.Fail("the tent's window did not open");
            // The cheapest upgrade the wallet covers of the bow, the axe and the vitality rows, in turn.
            while (true)
            {
                var offers = new List<(UIBaseUpgrade Row, Resource Currency, int Cost, Func<int> Level, string Name)>();
                foreach (var r in window.Rows.OfType<UICraftingItem>())
                    if (r.craftingItem is { itemType: CraftingItemType.RangeWeapon or CraftingItemType.MeleeWeapon } item && r.NextUpgrade is { } next)
                        offers.Add((r, next.UpgradeRequirement.Currency, next.UpgradeRequirement.Cost, () => item.UpgradeLevel, item.itemType.ToString()));
                foreach (var r in window.Rows.OfType<Quillfen.UI.UIUpgradeHolder>())
                    if (r.UpgradePerk is { IsNextUpgradeExists: true, NextUpgradeRequiredDay: <= 0 } perk && !r.IsLocked
                        && perk.PerkType is PerkType.VitalityI or PerkType.VitalityII or PerkType.VitalityIII)
                        offers.Add((r, perk.Resource, perk.NextUpgradePrice, () => perk.UpgradeLevel, perk.PerkType.ToString()));
                var pick = offers.Where(o => o.Row.UpgradeButtonRef != null && ResourcesController.EnoughMoney(o.Currency, o.Cost))
                    .OrderBy(o => o.Currency == Resource.Log ? 0 : 1).ThenBy(o => o.Cost).FirstOrDefault();
                if (pick.Row == null) break;
                int level = pick.Level();
                _player.WaitUntil(() => pick.Row.UpgradeButtonRef!.IsInteractable(), 5f, $"the {pick.Name} upgrade button to be pressable");
                _player.Press(pick.Row.UpgradeButtonRef!, $"the {pick.Name} upgrade button");
                _player.WaitUntil(() => pick.Level() > level, 5f, $"the {pick.Name} to go up a level");
            }
            var close = window.closeButton!;
            _player.Press(close, "the tent window's close button");
            _player.WaitUntil(() => !window.IsPageDisplayed && !PauseController.IsGamePaused, 5f, "the tent window to close");
        }
        finally { _upgrading = false; }
        ScriptedPlayer.StepLog?.Invoke($"weapons: max hp {PlayerBehaviour.MaxHP}, bow level {CraftingController.GetItemByType(CraftingItemType.RangeWeapon)?.upgradeLevel}, axe level {CraftingController.GetItemByType(CraftingItemType.MeleeWeapon)?.upgradeLevel}");
    }

    /// <summary>
    /// Mission 62: into the arena behind the barricade, where the survivor's own bow and axe fight
    /// the boss while the player steps out of its strikes as a person does (see
    /// <see cref="HumanBossFighter"/>); hurt, it steps out to heal at the campfire and comes back
    /// (the boss starts over). A fall restarts the game from the game-over page and the fight with it.
    /// </summary>
    public void DefeatTheBoss(Func<bool>? stopWhen = null) => PlayOnThroughFalls(() => FightTheBoss(stopWhen), 62f);

    private void FightTheBoss(Func<bool>? stopWhen = null)
    {
        Begin("defeat the boss", 62f);
        var arena = Railway.bossZoneBehaviour;
        if (arena?.arenaTrigger == null) _player.Fail("the railway island has no boss arena");
        float endAt = _player.SecondsPlayed + 1500f;
        // Each fight after a fall steps out of the strikes a little differently.
        var fighter = new HumanBossFighter(_player, arena!, seed: 1 + _island.FallsInThisPart);
        while (MissionId == 62f && stopWhen?.Invoke() != true)
        {
            if (_player.SecondsPlayed > endAt) _player.Fail($"fought the boss 1500 s ({BossState(arena!)})");
            // A coins bag walked over mid-fight opens its window over the fight: a player deals with
            // it (the wait does, as with every window that comes up) and fights on.
            if (Quillfen.UI.UIController.IsAnyWindowOpen())
            {
                _player.Idle(0.5f);
                continue;
            }
            // Walking out starts the fight over: it is left for healing only when it is nearly lost.
            if (PlayerBehaviour.HP < PlayerBehaviour.MaxHP * 0.1f)
            {
                _island.HealAtTheCampfire();
                continue;
            }
            var centre = arena!.arenaTrigger!.Transform.Position;
            if (!arena.IsPlayerInZone)
            {
                _player.WalkToward(() => centre, () => arena.IsPlayerInZone, "walk into the boss arena", 60f);
                continue;
            }
            long before = _player.FramesPlayed;
            var boss = arena.ZombieBoss;
            if (boss == null || !Component.Exists(boss) || boss.IsDying) _player.Idle(0.5f);
            else fighter.FightUntil(() => MissionId != 62f || stopWhen?.Invoke() == true
                || PlayerBehaviour.HP < PlayerBehaviour.MaxHP * 0.1f || !arena.IsPlayerInZone || Quillfen.UI.UIController.IsAnyWindowOpen(), BeatSeconds);
            if (_player.FramesPlayed / 300 != before / 300)
                ScriptedPlayer.StepLog?.Invoke($"{_player.SecondsPlayed:0} s boss fight: {BossState(arena)}, boss {arena.ZombieBoss?.State}, hp {PlayerBehaviour.HP:0}, survivor at {ScriptedPlayer.Format(SurvivorAt)}");
        }
        if (stopWhen?.Invoke() == true) return;
        Finish(62f, LastMission);
        if (!Railway.Save.isBossKilled) _player.Fail("the boss mission ended and the save does not hold the boss killed");
    }

    // How long the fight runs between looks at how it stands (a fall, the health left, the arena left).
    private const float BeatSeconds = 5f;

    private static string ClosestFoeAt() => PlayerBehaviour.instance?.ClosestRangeZombie is { } z ? ScriptedPlayer.Format(z.Position) : "-";

    private static string BossState(ZombieBossZoneBehavior arena) =>
        arena.ZombieBoss is { } boss
            ? $"boss health {boss.Health:0} at {ScriptedPlayer.Format(boss.Position)} ({boss.SceneObject.ActiveInHierarchy}), arena at {ScriptedPlayer.Format(arena.arenaTrigger!.Transform.Position)}, in the arena {arena.IsPlayerInZone}, closest range zombie {PlayerBehaviour.instance?.ClosestRangeZombie?.SceneObject.Name} at {ClosestFoeAt()}"
            : "no boss";

    /// <summary>Mission 63, the end of the line: the cart rides on to its last waiting point.</summary>
    public void RideToTheEndOfTheLine() => PlayOnThroughFalls(() =>
    {
        _player.Step("the cart rides to the end of the line");
        var cart = Railway.mineCartBehaviour!;
        _player.WaitUntil(() => !cart.IsMovementActive && Railway.Save.mineCartWaitingPointIndex >= cart.waitingPointsList.Count - 2, 120f,
            "the cart to ride to the end of the line");
    }, LastMission);
}
