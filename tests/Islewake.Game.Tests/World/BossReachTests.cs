using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The boss's fight counts the survivor where its body is, on the shipped railway island: the
/// arena holds it only once it stands inside, and the strikes land only as far as their markers
/// show, whatever reach the pick-up magnet gives the survivor's item trigger.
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

    private static bool Hurt => PlayerBehaviour.hp < PlayerBehaviour.MaxHP;

    // The magnet's reach at its first and its last level.
    [Theory]
    [InlineData(2.5f)]
    [InlineData(4.5f)]
    public void The_arena_and_the_boss_s_strikes_count_the_survivor_s_body_not_its_pick_up_reach(float pickUpReach)
    {
        StartAt(62f, () =>
        {
            Save.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            RailwayStoryTests.StoryUpTo(62f);
            RailwayStoryTests.WheelsPicked();
            GameSaveController.RailwayIslandSave.mineCartWaitingPointIndex = 17;
        });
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
        CloseStrike(BossContent.CloseAttackReach + 1f);
        Assert.False(Hurt, "the close strike hit a unit outside its marker");

        // In the way, they land.
        CloseStrike(BossContent.CloseAttackReach - 0.5f);
        Assert.True(Hurt, "the close strike missed inside its marker");
        float afterStrike = PlayerBehaviour.hp;
        Seconds(0.5f);
        Charge(0.8f);
        Assert.True(PlayerBehaviour.hp < afterStrike, "the charge missed the survivor in its way");
        Assert.Empty(GameErrors);
    }

    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));
}
