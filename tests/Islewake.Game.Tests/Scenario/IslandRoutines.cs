using Islewake.Engine.Navigation;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What a player does over and over on an island, made of the scripted player's walks and waits:
/// chopping the nearest standing tree, picking up what lies on the ground, standing on a pay
/// point until it is paid. It reads where things are; the survivor's own code does the rest.
/// </summary>
internal sealed class IslandRoutines(ScriptedPlayer player)
{
    /// <summary>
    /// How a resource other than logs is come by when a cost wants more of it than the wallet
    /// holds (the story script trades for it), until the cost no longer wants it; unset, such a
    /// cost fails the step.
    /// </summary>
    public Action<Resource, int, string, Func<bool>?>? Obtain { get; set; }

    /// <summary>Makes sure the wallet holds that many of the resource: logs are chopped, the rest obtained.</summary>
    public void Have(Resource resource, int amount, string what, Func<bool>? noLongerWanted = null)
    {
        if (ResourcesController.GetAmount(resource) >= amount) return;
        if (resource == Resource.Log)
        {
            ChopUntil(() => Logs >= amount || noLongerWanted?.Invoke() == true, $"{amount} logs for {what}", ChoppingTimeFor(amount - Logs));
            return;
        }
        if (Obtain == null) player.Fail($"{what} wants {amount} {resource} and the wallet holds {ResourcesController.GetAmount(resource)}");
        Obtain!(resource, amount, what, noLongerWanted);
        if (noLongerWanted?.Invoke() == true) return;
        if (ResourcesController.GetAmount(resource) < amount) player.Fail($"{what} wants {amount} {resource} and the wallet holds {ResourcesController.GetAmount(resource)} after trading");
    }

    // Closer than this to a tree's trunk, the survivor's tree detector has it.
    private const float ChopReach = 0.9f;
    // Where the survivor's axe reaches a pod.
    private const float PodReach = 1.6f;
    // Below this share of its health the survivor goes back to the campfire.
    private const float HealBelow = 0.4f;
    // Farther than this from the campfire the survivor has left its circle.
    private const float CampfireStepOff = 4f;
    // Seconds at the campfire for the logs to be laid and the fire lit.
    private const float CampfireLightingWait = 4f;
    // Seconds of shooting at a foe that loses no health before the survivor walks at it.
    private const float NoHitPatience = 4f;
    // Zombies this close together around the survivor are a crowd to back away from.
    private const float CrowdRadius = 2.5f;
    // How far the survivor backs off from a crowd at a time.
    private const float BackOffMetres = 4f;
    // The ways tried to back off, as turns from straight away from the crowd.
    private static readonly float[] BackOffTurns = { 0f, MathF.PI / 4f, -MathF.PI / 4f, MathF.PI / 2f, -MathF.PI / 2f };
    // Within this of a tree's trunk the walkable surface must lead for the tree to be gone for.
    private const float TreeWalkReach = 2f;
    // Game seconds a walk up to a tree may take before the tree is given up on.
    private const float TreeWalkSeconds = 30f;

    private readonly NavPath _path = new();

    // Whether the walkable surface leads from the one point to within that much of the other
    // (when no way can be asked for at all, nothing is ruled out).
    private bool Leads(Vector3 from, Vector3 to, float within)
    {
        if (!NavSurface.IsBuilt || !NavSurface.CalculatePath(from, to, _path) || _path.CornerCount == 0) return true;
        return Flat(_path.GetCorner(_path.CornerCount - 1) - to).Length() <= within;
    }

    // How often the survivor has walked up to the campfire (each time from another side).
    private int _campfireApproaches;

    // A heal is under way: the fights on the way to the fire do not send the survivor to heal again.
    private bool _healing;

    // The health of the foes seen since the danger began, and when one of them last lost some.
    private readonly Dictionary<EnemyBehavior, float> _foesHealth = new();
    private float _lastHitAt;

    private static int Logs => ResourcesController.LogsAmount;

    // Trees the survivor would not take in standing by them: the chopping goes on elsewhere.
    private readonly HashSet<TreeBehaviour> _leftStanding = new();

    /// <summary>A coins bag picked up (a zombie's or a pod's loot) opens its window over the game; a player takes the coins by its button.</summary>
    public bool CollectTheCoinsBag()
    {
        var page = Quillfen.UI.UIController.GetPage<UICoinsBag>();
        if (page == null || !page.IsPageDisplayed) return false;
        player.WaitUntil(() => page.collectButton is { } b && b.SceneObject.ActiveInHierarchy, page.collectButtonAppearsDelay + 15f, "the coins bag's collect button");
        player.Press(page.collectButton!, "the coins bag's collect button");
        player.WaitUntil(() => !page.IsPageDisplayed, 5f, "the coins bag window to close");
        return true;
    }

