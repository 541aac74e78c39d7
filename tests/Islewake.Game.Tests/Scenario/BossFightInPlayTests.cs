using System.Diagnostics;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The boss fought as a person fights it, in the game booted from the start-up scene on a save
/// at the boss's mission with what the whole-game play-through has bought by then (140 health,
/// the bow at level 3 and the axe at level 2): the strikes' warnings leave a person time to step
/// out, and the fight is won without a revive.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class BossFightInPlayTests
{
    private const int Tries = 2;
    private const float FightSeconds = 240f;

    /// <summary>The railway island at the boss's mission, the gates blown, the weapons and health bought on the way.</summary>
    internal static void AtTheBoss(GameSession session) => session.ArrangeSave(62f, () =>
    {
        var general = GameSaveController.GeneralGameSave;
        general.CurrentIsland = Islands.RailroadIsland;
        var railway = GameSaveController.RailwayIslandSave;
        railway.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(62f);
        RailwayStoryTests.WheelsPicked();
        railway.mineCartWaitingPointIndex = 17;
        general.GlobalCraftingSave!.savableObjects = new[]
        {
            new CraftingSavableObject(CraftingItemType.RangeWeapon, 3, 0d, 0),
            new CraftingSavableObject(CraftingItemType.MeleeWeapon, 2, 0d, 0),
        };
        general.GlobalPerksSave!.savableObjects = new[] { new PerkSavableObject(PerkType.VitalityI, 2) };
    });

    // The person reacts in 0.3 to 0.4 s and steps out of a charge's path or a rock's marker only
    // once it is set (drawn in full), out of the close strike's ring as soon as it shows.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_person_who_steps_out_of_each_strike_once_its_warning_is_set_is_never_hit_by_one_and_beats_the_boss_without_a_revive(int seed)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed);
        AtTheBoss(session);
        var story = new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var routines = new IslandRoutines(player);
        Assert.Equal(140f, PlayerBehaviour.MaxHP);
        Assert.Equal(3, CraftingController.GetItemByType(CraftingItemType.RangeWeapon)?.upgradeLevel);
        Assert.Equal(2, CraftingController.GetItemByType(CraftingItemType.MeleeWeapon)?.upgradeLevel);

        var strikes = new List<string>();
        float last = PlayerBehaviour.HP;
        void OnHealth()
        {
            float now = PlayerBehaviour.HP;
            if (now < last && StruckByTheBoss() is { } strike) strikes.Add($"{strike} for {last - now:0} at {player.SecondsPlayed:0.0} s");
            last = now;
        }
        PlayerBehaviour.OnHPChanged += OnHealth;
        try
        {
            int tries = 0;
            while (MissionsController.CurrentMissionID == 62f)
            {
                if (++tries > Tries) Assert.Fail($"the boss still stands after {Tries} tries; strikes that landed: {string.Join(", ", strikes)}");
                var arena = RailwayIslandBehaviour.instance?.bossZoneBehaviour;
                Assert.NotNull(arena?.arenaTrigger);
                var fighter = new HumanBossFighter(player, arena!, seed) { WaitsForTheLastMoment = true };
                float endAt = player.SecondsPlayed + FightSeconds;
                while (MissionsController.CurrentMissionID == 62f && PlayerBehaviour.instance!.State != PlayerState.Die && player.SecondsPlayed < endAt)
                {
                    if (!arena!.IsPlayerInZone)
                    {
                        var centre = arena.arenaTrigger!.Transform.Position;
                        player.WalkToward(() => centre, () => arena.IsPlayerInZone, "walk into the boss arena", 60f);
                        continue;
                    }
                    fighter.FightUntil(() => MissionsController.CurrentMissionID != 62f || PlayerBehaviour.instance!.State == PlayerState.Die
                        || !arena.IsPlayerInZone, endAt - player.SecondsPlayed);
                }
                if (PlayerBehaviour.instance!.State != PlayerState.Die) continue;
                routines.RestartFromTheGameOverPage();
                last = PlayerBehaviour.HP;
            }
            Assert.True(strikes.Count == 0, "the boss's strikes landed: " + string.Join(", ", strikes));
            Assert.True(GameSaveController.RailwayIslandSave.isBossKilled);
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
        }
        finally
        {
            PlayerBehaviour.OnHPChanged -= OnHealth;
        }
        GC.KeepAlive(story);
    }

    // Where in the arena (across from its middle) the survivor runs off toward the gates, which
    // way, and whether it ends up out of the fight: only through the entrance, where the rails run in.
    public static TheoryData<float, float, float, bool> RunsTowardTheGates => new()
    {
        { 0f, 0f, 1f, false },
        { 4.5f, 0.4f, 1f, false },
        { 0.5f, -0.4f, 1f, false },
        { -2.5f, 0.4f, 1f, false },
        { -5.35f, 0f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(RunsTowardTheGates))]
    public void A_survivor_dodging_toward_the_gates_stays_in_the_fight_but_at_the_entrance(float acrossX, float wayX, float wayZ, bool leaves)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        AtTheBoss(session);
        var story = new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var arena = RailwayIslandBehaviour.instance?.bossZoneBehaviour;
        var box = arena?.arenaTrigger;
        Assert.NotNull(box);
        var start = box!.Transform.TransformPoint(box.Center + new Vector3(acrossX, 0f, box.Size.Z / 2f - 1.5f)) with { Y = 0f };
        PlayerBehaviour.instance!.SceneObject.Transform.Position = start;
        player.Idle(0.3f);
        Assert.True(arena!.IsPlayerInZone);
        Assert.NotEqual(ZombieBossState.Appearing, arena.ZombieBoss!.State);

        // Well over a second at full tilt: past where the arena's floor ends, were nothing in the way.
        var way = Vector3.Normalize(new Vector3(wayX, 0f, wayZ));
        for (int frame = 0; frame < 90; frame++)
        {
            player.Aim(way);
            player.Frame();
        }
        player.ReleaseStick();
        var ran = PlayerBehaviour.Position - start;
        Assert.True(leaves != arena.IsPlayerInZone,
            $"ran {ScriptedPlayer.Format(ran)} from {acrossX} across the arena toward the gates: in the fight {arena.IsPlayerInZone}, boss {arena.ZombieBoss.State}");
        if (leaves) Assert.True(ran.Z > 3f, "the entrance let the survivor through only " + ran.Z.ToString("0.0"));
        GC.KeepAlive(story);
    }

    [Theory]
    [InlineData("plunger")]
    [InlineData("camp")]
    public void From_where_a_player_comes_the_missions_arrow_leads_to_the_arenas_way_in_and_is_gone_while_the_survivor_is_in_the_fight(string from)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        AtTheBoss(session);
        var story = new IslandStoryScript(session);
        session.Boot();
        var player = session.Player;
        var railway = RailwayIslandBehaviour.instance!;
        var arena = railway.bossZoneBehaviour!;
        var box = arena.arenaTrigger!;
        var entrance = arena.entrance!.Position with { Y = 0f };

        // A player comes from the plunger once the barricade is blown, or from the camp after a fall or a new launch.
        var start = from == "plunger" ? railway.detonatorZone!.Transform.Position with { Y = 0f } : CampBehaviour.PlayerSpawn!.Position with { Y = 0f };
        PlayerBehaviour.instance!.SceneObject.Transform.Position = start;
        player.Idle(1f);
        Assert.False(arena.IsPlayerInZone);
        Assert.NotNull(PlayerBehaviour.QuestTarget);

        // Steered the way the arrow points (sliding along the fence where it stands between), the survivor comes to the gap; a step on through it is the fight.
        for (int frame = 0; frame < 60 * 120 && Vector3.Distance(PlayerBehaviour.Position with { Y = 0f }, entrance) > 0.6f && !arena.IsPlayerInZone; frame++)
        {
            Assert.True(PlayerBehaviour.QuestTarget is { }, $"the arrow went with the survivor at {ScriptedPlayer.Format(PlayerBehaviour.Position)}, outside the arena");
            player.Aim(PlayerBehaviour.QuestTarget!.Value - PlayerBehaviour.Position);
            player.Frame();
        }
        Assert.True(Vector3.Distance(PlayerBehaviour.Position with { Y = 0f }, entrance) <= 0.6f || arena.IsPlayerInZone,
            $"following the arrow from the {from} the survivor stands at {ScriptedPlayer.Format(PlayerBehaviour.Position)}, the way in at {ScriptedPlayer.Format(entrance)}");
        var centre = box.Transform.Position with { Y = 0f };
        player.WalkToward(() => centre, () => arena.IsPlayerInZone, "step on into the arena", 3f);
        Assert.Null(PlayerBehaviour.QuestTarget);

        // Out of the fight again (pushed out or walked off), the arrow shows the way back in.
        PlayerBehaviour.instance!.SceneObject.Transform.Position = start;
        player.Idle(0.3f);
        Assert.False(arena.IsPlayerInZone);
        Assert.NotNull(PlayerBehaviour.QuestTarget);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
        GC.KeepAlive(story);
    }

    // Which of the boss's strikes is dealing the damage being taken, if any (a zombie's is none).
    private static string? StruckByTheBoss()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var method = frame.GetMethod();
            if (method?.DeclaringType == typeof(ZombieBossBehavior) && method.Name is "OnChargePlayerDetected" or "CloseAttackHit" or "RockLanded")
                return method.Name switch { "OnChargePlayerDetected" => "the charge", "CloseAttackHit" => "the close strike", _ => "a rock" };
        }
        return null;
    }
}
