using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// How the scripted player keeps out of the boss's way, as a player watching its markers does:
/// out of a charge's path once the boss has stopped turning, out of the close strike's circle
/// while the boss stands dizzy. Rocks it takes.
/// </summary>
internal sealed partial class IslandStoryScript
{
    // The body's reach added to each strike's, with a little room.
    private const float ChargeClearance = 2.3f;
    private const float CloseStrikeClearance = 3.3f;
    private const float ArenaInset = 0.8f;

    /// <summary>Steps out of the boss's next strike when one is coming; false when nothing threatens.</summary>
    private bool DodgeTheBoss(ZombieBossZoneBehavior arena)
    {
        var boss = arena.ZombieBoss;
        if (boss == null) return false;
        Func<Vector3, bool>? safe = boss.State switch
        {
            // Aimed: the charge runs on along the boss's facing.
            ZombieBossState.Charging when !boss.ShouldLookAtPlayer => p => OutOfChargePath(boss, p),
            ZombieBossState.Dizzy => p => Flat(p - boss.Position).Length() > CloseStrikeClearance,
            _ => null,
        };
        if (safe == null || safe(SurvivorAt)) return false;
        var to = NearestSafeSpot(arena, safe);
        if (to == null) return false;
        _player.WalkToward(() => to.Value, () => safe(SurvivorAt) && Flat(to.Value - SurvivorAt).Length() < 0.4f,
            "step out of the boss's way", 2.5f, failOnTimeout: false);
        return true;
    }

    private static bool OutOfChargePath(ZombieBossBehavior boss, Vector3 p)
    {
        var forward = Flat(boss.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return true;
        forward = Vector3.Normalize(forward);
        var v = Flat(p - boss.Position);
        float ahead = Vector3.Dot(v, forward);
        return ahead < -1.5f || (v - ahead * forward).Length() > ChargeClearance;
    }

    // The closest safe spot inside the arena, on rings around the survivor.
    private static Vector3? NearestSafeSpot(ZombieBossZoneBehavior arena, Func<Vector3, bool> safe)
    {
        var box = arena.arenaTrigger!;
        float halfX = box.Size.X / 2f - ArenaInset, halfZ = box.Size.Z / 2f - ArenaInset;
        for (float ring = 1f; ring <= 6f; ring += 1f)
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                var p = SurvivorAt + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * ring;
                var local = box.Transform.InverseTransformPoint(p) - box.Center;
                if (MathF.Abs(local.X) > halfX || MathF.Abs(local.Z) > halfZ) continue;
                if (safe(p)) return p with { Y = SurvivorAt.Y };
            }
        return null;
    }
}