    /// <summary>Walks up to the tree and lets go; waits until it is down.</summary>
    public void Chop(TreeBehaviour tree, string what, float timeoutSeconds = 30f)
    {
        var at = tree.SceneObject.Transform.Position;
        // A tree in a pocket of the ground that the walkable surface's ways do not lead into is
        // left standing (told in the trace) for the next one.
        if (!Leads(SurvivorAt, at, TreeWalkReach))
        {
            ScriptedPlayer.StepLog?.Invoke($"{what} cannot be walked up to from the survivor at {ScriptedPlayer.Format(SurvivorAt)}; left standing");
            _leftStanding.Add(tree);
            return;
        }
        // Wedged short of it among other trunks, the survivor is let try the step closer below.
        player.WalkToward(() => at, () => Survivor.ClosestTree == tree || Flat(SurvivorAt - at).Length() < ChopReach || InDanger(), $"come within reach of {what}",
            TreeWalkSeconds, failOnTimeout: false);
        player.ReleaseStick();
        if (!InDanger() && Survivor.ClosestTree != tree)
        {
            // Right by the trunk and still not taken in by the survivor's reach: a step closer,
            // else the tree is left (told in the trace) for the next one.
            player.WalkToward(() => at, () => Survivor.ClosestTree == tree || InDanger(), $"step closer to {what}", 3f, failOnTimeout: false);
            player.Idle(0.5f);
            if (!InDanger() && Survivor.ClosestTree != tree)
            {
                ScriptedPlayer.StepLog?.Invoke($"{what} is not taken in with the survivor at {ScriptedPlayer.Format(SurvivorAt)} ({Survivor.DetectedTrees.Count} trees detected); left standing");
                _leftStanding.Add(tree);
                return;
            }
        }
        // A zombie that comes up is fought first; the caller chops on afterwards. Set aside from
        // the tree meanwhile (a building that went up beside it pushed the survivor out of its
        // way), the survivor is out of the axe's reach: the caller goes for a tree again.
        float endAt = player.SecondsPlayed + timeoutSeconds;
        while (tree.IsAlive && !InDanger() && player.SecondsPlayed < endAt && Survivor.DetectedTrees.Contains(tree)) player.Idle(0.25f);
        if (tree.IsAlive && !InDanger() && !Survivor.DetectedTrees.Contains(tree))
        {
            ScriptedPlayer.StepLog?.Invoke($"{what} went out of the axe's reach with the survivor at {ScriptedPlayer.Format(SurvivorAt)}; going for a tree again");
            return;
        }
        if (tree.IsAlive && !InDanger())
        {
            var closest = Survivor.ClosestTree;
            bool held = PlayerBehaviour.Joystick?.IsJoysticActive == true;
            player.Fail($"waited {timeoutSeconds:0} s for {what} to fall: the survivor's closest tree {(closest != null ? ScriptedPlayer.Format(closest.SceneObject.Transform.Position) : "none")}, "
                + $"{Survivor.DetectedTrees.Count} detected, {tree.hitsLeftUntilDestroyed} hits left, state {Survivor.State}, stick held {held}");
        }
    }

    // Game seconds of waiting for felled trees to grow back that one chopping errand may add to its time.
    private const float RegrowthPatience = 300f;
    // Game seconds one chopping errand may add to its time for logs spent on the way.
    private const float ExtraChoppingLimit = 600f;

    /// <summary>Chops the nearest standing trees of the open zones, gathering what they drop, until the wallet holds that many of the resource.</summary>
    public void ChopUntil(Func<bool> enough, string what, float timeoutSeconds = 240f)
    {
        float endAt = player.SecondsPlayed + timeoutSeconds, regrowthWaited = 0f, extra = 0f;
        int logsSeen = Logs;
        while (!enough())
        {
            // Logs spent on the way (a fire lit to heal by, a pay point crossed) are chopped again in time of their own.
            if (Logs < logsSeen && extra < ExtraChoppingLimit)
            {
                float more = MathF.Min(ChoppingTimeFor(logsSeen - Logs) - ChoppingTimeFor(0), ExtraChoppingLimit - extra);
                extra += more;
                endAt += more;
            }
            logsSeen = Logs;
            if (player.SecondsPlayed > endAt) player.Fail($"chopped for {timeoutSeconds + extra:0} s (and waited {regrowthWaited:0} s for trees to grow back) and still not {what}");
            if (Defend()) continue;
            var tree = NearestStandingTree();
            if (tree == null)
            {
                // Everything is down: the stumps grow back in a while, which is waited for on top
                // of the chopping time (up to a limit).
                player.Idle(2f);
                if (regrowthWaited < RegrowthPatience)
                {
                    regrowthWaited += 2f;
                    endAt += 2f;
                }
                continue;
            }
            Chop(tree, "the tree at " + ScriptedPlayer.Format(tree.SceneObject.Transform.Position));
            GatherDrops(4f);
        }
    }

