/*
 * Plays the boss's arena in the running game scene: whether the barricade seals it, how a fight
 * resets, and how far a hit pushes the survivor. StartOnRailway prepares the save for a mission,
 * then Enter, Leave, Die and Revive drive the survivor by moving or hurting it and running frames
 * until the game reacts. AssertReadyForACleanFight describes the waiting boss, and
 * AssertFightStartsOnEntry walks in to prove the fight begins again. Positions come from the
 * arena's trigger box, so the tests follow it if it is moved.
 */
using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The boss's arena on the shipped railway island: closed by the barricade and its fence for
/// every walkable way until the barricade is blown, and every way a fight can end leaves the
/// boss ready for a clean fight.
/// </summary>
public sealed class BossArenaTests : TutorialSceneTest
{
    public BossArenaTests() => ShippedAsset<TradesDatabase>().Init();

    private static RailwayIslandSave Island => GameSaveController.RailwayIslandSave;
    /// <summary>
    /// Resolved at each use and never stored, so after a scene reload these properties give the new
    /// scene's objects. The exceptions name what is missing instead of leaving a bare null
    /// reference.
    /// </summary>
    private static RailwayIslandBehaviour Story => RailwayIslandBehaviour.instance ?? throw new InvalidOperationException("no railway story");
    private static ZombieBossZoneBehavior Arena => Story.bossZoneBehaviour ?? throw new InvalidOperationException("no arena");
    private static ZombieBossBehavior Boss => Arena.ZombieBoss!;

