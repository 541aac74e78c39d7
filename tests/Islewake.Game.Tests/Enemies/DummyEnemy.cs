using Islewake.Engine.Physics;
using Quillfen;

namespace Islewake.Game.Tests.Enemies;

/// <summary>An enemy that records what combat asks of it: its slow-downs and hit reactions.</summary>
public sealed class DummyEnemy : EnemyBehavior
{
    public bool boss;
    public readonly List<float> SlowDowns = new();
    public int Reactions;

    public override void Heal(float amount) => Health += amount;

    public override void GetHitMeleeAnimation(bool hardHit) => Reactions++;

    public override bool IsDying => Health <= 0f;

    public override bool IsBoss() => boss;

    public override void SlowDown(float amount) => SlowDowns.Add(amount);

    public override void TakeDamage(float damageAmount) => TakeDamage(damageAmount, null);

    /// <summary>The base damage; reaching 0 raises the death events once.</summary>
    public override void TakeDamage(float damageAmount, Effect? effect)
    {
        bool wasAlive = Health > 0f;
        base.TakeDamage(damageAmount, effect);
        if (wasAlive && Health <= 0f) OnDiedInvoke();
    }

    /// <summary>An enemy on the enemies' layer with a trigger of radius 0.4 at the position.</summary>
    public static DummyEnemy At(Vector3 position, float health, bool boss = false)
    {
        var o = new SceneObject("Dummy") { Layer = Layers.Enemy, Tag = "Enemy" };
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.4f;
        var enemy = o.AddComponent<DummyEnemy>();
        enemy.boss = boss;
        enemy.Health = enemy.MaxHealth = health;
        return enemy;
    }
}