    // Game seconds a careful player may take to chop that many logs, walks to far trees and fights on the way included.
    private static float ChoppingTimeFor(int logs) => 120f + 3f * Math.Max(0, logs);

    /// <summary>Lets the magnet take what is flying in, then walks through what still lies on the ground nearby.</summary>
    public void GatherDrops(float radius)
    {
        player.Idle(1f);
        for (int tries = 0; tries < 12; tries++)
        {
            var drop = NearestLooseLog(radius);
            if (drop == null) return;
            var at = drop.SceneObject.Transform.Position;
            player.WalkToward(() => at, () => drop.IsPicked || !drop.SceneObject.ActiveInHierarchy || Flat(SurvivorAt - at).Length() < 0.4f,
                "reach the log at " + ScriptedPlayer.Format(at), 10f);
            player.Idle(0.5f);
        }
    }

    /// <summary>Stands on a pay point until the condition (the thing paid for) holds.</summary>
    public void PayAt(Func<Vector3> payPoint, Func<bool> paid, string what, float timeoutSeconds = 30f)
    {
        player.WalkToward(payPoint, () => paid() || Flat(SurvivorAt - payPoint()).Length() <= 0.5f, "reach the pay point of " + what + " (within 0.5 m)");
        player.WaitUntil(paid, timeoutSeconds, what + " to be paid");
    }

    /// <summary>Pays the bridge into the zone by standing on it, chopping more first whenever the wallet cannot cover what is owed.</summary>
    public void OpenZone(int x, int y)
    {
        var zone = ZonesController.GetZone(x, y);
        if (zone == null)
        {
            player.Fail($"the island has no zone ({x}, {y})");
            return;
        }
        player.WaitUntil(() => zone.BridgeRef != null || zone.IsOpened, 15f, $"the bridge into ({x}, {y}) to be laid");
        var bridge = zone.BridgeRef;
        if (bridge == null) return;
        int cost = bridge.CurrentResourcesRequired;
        if (!zone.IsOpened && cost <= 0) player.Fail($"the bridge into ({x}, {y}) costs nothing");
        var currency = bridge.Currency;
        while (!zone.IsOpened)
        {
            int owed = bridge.CurrentResourcesRequired;
            if (owed <= 0)
            {
                // Paid in full: the bridge is laid and the zone opens over its animation.
                player.WaitUntil(() => zone.IsOpened, 10f, $"zone ({x}, {y}) to open once its bridge is paid");
                break;
            }
            // Crossing its pay point on the way (to heal, say) may pay the rest meanwhile.
            Have(currency, owed, $"the bridge into ({x}, {y})", () => zone.IsOpened || bridge.CurrentResourcesRequired <= 0);
            if (zone.IsOpened) break;
            PayAt(() => bridge.Position, () => zone.IsOpened || ResourcesController.GetAmount(currency) == 0, $"the bridge into ({x}, {y})");
        }
    }

    /// <summary>
    /// Pays a building's construction point by standing on it, chopping more first when it is paid
    /// in logs the wallet lacks, until it is built (or <paramref name="done"/> says the step is over).
    /// </summary>
    public void Build(BuildingBehaviour building, string what, Func<bool>? done = null)
    {
        bool Done() => building.IsBuilt || done?.Invoke() == true;
        player.WaitUntil(() => building.ConstructionPoint != null || Done(), 5f, $"the construction point of {what}");
        PaySite(() => building.ConstructionPoint, Done, what);
    }