    /// <summary>
    /// Puts the save on the railway island with the story told up to the given mission. Mission 61
    /// still has the barricade standing; 62 is the boss's fight.
    /// </summary>
    private void StartOnRailway(float missionId) => StartAt(missionId, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        Island.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(missionId);
        RailwayStoryTests.WheelsPicked();
        Island.mineCartWaitingPointIndex = 17;
    });

    /// <summary>
    /// The trigger's centre is in its own local space and has to be transformed. Height is dropped
    /// to 0 to suit the navigation queries.
    /// </summary>
    private static Vector3 ArenaCentre => Arena.arenaTrigger!.Transform.TransformPoint(Arena.arenaTrigger.Center) with { Y = 0f };

    /// <summary>
    /// Compares in the box's local space, so a turned or scaled trigger is judged rightly. Height
    /// is ignored and the border counts as inside.
    /// </summary>
    private static bool InsideArenaBox(Vector3 p)
    {
        var box = Arena.arenaTrigger!;
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
    }

    /// <summary>Walkable points spread over every open zone, outside the arena.</summary>
    private static List<Vector3> WalkablePointsOfOpenZones()
    {
        var points = new List<Vector3>();
        foreach (var zone in ZonesController.Zones)
        {
            if (!zone.IsOpened) continue;
            var c = zone.Transform.Position;
            // A grid of 7 by 7 points, 2.2 apart, reaching 6.6 from the zone's centre each way: up
            // to 49 points for a zone, 882 for the 18 open ones.
            for (int i = -3; i <= 3; i++)
                for (int j = -3; j <= 3; j++)
                {
                    var p = new Vector3(c.X + 2.2f * i, 0f, c.Z + 2.2f * j);
                    // Points off the walkable surface could never start a path, and points already
                    // in the arena would reach its centre without passing the barricade.
                    if (NavSurface.IsOnSurface(p) && !InsideArenaBox(p)) points.Add(p);
                }
        }
        return points;
    }

    [Fact]
    public void Until_it_is_blown_the_barricade_closes_the_arena_to_every_walkable_way_and_then_opens_it()
    {
        StartOnRailway(61f);
        Frames(5);
        Assert.True(Story.barricadeSolid!.ActiveSelf);
        // Without this, a centre that is not walkable would make the arena look closed whatever
        // the barricade did.
        Assert.True(NavSurface.IsOnSurface(ArenaCentre));
        var from = WalkablePointsOfOpenZones();
        // Every zone the plan has open by the boss's mission.
        Assert.Equal(18, ZonesController.Zones.Count(z => z.IsOpened));
        Assert.True(from.Count > 300, "points " + from.Count);
        var path = new NavPath();
        // A path can be found and yet stop short of its goal, so only a complete one counts as
        // reaching the arena.
        var reached = from.Where(p => NavSurface.CalculatePath(p, ArenaCentre, path) && path.Status == NavPathStatus.Complete).ToList();
        Assert.True(reached.Count == 0, "the arena is reached from " + string.Join(", ", reached.Take(5)));

        // Blown: the camp walks in.
        PlayerBehaviour.Transform!.Position = Story.TntDetonatorPointer!.Transform.Position;
        // Standing at the detonator's pointer is enough to move the story on to mission 62, within
        // 8 seconds.
        RunUntilMission(62f, 8f);
        Frames(3);
        var camp = GameSaveController.GeneralGameSave.CampSave!.campPosition;
        var campCentre = ZonesController.GetZone(camp)!.Transform.Position;
        Assert.True(NavSurface.CalculatePath(campCentre, ArenaCentre, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Room for the fight: every rock lies inside the arena where the boss can walk up to it,
        // and the close strike's reach around the middle stays on the arena's floor.
        Assert.Equal(3, Arena.throwableRocksPositions.Count);
        // Inside the box is not enough: a rock the boss cannot walk to would be no use to its
        // throw.
        foreach (var rock in Arena.throwableRocksPositions)
        {
            Assert.True(InsideArenaBox(rock), "rock place " + rock);
            Assert.True(NavSurface.CalculatePath(ArenaCentre, rock, path) && path.Status == NavPathStatus.Complete, "rock place " + rock);
        }
        // Tries eight directions 45 degrees apart; i = 2, for one, lands straight along +z from
        // the centre.
        for (int i = 0; i < 8; i++)
        {
            var reach = ArenaCentre + new Vector3(MathF.Cos(i * MathF.PI / 4f), 0f, MathF.Sin(i * MathF.PI / 4f)) * ContentSettings.Get<BossContentSettings>().closeAttackReach;
            Assert.True(NavSurface.IsOnSurface(reach) && InsideArenaBox(reach), "close strike's reach at " + reach);
        }
    }
    // ---- how a fight ends -------------------------------------------------------------------

    private static Vector3 BoxPoint(float x, float z)
    {
        // x and z are offsets from the box's centre in its local space, so BoxPoint(0, HalfDepth +
        // 4) lies 4 beyond the open side.
        var box = Arena.arenaTrigger!;
        return box.Transform.TransformPoint(box.Center + new Vector3(x, 0f, z)) with { Y = 0f };
    }

    /// <summary>Half the arena's depth (its box along z), the open side being +z.</summary>
    private static float HalfDepth => Arena.arenaTrigger!.Size.Z / 2f;

    private void Enter()
    {
        // Places the survivor directly instead of walking it; the frames after that let the arena
        // notice, and the assertion confirms it did.
        PlayerBehaviour.Transform!.Position = BoxPoint(-2f, 0f);
        Frames(3);
        Assert.True(Arena.IsPlayerInZone);
    }

    private void Leave()
    {
        PlayerBehaviour.Transform!.Position = BoxPoint(0f, HalfDepth + 4f);
        Frames(3);
        Assert.False(Arena.IsPlayerInZone);
    }

    private void Die()
    {
        // Far more damage than the survivor is meant to withstand, with the state checked
        // afterwards so that a hit that did not kill fails here.
        PlayerBehaviour.TakeDamage(100000f, false);
        Frames(2);
        Assert.Equal(PlayerState.Die, PlayerBehaviour.instance!.State);
    }

    /// <summary>As the game-over page's paid revive does: the survivor gets up, the page closes and the game runs on.</summary>
    private void Revive()
    {
        // The page comes up some time after the death. Waiting for it keeps the later hide from
        // running before there is a page to close.
        RunUntil(() => Quillfen.UI.UIController.GetPage<UIGameOver>()?.IsPageDisplayed == true, 5f, "the game-over page");
        GameController.instance!.OnRevive();
        Quillfen.UI.UIController.HidePage(typeof(UIGameOver));
        // Returns only once getting up is over, so callers find a survivor that can act.
        RunUntil(() => PlayerBehaviour.instance!.State != PlayerState.Resurrect, 5f, "the survivor back on its feet");
    }

    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Both are needed: the object must be active and the canvas itself must report that it is
    /// shown.
    /// </summary>
    private static bool BarShown => Boss.healthCanvas!.SceneObject.ActiveSelf && Boss.healthCanvas.IsShown;

    /// <summary>The boss waits for a fight as a fresh one: at rest, full health, full speed and untinted, its bar hidden, every rock in place.</summary>
    private void AssertReadyForACleanFight(string after)
    {
        // Appearing is the state in which the boss waits for the survivor. Idle would mean that a
        // fight is already running.
        Assert.True(Boss.State == ZombieBossState.Appearing, after + ": state " + Boss.State);
        Assert.True(Boss.Health == Boss.MaxHealth, after + ": health");
        Assert.True(Boss.AnimatorSpeed == 1f, after + ": speed " + Boss.AnimatorSpeed);
        // Compared by reference, so a tinted material left on the renderer fails even if it looks
        // much the same.
        Assert.True(ReferenceEquals(Boss.renderer!.SharedMaterial, Boss.opaqueMaterial), after + ": tinted");
        Assert.False(Boss.trigger!.Enabled, after + ": hit collider");
        Assert.False(BarShown, after + ": bar");
        Assert.True(Arena.ThrowableRocks.Count == 3, after + ": rocks " + Arena.ThrowableRocks.Count);
        Assert.True(Boss.rockHolder!.ChildCount == 0, after + ": a rock in hand");
    }

    /// <summary>Then the survivor walks in and a clean fight starts.</summary>
    private void AssertFightStartsOnEntry(string after)
    {
        Enter();
        // Entry itself must take the boss from Appearing to Idle, and switch on its hit collider
        // and health bar.
        Assert.True(Boss.State == ZombieBossState.Idle, after + ": state on entry " + Boss.State);
        Assert.True(Boss.trigger!.Enabled, after + ": hit collider on entry");
        Assert.True(BarShown, after + ": bar on entry");
        Assert.Equal(Boss.MaxHealth, Boss.Health);
    }

    [Fact]
    public void A_survivor_who_leaves_a_frosted_boss_finds_it_thawed_and_one_who_then_dies_outside_finds_it_still_waiting()
    {
        StartOnRailway(62f);
        Enter();
        Assert.True(Boss.trigger!.Enabled, "hit collider");
        Assert.True(BarShown, "bar");
        Boss.TakeDamage(100f);
        Boss.SlowDown(0.5f);
        Seconds(0.6f);
        // Shows that the slow-down took hold; otherwise the later check for normal speed would
        // prove nothing about thawing.
        Assert.Equal(0.75f, Boss.AnimatorSpeed, 3);

        Leave();
        AssertReadyForACleanFight("left");
        // Checked again after 600 more frames, in case something left over from the fight, such as
        // the frost or an attack, disturbs the reset boss late.
        Seconds(10f);
        AssertReadyForACleanFight("left, ten seconds on");

        Die();
        Revive();
        Seconds(15f);
        AssertReadyForACleanFight("died outside and revived");
        AssertFightStartsOnEntry("died outside and revived");
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_survivor_who_dies_inside_mid_throw_leaves_no_rock_in_the_boss_s_hand_and_revived_fights_on()
    {
        StartOnRailway(62f);
        Enter();
        // Waits for the aiming part of the throw, when the rock is in the boss's hand, as the next
        // line confirms.
        RunUntil(() => Boss.State == ZombieBossState.Throwing && Boss.ThrowingStateBehavior!.IsAiming, 60f, "the boss aiming a rock");
        Assert.Equal(1, Boss.rockHolder!.ChildCount);

        Die();
        Assert.Equal(ZombieBossState.Idle, Boss.State);
        Assert.Equal(0, Boss.rockHolder.ChildCount);
        // A rock may be back in place or counted as absent, but the two together must still make
        // three, so none is lost with the broken-off throw.
        Assert.Equal(3, Arena.ThrowableRocks.Count + Arena.AbsentRocks.Count);
        Assert.False(Boss.RockWarningTransform!.SceneObject.ActiveSelf);
        // Held still while the survivor lies dead.
        Seconds(10f);
        Assert.Equal(ZombieBossState.Idle, Boss.State);

        Revive();
        // Reviving does not move the survivor out, so the same fight goes on without a new entry.
        Assert.True(Arena.IsPlayerInZone);
        RunUntil(() => Boss.State != ZombieBossState.Idle, 10f, "the next attack");
        Assert.True(Boss.trigger!.Enabled);
        Assert.True(BarShown);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_game_quit_mid_fight_resumes_with_the_boss_waiting_for_a_clean_fight()
    {
        StartOnRailway(62f);
        Enter();
        RunUntil(() => Boss.State == ZombieBossState.Charging, 30f, "a charge");
        Boss.TakeDamage(200f);

        // The order follows a quit and resume: save first, announce the reload, then load the
        // scene, so the new scene starts from the saved state.
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        Assert.Equal(62f, MissionsController.CurrentMissionID);
        // The resumed survivor must start outside, or the boss would be fighting before it could
        // be checked as waiting.
        Assert.False(Arena.IsPlayerInZone);
        Seconds(2f);
        AssertReadyForACleanFight("resumed");
        AssertFightStartsOnEntry("resumed");
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void A_boss_that_dies_stays_dead_whatever_the_survivor_does_next()
    {
        StartOnRailway(62f);
        Enter();
        // One more than the health left, so the blow kills whatever the boss's full health is set
        // to.
        Boss.TakeDamage(Boss.Health + 1f);
        Assert.Equal(ZombieBossState.Dying, Boss.State);
        RunUntilMission(63f, 10f);
        // Leaving, dying, reviving and entering are the events that reset or restart a living
        // boss's fight; run in a row here, they must not wake a dead one.
        Leave();
        Die();
        Revive();
        Enter();
        Assert.Equal(ZombieBossState.Dying, Boss.State);
        Assert.False(Boss.trigger!.Enabled);
        Assert.Empty(GameErrors);
    }

    /// <summary>
    /// The names choose the branch in the test and label its failures. Only "charge" is compared,
    /// so another name would run the close strike.
    /// </summary>
    public static TheoryData<string> Pushes => new() { "charge", "close strike" };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void No_push_of_the_boss_throws_the_survivor_out_of_the_arena(string attack)
    {
        StartOnRailway(62f);
        Enter();
        // With animation and turning off, the boss stays as placed and the test alone decides when
        // the hit lands.
        Boss.Animator!.Enabled = false;
        Boss.ShouldLookAtPlayer = false;
        // The survivor stands just inside the open side, the boss a little further in.
        var at = BoxPoint(0f, HalfDepth - 0.8f);
        PlayerBehaviour.Transform!.Position = at;
        if (attack == "charge")
        {
            // Puts the boss 0.9 to the survivor's side and 0.8 further in, turned to face along
            // +x, then lets the charge's detector find the survivor.
            Boss.Transform.Position = at + new Vector3(-0.9f, 0f, -0.8f);
            Boss.Rotation = VectorMath.Euler(0f, 90f, 0f);
            Boss.ChargePlayerDetectorActive = true;
            Frames(2);
        }
        else
        {
            // Directly behind the survivor as seen from the open side, so a push away from the
            // boss points straight out of the arena.
            Boss.Transform.Position = at + new Vector3(0f, 0f, -1.5f);
            Boss.CloseAttackPlayerDetectorActive = true;
            Frames(2);
            // Called by hand, since the switched-off animator will not bring the strike to its
            // hit.
            Boss.CloseAttackHit();
        }
        // A push that never happened would also leave the survivor inside, so the damage has to
        // show first.
        Assert.True(PlayerBehaviour.hp < PlayerBehaviour.MaxHP, attack + " did not land");
        // Leaves the push time to play out before the final position is judged.
        Seconds(0.6f);
        Assert.True(Arena.IsPlayerInZone, attack + " threw the survivor out to " + PlayerBehaviour.Position);
        Assert.True(InsideArenaBox(PlayerBehaviour.Position));
    }
}
