using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>The survivor of the running game scene as the scenario tests and scripts read it.</summary>
internal static class InPlay
{
    public static PlayerBehaviour Survivor => PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor");

    public static Vector3 SurvivorAt => Survivor.SceneObject.Transform.Position;

    /// <summary>Nobody to fight: no more spawns, and every foe about killed (the boss too, unless spared).</summary>
    public static void NoFoes(bool spareTheBoss = false)
    {
        SpawnController.IsEnemySpawnPaused = true;
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>())
            if (!spareTheBoss || foe is not ZombieBossBehavior) foe.TakeDamage(1e6f);
    }

    /// <summary>The point on the ground under <paramref name="v"/>.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Where a player stops to open a camp building's window: on its spot, in front of the
    /// building (its -z side, the doorway's or the counter's), just off its wall.
    /// </summary>
    public static Vector3 InFrontOf(Component building, float spotRadius)
    {
        var t = building.SceneObject.Transform;
        var front = -Flat(t.Forward);
        return Flat(t.Position) + Vector3.Normalize(front) * (spotRadius - 0.25f);
    }

    /// <summary>The first button of that name under the component's object, shown or not.</summary>
    public static Button Named(Component root, string name) =>
        root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);
}