    /// <summary>Pays a construction site by standing on it, getting what it wants first, until the step is done.</summary>
    public void PaySite(Func<ConstructionPointBehaviour?> site, Func<bool> done, string what)
    {
        while (!done())
        {
            var point = site();
            if (point == null)
            {
                player.Fail($"{what} has no construction site to pay");
                return;
            }
            var resource = point.BuildRequirements.resource;
            int owed = point.CurrentResourcesRequired;
            if (owed <= 0)
            {
                // Paid in full: the building goes up over its animation.
                player.WaitUntil(done, 10f, what + " to be done once paid in full");
                return;
            }
            // Walking by the site on the way (to chop, to trade) may pay it meanwhile.
            Have(resource, owed, what, done);
            if (done()) return;
            PayAt(() => point.Position, () => done() || ResourcesController.GetAmount(resource) == 0, what);
        }
    }

    /// <summary>
    /// Clears a zone's infected area the way a careful player does: stands and lets the bow and
    /// axe work while anything is in sight, backs off when zombies crowd the survivor, goes back
    /// to the campfire to heal when hurt, and otherwise walks at the nearest pod or zombie of the
    /// area still standing (right up to a pod, to chop it). With <paramref name="stopWhen"/> it
    /// stops as soon as that holds.
    /// </summary>
    public void ClearInfectedArea(InfectedAreaBehaviour area, string what, float timeoutSeconds = 300f, Func<bool>? stopWhen = null)
    {
        float endAt = player.SecondsPlayed + timeoutSeconds;
        while (!area.IsCleared && stopWhen?.Invoke() != true)
        {
            string progress = $"{area.CurrentlyClearedEnteties} of {area.TotalEntetiesToClear} down";
            if (player.SecondsPlayed > endAt) player.Fail($"fought {timeoutSeconds:0} s at {what} and it is not clear ({progress})");
            if (Survivor.State == PlayerState.Die) player.Fail($"the survivor fell at {what} ({progress})");
            if (Defend()) continue;
            var target = NearestStanding(area);
            if (target == null)
            {
                player.Idle(1f);
                continue;
            }
            bool pod = target is AlienPodBehaviour;
            player.WalkToward(() => target.Position,
                () => !IsStanding(target) || Survivor.ClosestMeleeZombie != null
                    || (pod ? Flat(SurvivorAt - target.Position).Length() < PodReach : Survivor.ClosestRangeZombie != null),
                (pod ? "come up to the pod at " : "come in sight of the zombie at ") + ScriptedPlayer.Format(target.Position), 40f);
            player.Idle(0.5f);
        }
    }

