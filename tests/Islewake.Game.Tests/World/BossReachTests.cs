using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The boss's fight counts the survivor where its body is, on the shipped railway island: the
/// arena holds it only once it stands inside, and the strikes land only as far as their markers
/// show, whatever reach the pick-up magnet gives the survivor's item trigger. So a survivor who
/// keeps out of the markers wins the fight with what it starts with.
/// </summary>
public sealed class BossReachTests : TutorialSceneTest
{
    public BossReachTests() => ShippedAsset<TradesDatabase>().Init();

    private static ZombieBossZoneBehavior Arena => RailwayIslandBehaviour.instance?.bossZoneBehaviour ?? throw new InvalidOperationException("no arena");
    private static ZombieBossBehavior Boss => Arena.ZombieBoss!;

    private static Vector3 BoxPoint(float x, float z)
    {
        var box = Arena.arenaTrigger!;
        return box.Transform.TransformPoint(box.Center + new Vector3(x, 0f, z)) with { Y = 0f };
    }

    private void StartOnRailway() => StartAt(62f, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        RailwayStoryTests.StoryUpTo(62f);
        RailwayStoryTests.WheelsPicked();
        GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = 17;
    });

    private static bool Hurt => PlayerBehaviour.hp < PlayerBehaviour.MaxHP;

    // The magnet's reach at its first and its last level.
    [Theory]
    [InlineData(2.5f)]
    [InlineData(4.5f)]
    public void The_arena_and_the_boss_s_strikes_count_the_survivor_s_body_not_its_pick_up_reach(float pickUpReach)
    {
        StartOnRailway();
        PlayerBehaviour.instance!.resourcesPickedCollider!.Radius = pickUpReach;

        // Behind the fence, a little over a unit from the arena: not in it, the boss keeps waiting.
        float halfDepth = Arena.arenaTrigger!.Size.Z / 2f;
        PlayerBehaviour.Transform!.Position = BoxPoint(0f, -halfDepth - BossContent.FenceThickness - 0.9f);
        Frames(3);
        Assert.False(Arena.IsPlayerInZone, "in the arena from behind the fence at " + PlayerBehaviour.Position);
        Assert.Equal(ZombieBossState.Appearing, Boss.State);
        PlayerBehaviour.Transform.Position = BoxPoint(0f, -halfDepth + 0.3f);
        Frames(3);
        Assert.True(Arena.IsPlayerInZone);

        // The boss held still, so each strike comes exactly where the test puts it.
        Boss.Animator!.Enabled = false;
        Boss.ShouldLookAtPlayer = false;
        var at = BoxPoint(0f, 0f);

        void Charge(float aside)
        {
            PlayerBehaviour.Transform!.Position = at;
            // Facing +x, the charge detector just level with the survivor, `aside` units to its side.
            Boss.Rotation = VectorMath.Euler(0f, 90f, 0f);
            Boss.Transform.Position = at - Boss.Transform.Forward * 0.9f + new Vector3(0f, 0f, -aside);
            Boss.ChargePlayerDetectorActive = true;
            Frames(2);
            Boss.ChargePlayerDetectorActive = false;
        }

        void CloseStrike(float away)
        {
            PlayerBehaviour.Transform!.Position = at;
            Boss.Transform.Position = at + new Vector3(away, 0f, 0f);
            Boss.CloseAttackPlayerDetectorActive = true;
            Frames(2);
            Boss.CloseAttackHit();
            Boss.CloseAttackPlayerDetectorActive = false;
            Frames(1);
        }

        // Stepped aside of the charge's path, out of the strike's marked circle: untouched.
        Charge(2.5f);
        Assert.False(Hurt, "the charge hit 2.5 units aside");
        CloseStrike(ContentSettings.Get<BossContentSettings>().closeAttackReach + 1f);
        Assert.False(Hurt, "the close strike hit a unit outside its marker");

        // In the way, they land.
        CloseStrike(ContentSettings.Get<BossContentSettings>().closeAttackReach - 0.5f);
        Assert.True(Hurt, "the close strike missed inside its marker");
        float afterStrike = PlayerBehaviour.hp;
        Seconds(0.5f);
        Charge(0.8f);
        Assert.True(PlayerBehaviour.hp < afterStrike, "the charge missed the survivor in its way");
        Assert.Empty(GameErrors);
    }

    // ---- the whole fight ----------------------------------------------------------------------

    private const float SurvivorSpeed = 5f;

    /// <summary>
    /// A survivor with the starting bow and axe and no perk, which walks (at its running speed) out
    /// of each marked strike as the markers show them: out of the charge's path once the boss stops
    /// turning, out of the close strike's circle, away from where the rock comes down. It never
    /// leaves the arena, so the boss never starts over.
    /// </summary>
    [Fact]
    public void A_survivor_who_steps_out_of_the_markers_beats_the_boss_with_the_starting_weapons_in_one_stay()
    {
        StartOnRailway();
        PlayerBehaviour.Transform!.Position = BoxPoint(-3f, 0f);
        Frames(3);
        Assert.True(Arena.IsPlayerInZone);
        Vector3? goal = null;
        float lowest = PlayerBehaviour.hp;
        int frames = 0;
        for (; frames < 60 * 400 && Boss.State != ZombieBossState.Dying; frames++)
        {
            var safe = Threat();
            var me = PlayerBehaviour.Position;
            if (safe == null || safe(me)) goal = null;
            else goal ??= NearestSafeSpot(me, safe);
            if (goal is { } g)
            {
                var to = (g - me) with { Y = 0f };
                float step = SurvivorSpeed / 60f;
                PlayerBehaviour.Transform.Position = to.Length() <= step ? g : me + Vector3.Normalize(to) * step;
            }
            Frames(1);
            lowest = MathF.Min(lowest, PlayerBehaviour.hp);
            Assert.True(Arena.IsPlayerInZone, "left the arena at " + PlayerBehaviour.Position);
            Assert.True(PlayerBehaviour.instance!.State != PlayerState.Die, $"fell with the boss at {Boss.Health:0} after {frames / 60} s");
        }
        Assert.True(Boss.State == ZombieBossState.Dying, $"the boss still at {Boss.Health:0} after {frames / 60} s");
        Assert.True(lowest > 0f);
        Assert.Empty(GameErrors);
    }

    // Where the coming strike lands, as the markers show it: a test of a spot's safety, or none.
    private static Func<Vector3, bool>? Threat()
    {
        var boss = Boss;
        switch (boss.State)
        {
            case ZombieBossState.Charging when !boss.ShouldLookAtPlayer:
                var forward = Vector3.Normalize(boss.Transform.Forward with { Y = 0f });
                return p =>
                {
                    var v = (p - boss.Position) with { Y = 0f };
                    float ahead = Vector3.Dot(v, forward);
                    return ahead < -1.5f || (v - ahead * forward).Length() > 2.3f;
                };
            case ZombieBossState.Dizzy:
                return p => ((p - boss.Position) with { Y = 0f }).Length() > ContentSettings.Get<BossContentSettings>().closeAttackReach + 0.8f;
            case ZombieBossState.Throwing when boss.ThrowingStateBehavior is { IsAiming: false } && boss.rockHolder!.ChildCount > 0
                && boss.RockWarningTransform is { } rock && rock.SceneObject.ActiveInHierarchy:
                var at = rock.Position;
                return p => ((p - at) with { Y = 0f }).Length() > ZombieBossBehavior.RockHitRadius + 0.6f;
            default:
                return null;
        }
    }

    private static Vector3? NearestSafeSpot(Vector3 from, Func<Vector3, bool> safe)
    {
        var box = Arena.arenaTrigger!;
        float halfX = box.Size.X / 2f - 0.8f, halfZ = box.Size.Z / 2f - 0.8f;
        for (float ring = 1f; ring <= 6f; ring += 1f)
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                var p = from + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * ring;
                var local = box.Transform.InverseTransformPoint(p) - box.Center;
                if (MathF.Abs(local.X) <= halfX && MathF.Abs(local.Z) <= halfZ && safe(p)) return p;
            }
        return null;
    }

    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));
}