    // Hurt, it goes to heal; crowded, it backs off; with an enemy in sight, it stands and lets
    // the bow and axe work. Says whether it did any of that.
    private bool Defend()
    {
        if (Survivor.State == PlayerState.Die) return false;
        if (!_healing && PlayerBehaviour.HP < PlayerBehaviour.MaxHP * HealBelow)
        {
            HealAtTheCampfire();
            return true;
        }
        if (CrowdAround(out var crowd) >= 2)
        {
            // Run from the crowd for a moment: the zombies string out behind and come one by one.
            // Away from it, or, where the ground ends that way or a pocket of it lies that the
            // surface's ways do not lead into (nor out of), a little to a side; with nowhere to go,
            // the survivor stands and fights.
            var from = Vector3.Normalize(Flat(SurvivorAt - crowd) + new Vector3(1e-3f, 0f, 0f));
            foreach (float turn in BackOffTurns)
            {
                var away = SurvivorAt + Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)) * BackOffMetres;
                if (!Leads(SurvivorAt, away, 0.5f)) continue;
                player.WalkToward(() => away, () => Flat(SurvivorAt - away).Length() < 0.5f, "back off from the crowd", 1.5f, failOnTimeout: false);
                return true;
            }
        }
        var foe = Survivor.ClosestMeleeZombie ?? Survivor.ClosestRangeZombie;
        // A foe at the edge of sight comes and goes from one look to the next: its patience runs
        // from when it was first seen or its health last changed (a hit, or a pooled zombie back
        // at full health), not from the last moment it was out of sight.
        if (foe == null) return false;
        if (!_foesHealth.TryGetValue(foe, out float before) || foe.Health != before) _lastHitAt = player.SecondsPlayed;
        _foesHealth[foe] = foe.Health;
        if (Survivor.ClosestMeleeZombie == null && player.SecondsPlayed - _lastHitAt > NoHitPatience)
        {
            // The arrows do not land (something stands between, or they fly out of the picture
            // first) and the foe does not come: walk at it along the path.
            float health = foe.Health;
            player.WalkToward(() => foe.Position, () => !IsStanding(foe) || Survivor.ClosestMeleeZombie != null || foe.Health < health,
                "close in on " + foe.SceneObject.Name + " at " + ScriptedPlayer.Format(foe.Position), 4f, failOnTimeout: false);
            return true;
        }
        player.Idle(0.5f);
        return true;
    }

    private static bool InDanger() => Survivor.ClosestRangeZombie != null || Survivor.ClosestMeleeZombie != null;

    /// <summary>
    /// Sits at the campfire until the survivor is at full health. A fire that is out is lit with
    /// logs as the survivor steps in (chopped first when the wallet lacks them); a fire that goes
    /// out meanwhile, or a survivor that sits down before it burns, gets up, steps off and sits down
    /// again, as a player does.
    /// </summary>
    public void HealAtTheCampfire(float timeoutSeconds = 120f)
    {
        if (_healing) return;
        _healing = true;
        try
        {
            var campfire = CampBehaviour.Campfire;
            if (campfire == null || !campfire.SceneObject.ActiveInHierarchy) player.Fail("hurt, with no campfire to heal at");
            var fire = campfire!.SceneObject.Transform;
            float endAt = player.SecondsPlayed + timeoutSeconds;
            while (!PlayerBehaviour.IsFullHP)
            {
                if (player.SecondsPlayed > endAt)
                    player.Fail($"tried {timeoutSeconds:0} s to heal at the campfire at {ScriptedPlayer.Format(fire.Position)} ({Flat(SurvivorAt - fire.Position).Length():0.0} m off, "
                        + $"{(campfire.IsBurning ? "burning" : $"{campfire.LogsPlaced} of {campfire.TotalLogsAmount} logs laid")}, the survivor {(Survivor.ClosestCampfire != null ? "sitting at it" : "not taken in")}, "
                        + $"closest site {(Survivor.ClosestBuildable is { } site ? site.ObjectRef.Name + " at " + ScriptedPlayer.Format(site.Position) : "none")})");
                if (!campfire.IsBurning && Logs < campfire.LightingCost)
                    ChopUntil(() => Logs >= campfire.LightingCost, $"{campfire.LightingCost} logs to light the campfire");
                if (Flat(SurvivorAt - fire.Position).Length() < CampfireStepOff - 1f)
                {
                    // Off the way it stands from the fire, a quarter turn further round each time: the
                    // fire takes in no survivor that steps in over a building's site.
                    var from = Vector3.Normalize(Flat(SurvivorAt - fire.Position) + new Vector3(1e-3f, 0f, 0f));
                    for (int turn = 0; turn < _campfireApproaches % 4; turn++) from = new Vector3(-from.Z, 0f, from.X);
                    var off = fire.Position + from * CampfireStepOff;
                    player.WalkToward(() => off, () => Flat(SurvivorAt - off).Length() <= 0.5f, "a step away from the campfire", 10f, failOnTimeout: false);
                }
                _campfireApproaches++;
                player.WalkToward(() => fire.Position, () => Survivor.ClosestCampfire != null, "sit by the campfire", 15f, failOnTimeout: false);
                if (Survivor.ClosestCampfire == null) continue;
                float satAt = player.SecondsPlayed;
                player.WaitUntil(() => PlayerBehaviour.IsFullHP || Survivor.ClosestCampfire == null
                    || (!campfire.IsBurning && player.SecondsPlayed - satAt > CampfireLightingWait), 60f, "the survivor to heal to full health at the campfire");
            }
        }
        finally { _healing = false; }
    }

    // The standing zombies within a few steps of the survivor, and where they stand on average.
    private static int CrowdAround(out Vector3 centre)
    {
        int count = 0;
        var sum = Vector3.Zero;
        var here = SurvivorAt;
        foreach (var enemy in SceneObject.FindObjectsOfType<ZombieBaseBehaviour>())
        {
            if (!IsStanding(enemy) || Flat(enemy.Position - here).Length() > CrowdRadius) continue;
            count++;
            sum += enemy.Position;
        }
        centre = count > 0 ? sum / count : here;
        return count;
    }

    private static bool IsStanding(EnemyBehavior enemy) => Component.Exists(enemy) && enemy.SceneObject.ActiveInHierarchy && !enemy.IsDying;

    private static EnemyBehavior? NearestStanding(InfectedAreaBehaviour area)
    {
        EnemyBehavior? best = null;
        float bestDistance = float.MaxValue;
        var here = SurvivorAt;
        void Consider(EnemyBehavior? enemy)
        {
            if (enemy == null || !IsStanding(enemy)) return;
            float d = Flat(enemy.Position - here).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        foreach (var enemy in area.EnemiesList) Consider(enemy);
        foreach (var pod in area.PodsList) Consider(pod);
        return best;
    }

    /// <summary>How often the survivor fell in the part now played through <see cref="PlayOnThroughFalls"/> (0 on its first go).</summary>
    public int FallsInThisPart { get; private set; }

    /// <summary>
    /// Plays a part of a play-through in which every wait ends on a fall: then, as a player does,
    /// the game is restarted from the game-over page (the progress stays saved) and the part is
    /// played again from where the game came back, unless <paramref name="over"/> says nothing of
    /// it is left (its last foe went down with the survivor). <paramref name="fell"/> hears each
    /// fall before the restart. A part that costs more than <paramref name="mostFalls"/> falls fails.
    /// </summary>
    public void PlayOnThroughFalls(Action part, Func<bool> over, Action? fell = null, int mostFalls = 3)
    {
        bool endedWaits = player.FallsEndWaits;
        int outerFalls = FallsInThisPart;
        player.FallsEndWaits = true;
        FallsInThisPart = 0;
        try
        {
            while (true)
            {
                try
                {
                    if (FallsInThisPart > 0)
                    {
                        // A fall in the reloaded scene before the part is under way counts as one of the part's.
                        RestartFromTheGameOverPage();
                        if (over()) return;
                    }
                    part();
                    return;
                }
                catch (SurvivorFell)
                {
                    if (++FallsInThisPart > mostFalls) player.Fail($"the survivor fell {FallsInThisPart} times in this part of the play-through");
                    fell?.Invoke();
                }
            }
        }
        finally
        {
            FallsInThisPart = outerFalls;
            player.FallsEndWaits = endedWaits;
        }
    }

    /// <summary>
    /// After the survivor's death: waits for the game-over page and its restart button (it shows
    /// after a few seconds), presses it and plays until the reloaded game scene has a new survivor
    /// with a working stick and the loading screen has gone from over it.
    /// </summary>
    public void RestartFromTheGameOverPage()
    {
        var fallen = Survivor;
        var page = Quillfen.UI.UIController.GetPage<UIGameOver>();
        if (page == null) player.Fail("the game scene has no game-over page");
        player.WaitUntil(() => page!.IsPageDisplayed, 5f, "the game-over page to open after the death");
        player.WaitUntil(() => page!.IsRestartButtonShown, UIGameOver.RESTART_DELAY + 3f, "the game-over page's restart button to show");
        player.Press(page!.restartButton!, "the game-over page's restart button");
        player.WaitUntil(() => PlayerBehaviour.instance is { } p && p != fallen && Component.Exists(p)
            && PlayerBehaviour.Joystick is { IsActiveAndEnabled: true } && !PauseController.IsGamePaused
            && SceneObject.FindObjectOfType<GameLoadingController>() == null,
            20f, "the game scene to be loaded again with a new survivor, a working stick and the loading screen gone");
    }

    private TreeBehaviour? NearestStandingTree()
    {
        TreeBehaviour? best = null;
        float bestDistance = float.MaxValue;
        var here = SurvivorAt;
        foreach (var tree in SceneObject.FindObjectsOfType<TreeBehaviour>())
        {
            // A tree that turned golden stands hidden (its collider off) with the golden one in its
            // place, and a growing one takes no axe yet: only what can be chopped now is gone for.
            if (!tree.IsAlive || !tree.SceneObject.ActiveInHierarchy || tree.colliderRef is { IsActiveAndEnabled: false } || _leftStanding.Contains(tree)) continue;
            var at = tree.SceneObject.Transform.Position;
            var coordinates = ZonesController.GetZoneCoordinates(at);
            if (!ZonesController.IsZoneUnlocked(coordinates)) continue;
            // Trees among pods still standing are left until the zone is cleared.
            if (ZonesController.GetZone(coordinates) is { infectedArea: not null, IsInfectedZoneCleared: false }) continue;
            float d = Flat(at - here).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tree;
            }
        }
        return best;
    }

    private static LogDropBehaviour? NearestLooseLog(float radius)
    {
        LogDropBehaviour? best = null;
        float bestDistance = radius;
        var here = SurvivorAt;
        foreach (var drop in SceneObject.FindObjectsOfType<LogDropBehaviour>())
        {
            if (drop.IsPicked) continue;
            float d = Flat(drop.SceneObject.Transform.Position - here).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = drop;
            }
        }
        return best;
    }
}
